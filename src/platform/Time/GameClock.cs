namespace Frontline.Platform;

/// <summary>
/// Time as the game sees it. The simulation advances in fixed steps of <see cref="FixedStep"/>;
/// frames advance animations, tweens and delayed removals by the scaled frame time.
/// </summary>
public sealed class GameClock
{
    /// <summary>Length of one fixed step in seconds (50 steps a second).</summary>
    public const float FixedStep = 0.02f;

    /// <summary>A slow frame runs at most this many steps; the rest of the owed time is dropped.</summary>
    public const int MaxStepsPerFrame = 5;

    float _timeScale = 1f;

    /// <summary>0 stops fixed steps, animations, tweens and delayed removals; frames and UI go on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>
    /// Frames per second the game asks for (the menu and the battle set 60). The desktop window paces
    /// its frames by the player's own settings instead, vsync and the frame cap (<see cref="PlayerSettings.FrameCap"/>).
    /// </summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Seconds of real time since the runtime started.</summary>
    public double RealTimeSinceStartup { get; internal set; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float FrameDelta { get; internal set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float UnscaledFrameDelta { get; internal set; }

    /// <summary>Fixed steps run since start-up.</summary>
    public long StepCount { get; internal set; }

    /// <summary>Frames run since start-up.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>How far the present lies between the last fixed step and the next, 0..1, for drawing.</summary>
    public float InterpolationAlpha { get; internal set; }

    internal double Accumulator;

    /// <summary>Adds a frame's real time and says how many fixed steps it owes.</summary>
    internal int BeginFrame(double realDelta)
    {
        if (!double.IsFinite(realDelta) || realDelta < 0)
            realDelta = 0;
        RealTimeSinceStartup += realDelta;
        UnscaledFrameDelta = (float)realDelta;
        FrameDelta = (float)(realDelta * _timeScale);
        FrameCount++;
        Accumulator += realDelta * _timeScale;
        int steps = (int)Math.Floor(Accumulator / FixedStep + 1e-9);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            Accumulator = steps * (double)FixedStep;
        }
        return steps;
    }

    internal void ConsumeStep()
    {
        Accumulator = Math.Max(0, Accumulator - FixedStep);
        StepCount++;
    }

    internal void EndFrame() =>
        InterpolationAlpha = _timeScale <= 0 ? 1f : (float)Math.Clamp(Accumulator / FixedStep, 0, 1);
}
