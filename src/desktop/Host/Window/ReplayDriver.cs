using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>
/// Plays a recorded session in the window: the recording decides each frame's input and length, and
/// the host's overlays run on the recorded seconds (a recording of format 1 has none: its overlays
/// run on the window's own time, as they did); the window only shows it. Its end is logged once.
/// </summary>
public sealed class ReplayDriver(ReplayPlayer replay, Runtime runtime, DesktopHost host)
{
    bool _ended;

    /// <summary>Runs the next recorded frame, if there is one.</summary>
    public void RunFrame()
    {
        if (replay.Next(runtime.Input, out double recorded))
        {
            if (replay.CarriesHostTime)
                host.Update(runtime.Input.HostSeconds, windowActive: runtime.Input.HostSeconds > 0);
            runtime.RunFrame(recorded);
        }
        else if (!_ended)
        {
            _ended = true;
            runtime.Logger.Write(LogLevel.Info, $"replay finished after {replay.Position} frames, {runtime.Clock.StepCount} steps");
        }
    }
}
