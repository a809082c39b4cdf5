using Frontline.Platform;
using Microsoft.Xna.Framework.Graphics;

namespace Frontline.Desktop;

/// <summary>
/// When a window run ends by itself: after --quit-after seconds or --frames frames; with
/// --screenshot, the frame drawn then is saved first (so time that is up waits for one more frame).
/// </summary>
public sealed class RunLimits(LaunchOptions options, Logger log)
{
    bool _timeIsUp;

    /// <summary>True when the screenshot asked for could not be saved.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>Before an update, <paramref name="sinceStart"/> into the run: true to close now.</summary>
    public bool ExitBeforeUpdate(TimeSpan sinceStart)
    {
        if (options.QuitAfter is not { } seconds || sinceStart.TotalSeconds < seconds)
            return false;
        if (options.Screenshot is null)
            return true;
        _timeIsUp = true;
        return false;
    }

    /// <summary>After frame <paramref name="framesDrawn"/> is drawn: true to close now, the screenshot asked for saved first.</summary>
    public bool ExitAfterDraw(long framesDrawn, GraphicsDevice? device)
    {
        if (!(options.Frames is { } frames && framesDrawn >= frames) && !_timeIsUp)
            return false;
        if (options.Screenshot is { } file && device is not null)
            ScreenshotFailed = !Screenshot.Save(device, file, log);
        return true;
    }
}
