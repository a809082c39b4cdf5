using System.Diagnostics;
using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>
/// The frame figures of the debug line (--log-level debug, every <see cref="EveryFrames"/> frames):
/// update and draw times, draw calls, batches, pixels covered, process CPU, and the bytes allocated
/// on the game's thread frame by frame (a frame ends when its drawing does), frames that loaded a
/// scene or saved a screenshot summed apart from the steady ones.
/// </summary>
public sealed class FrameStatistics(Logger log)
{
    public const int EveryFrames = 300;

    long _mostDrawCalls;
    double _mostScreens;
    TimeSpan _cpuAtLine;
    long _framesAtLine;
    long _allocatedAtFrame = GC.GetAllocatedBytesForCurrentThread();
    int _scenesLoadedAtFrame;
    long _steadyBytes, _steadyFrames, _oneOffBytes, _oneOffFrames;

    public double UpdateMs { get; set; }
    public double DrawMs { get; set; }

    /// <summary>Bytes a steady frame allocated on average since the last line.</summary>
    public double SteadyBytesPerFrame => _steadyFrames > 0 ? (double)_steadyBytes / _steadyFrames : 0;

    /// <summary>Frames since the last line that loaded a scene or saved a screenshot, and what they allocated.</summary>
    public (long Frames, long Bytes) OneOff => (_oneOffFrames, _oneOffBytes);

    /// <summary>Notes a frame drawn with <paramref name="drawCalls"/> calls covering <paramref name="screens"/> screens of pixels.</summary>
    public void Drawn(long drawCalls, double screens)
    {
        _mostDrawCalls = Math.Max(_mostDrawCalls, drawCalls);
        _mostScreens = Math.Max(_mostScreens, screens);
    }

    /// <summary>Ends a frame: what the thread has allocated in all (<paramref name="allocated"/>) since the last frame is its share.</summary>
    public void CountAllocations(long allocated, int scenesLoaded, bool savedShot)
    {
        long bytes = allocated - _allocatedAtFrame;
        if (savedShot || scenesLoaded != _scenesLoadedAtFrame)
        {
            _oneOffBytes += bytes;
            _oneOffFrames++;
        }
        else
        {
            _steadyBytes += bytes;
            _steadyFrames++;
        }
        _allocatedAtFrame = allocated;
        _scenesLoadedAtFrame = scenesLoaded;
    }

    /// <summary>Writes the debug line when it is due, and starts the next period.</summary>
    public void LogIfDue(long framesDrawn, long drawCalls, SceneRenderer renderer, int voices)
    {
        if (framesDrawn % EveryFrames != 0 || log.MinimumLevel > LogLevel.Debug)
            return;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        long frames = framesDrawn - _framesAtLine;
        double cpuPerFrame = frames > 0 ? (cpu - _cpuAtLine).TotalMilliseconds / frames : 0;
        string oneOff = _oneOffFrames > 0
            ? $" (and {_oneOffBytes / 1024} KiB in {_oneOffFrames} frames that loaded a scene or saved a screenshot)"
            : "";
        _cpuAtLine = cpu;
        _framesAtLine = framesDrawn;
        log.Write(LogLevel.Debug,
            $"frame {framesDrawn}: update {UpdateMs:F2} ms, draw {DrawMs:F2} ms, process CPU {cpuPerFrame:F2} ms/frame, " +
            $"{drawCalls} draw calls (at most {_mostDrawCalls} since the last line), {renderer.LastBatches} batches, {renderer.LastWorldItems} world items, " +
            $"{renderer.LastBlendedScreens + renderer.LastOpaqueScreens:F2} screens of pixels ({renderer.LastOpaqueScreens:F2} opaque; at most {_mostScreens:F2} since the last line), " +
            $"clear {(renderer.LastClearSkipped ? "skipped" : "drawn")}, " +
            $"atlas {renderer.Atlas.PageCount} pages + {renderer.Atlas.OwnTextureCount} own textures, " +
            $"{renderer.Text.OverflowAtlases} glyph atlases past the page's band, " +
            $"{voices} voices, {GC.GetTotalMemory(false) / (1024 * 1024)} MiB managed, " +
            $"{SteadyBytesPerFrame:F0} B allocated/frame{oneOff}");
        _mostDrawCalls = 0;
        _mostScreens = 0;
        _steadyBytes = _steadyFrames = _oneOffBytes = _oneOffFrames = 0;
        // The line's own formatting is not counted in the next frame.
        _allocatedAtFrame = GC.GetAllocatedBytesForCurrentThread();
    }
}
