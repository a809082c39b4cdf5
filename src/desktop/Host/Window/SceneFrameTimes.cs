using System.Diagnostics;
using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>
/// The intervals between drawn frames, scene by scene, for the debug log: when a scene gives way
/// to the next (and when the window closes) one line says how many frames it drew, its longest
/// interval, which frame that was and how far into the scene, how many went past two frames at
/// 60 Hz, and the median and 99th percentile of its intervals (to a tenth of a millisecond). The interval that ends with a new scene's first frame is that scene's frame 1: it holds
/// the change itself. The first <see cref="StartUpFrames"/> frames of the run are left out: start-up
/// has figures of its own. Each interval past two frames is also a line of its own, with what the
/// update that began it and the draw before it took.
/// </summary>
public sealed class SceneFrameTimes(Logger log)
{
    /// <summary>Frames at the start of the run not counted.</summary>
    public const int StartUpFrames = 60;

    /// <summary>Two frames at 60 Hz.</summary>
    public const double LongFrameMs = 33.3;

    long _last;
    long _framesDrawn;
    int _loadCount = -1;
    string? _scene, _variant;
    long _frames, _worstFrame, _long;
    double _worstMs, _worstAtMs, _sceneMs;
    // The scene's intervals by tenths of a millisecond, the last bucket for every one longer.
    readonly int[] _tenths = new int[2001];

    /// <summary>
    /// Notes a frame about to be drawn at <paramref name="timestamp"/> (<see cref="Stopwatch"/>
    /// ticks) in the scene loaded <paramref name="loadCount"/> times so far, after an update of
    /// <paramref name="updateMs"/> and a last draw of <paramref name="lastDrawMs"/>.
    /// </summary>
    public void Drawn(long timestamp, int loadCount, string? scene, string? variant, double updateMs, double lastDrawMs)
    {
        _framesDrawn++;
        if (loadCount != _loadCount)
        {
            Flush();
            (_loadCount, _scene, _variant) = (loadCount, scene, variant);
        }
        if (_last != 0 && _framesDrawn > StartUpFrames)
        {
            double ms = Stopwatch.GetElapsedTime(_last, timestamp).TotalMilliseconds;
            _frames++;
            _sceneMs += ms;
            _tenths[Math.Min(_tenths.Length - 1, (int)(ms * 10))]++;
            if (ms > LongFrameMs)
            {
                _long++;
                if (log.MinimumLevel <= LogLevel.Debug)
                    log.Write(LogLevel.Debug, $"long frame in scene {_scene}: {ms:F1} ms (frame {_frames}; its update {updateMs:F1} ms, the draw before it {lastDrawMs:F1} ms)");
            }
            if (ms > _worstMs)
                (_worstMs, _worstFrame, _worstAtMs) = (ms, _frames, _sceneMs);
        }
        _last = timestamp;
    }

    /// <summary>Writes the line of the scene on screen, if it drew any frame counted.</summary>
    public void Flush()
    {
        if (_frames > 0 && log.MinimumLevel <= LogLevel.Debug)
        {
            log.Write(LogLevel.Debug,
                $"frame times of scene {_scene}{(_variant is null ? "" : $" ({_variant})")}: {_frames} frames, " +
                $"worst interval {_worstMs:F1} ms (frame {_worstFrame}, {_worstAtMs / 1000:F2} s in), {_long} over {LongFrameMs:F1} ms, " +
                $"mean {_sceneMs / _frames:F1} ms, p50 {Percentile(0.50):F1} ms, p99 {Percentile(0.99):F1} ms");
        }
        Array.Clear(_tenths);
        _frames = _worstFrame = _long = 0;
        _worstMs = _worstAtMs = _sceneMs = 0;
    }

    /// <summary>The interval that <paramref name="share"/> of the scene's frames took no longer than (the top of its tenth of a millisecond).</summary>
    double Percentile(double share)
    {
        long wanted = (long)Math.Ceiling(share * _frames - 1e-9), seen = 0;
        for (int i = 0; i < _tenths.Length; i++)
        {
            seen += _tenths[i];
            if (seen >= wanted)
                return i == _tenths.Length - 1 ? _worstMs : (i + 1) / 10.0;
        }
        return _worstMs;
    }
}
