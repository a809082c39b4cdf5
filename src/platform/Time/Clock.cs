/*
 * Forwards to the clock of whichever runtime is current at the call, keeping no state here.
 */
namespace Frontline.Platform;

/// <summary>Static access to the current runtime's clock.</summary>
public static class Clock
{
    public const float FixedStep = GameClock.FixedStep;

    public static float TimeScale
    {
        get => Runtime.Current.Clock.TimeScale;
        // A negative, NaN or infinite value is stored as 0, which stops time.
        set => Runtime.Current.Clock.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => Runtime.Current.Clock.TargetFrameRate;
        set => Runtime.Current.Clock.TargetFrameRate = value;
    }

    public static double RealTimeSinceStartup => Runtime.Current.Clock.RealTimeSinceStartup;
    /// <summary>
    /// Scaled when the frame begins, so a new TimeScale shows from the next frame: 0.02 s at 0.5
    /// gives 0.01.
    /// </summary>
    public static float FrameDelta => Runtime.Current.Clock.FrameDelta;
}
