using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Frontline.Desktop;

/// <summary>
/// The window's own keys, taken as window events (a tap shorter than a frame would slip between two
/// polls): F11 or Alt+Enter toggle full screen, once a press; F12 asks for a screenshot. Every key
/// down is also noted for the game's input.
/// </summary>
public sealed class WindowKeys(GameWindow window, DesktopInput input, Screenshots shots)
{
    bool _toggleHeld, _toggleRequested;

    public void Attach()
    {
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
    }

    /// <summary>True once for each toggle press since the last call.</summary>
    public bool TakeToggle()
    {
        bool requested = _toggleRequested;
        _toggleRequested = false;
        return requested;
    }

    void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        input.NoteKeyDown(e.Key);
        var keys = Keyboard.GetState();
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        bool toggle = e.Key == Keys.F11 || (alt && e.Key == Keys.Enter);
        if (e.Key == Keys.F12)
            shots.Request();
        if (toggle && !_toggleHeld)
            _toggleRequested = true;
        _toggleHeld |= toggle;
    }

    void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        if (e.Key is Keys.F11 or Keys.Enter)
            _toggleHeld = false;
    }
}
