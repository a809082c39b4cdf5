using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>
/// When the window stops the game's time: while it is in the background, while the gamepad in use
/// is unplugged and while one of the host's ad overlays is up. Losing the focus or the pad also asks
/// the game, once as it happens, to open its pause overlay, so that it stays paused when they come back.
/// </summary>
public sealed class PausePolicy(Logger log)
{
    bool _wasActive = true, _padWasLost;
    int? _activePad;

    /// <summary>Whether the game's time stands still this frame.</summary>
    public bool Paused { get; private set; }

    /// <summary>Logs the pad that plays (0 for the first) when it changes: the one whose loss pauses.</summary>
    public void NoteActivePad(int? pad)
    {
        if (pad == _activePad)
            return;
        _activePad = pad;
        if (pad is { } index)
            log.Write(LogLevel.Info, $"gamepad {index + 1} in use");
    }

    /// <summary>Takes this frame's state of the window, the pad and the overlays; returns <see cref="Paused"/>.</summary>
    public bool Update(bool windowActive, bool padLost, bool overlayUp, InputState input)
    {
        if (_wasActive && !windowActive)
            input.RequestPause(PauseReason.WindowInBackground);
        else if (!_padWasLost && padLost)
            input.RequestPause(PauseReason.PadUnplugged);
        _wasActive = windowActive;
        _padWasLost = padLost;

        bool paused = !windowActive || padLost || overlayUp;
        if (paused != Paused)
        {
            Paused = paused;
            log.Write(LogLevel.Info, paused
                ? $"paused ({(!windowActive ? "window in the background" : padLost ? "gamepad unplugged" : "ad overlay")})"
                : "resumed");
        }
        return paused;
    }
}
