using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using NVector2 = System.Numerics.Vector2;

namespace Frontline.Desktop;

/// <summary>
/// Sees the left button's presses and releases as SDL queues them. Polling once a frame misses a
/// click whose press and release both fall between two frames (a fast touchpad tap, a synthetic
/// click); this remembers it until the next frame asks.
/// </summary>
internal static class ClickWatch
{
    static readonly Lock Gate = new();
    static bool _tried;
    static bool _pressSeen;
    static bool _clicked;
    static NVector2 _pressAt;

    /// <summary>True once SDL calls <see cref="OnEvent"/> for every event it queues.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Hooks into SDL once; where SDL cannot be reached clicks are only what polling sees.</summary>
    public static unsafe void Install()
    {
        if (_tried)
            return;
        _tried = true;
        try
        {
            SdlNative.AddEventWatch(&OnEvent, IntPtr.Zero);
            Installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // Called by SDL from the thread that pumps events (the main one on desktop), before the event is queued.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var e = (SdlNative.MouseButtonEvent*)sdlEvent;
        if ((e->Type == SdlNative.MouseButtonDown || e->Type == SdlNative.MouseButtonUp) && e->Button == SdlNative.LeftButton)
            Record(e->Type == SdlNative.MouseButtonDown, new NVector2(e->X, e->Y));
        // A watch's answer is ignored; the event is queued either way.
        return 0;
    }

    /// <summary>One press or release of the left button at a window position.</summary>
    internal static void Record(bool down, NVector2 at)
    {
        lock (Gate)
        {
            if (down)
            {
                // A press after a finished click is held now: the click keeps its own position.
                if (!_clicked)
                    _pressAt = at;
                _pressSeen = true;
            }
            else if (_pressSeen)
            {
                _clicked = true;
            }
        }
    }

    /// <summary>
    /// Whether a press went down and came up again since the last call, and where it went down
    /// (window pixels). A press still held, or a release whose press came before the last call, is
    /// not a click here: polling has that one.
    /// </summary>
    internal static bool TakeClick(out NVector2 pressAt)
    {
        lock (Gate)
        {
            bool clicked = _clicked;
            pressAt = _pressAt;
            _pressSeen = false;
            _clicked = false;
            return clicked;
        }
    }
}
