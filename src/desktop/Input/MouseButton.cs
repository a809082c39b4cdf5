using NVector2 = System.Numerics.Vector2;

namespace Frontline.Desktop;

/// <summary>
/// Pointer 0 from one frame's look at the left button: held (and where), plus any click that came
/// and went since the last frame. Such a click is pressed for one frame at its press position and
/// released in the next, so the UI sees a whole press; after a held press it waits one released
/// frame first, or the two would read as one long press.
/// </summary>
internal sealed class MouseButton
{
    enum Phase { Polling, ClickNext, ReleaseNext }

    Phase _phase;
    NVector2 _clickAt;
    bool _wasDown;

    /// <summary>
    /// False while a click is being played out: a click that comes meanwhile waits in the watch
    /// for the frame after.
    /// </summary>
    public bool TakesClicks => _phase == Phase.Polling;

    /// <summary>
    /// The position (window pixels) to feed pointer 0 at this frame, or null for released.
    /// <paramref name="held"/>: the button is down now, at <paramref name="at"/>; <paramref name="window"/>:
    /// the window's size; <paramref name="click"/>: a click since the last frame, at its press
    /// position, or null. A press must begin inside the window; once held it is followed outside.
    /// </summary>
    public NVector2? Step(bool held, NVector2 at, NVector2 window, NVector2? click)
    {
        NVector2? fed = null;
        switch (_phase)
        {
            case Phase.ClickNext:
                fed = _clickAt;
                _phase = Phase.ReleaseNext;
                break;
            case Phase.ReleaseNext:
                _phase = Phase.Polling;
                break;
            default:
                if (click is { } c && Inside(c, window))
                {
                    if (_wasDown)
                    {
                        _clickAt = c;
                        _phase = Phase.ClickNext;
                    }
                    else
                    {
                        fed = c;
                        _phase = Phase.ReleaseNext;
                    }
                }
                else if (held && (_wasDown || Inside(at, window)))
                {
                    fed = at;
                }
                break;
        }
        _wasDown = fed is not null;
        return fed;
    }

    public static bool Inside(NVector2 p, NVector2 window) => p.X >= 0 && p.Y >= 0 && p.X < window.X && p.Y < window.Y;

    /// <summary>Forgets everything: the window went to the background.</summary>
    public void Reset()
    {
        _phase = Phase.Polling;
        _wasDown = false;
    }
}
