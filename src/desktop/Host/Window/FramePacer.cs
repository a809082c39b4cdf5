using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>
/// Waits out the rest of the frame the player's frame cap allows (none: vsync alone sets the pace,
/// or with vsync off frames come as fast as they are made). With vsync on but not holding frames
/// back (no compositor, a virtual display, a driver setting), frames are held to the display's
/// refresh rate as well, rather than spinning a core or two for frames nobody sees.
/// </summary>
/// <param name="now">The frame clock.</param>
/// <param name="sleep">Sleeps about the time given; the pacer spins the last half millisecond itself.</param>
public sealed class FramePacer(Func<TimeSpan> now, Action<TimeSpan> sleep, Logger log)
{
    TimeSpan _lastFrameStart;
    TimeSpan _checkStart;
    long _checkFrames = -1;
    int _refreshRate = 60;

    /// <summary>True once vsync was measured not to hold frames back.</summary>
    public bool VsyncIneffective { get; private set; }

    /// <summary>
    /// Called before each frame: measures vsync while it is on (<paramref name="refreshRate"/> asked
    /// once per measurement), then waits until the frame is due.
    /// </summary>
    public void BeforeFrame(bool vsync, int frameCap, long framesDrawn, Func<int?> refreshRate)
    {
        double rate = 0;
        if (vsync)
        {
            CheckVsync(framesDrawn, refreshRate);
            if (VsyncIneffective)
                rate = _refreshRate;
        }
        if (frameCap > 0 && (rate <= 0 || frameCap < rate))
            rate = frameCap;
        if (rate <= 0)
            return;
        var due = _lastFrameStart + TimeSpan.FromSeconds(1.0 / rate);
        var at = now();
        if (at < due)
        {
            // Sleep most of the wait; spin only the last half millisecond, which sleeping would overshoot.
            var wait = due - at - TimeSpan.FromMilliseconds(0.5);
            if (wait > TimeSpan.Zero)
                sleep(wait);
            while (now() < due)
                Thread.Yield();
            // Keep the beat: the next frame is due one period after this one was.
            _lastFrameStart = due;
        }
        else
        {
            _lastFrameStart = at;
        }
    }

    /// <summary>Vsync was switched: whether it holds frames back is measured again.</summary>
    public void VsyncChanged()
    {
        VsyncIneffective = false;
        _checkFrames = -1;
        _lastFrameStart = now();
    }

    /// <summary>
    /// Counts the frames of each second until vsync is found not to work (far more frames than the
    /// display shows): a first second slowed by a busy machine or by loading must not settle it.
    /// </summary>
    void CheckVsync(long framesDrawn, Func<int?> refreshRate)
    {
        if (VsyncIneffective)
            return;
        if (_checkFrames < 0)
        {
            _refreshRate = refreshRate() ?? 60;
            _checkStart = now();
            _checkFrames = framesDrawn;
            return;
        }
        var elapsed = (now() - _checkStart).TotalSeconds;
        if (elapsed < 1)
            return;
        double fps = (framesDrawn - _checkFrames) / elapsed;
        _checkStart = now();
        _checkFrames = framesDrawn;
        if (fps > _refreshRate * 1.5)
        {
            VsyncIneffective = true;
            _lastFrameStart = now();
            log.Write(LogLevel.Info, $"vsync is not holding frames back ({fps:F0} frames a second on a {_refreshRate} Hz display); holding them to {_refreshRate}");
        }
    }
}
