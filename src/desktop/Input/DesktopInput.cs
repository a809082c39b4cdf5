using Frontline.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Keys = Microsoft.Xna.Framework.Input.Keys;
using NVector2 = System.Numerics.Vector2;

namespace Frontline.Desktop;

/// <summary>
/// Reads keyboard, mouse, touch and gamepads once a frame and feeds the engine's
/// <see cref="InputState"/>. Pointer positions go through the letterbox into canvas coordinates
/// (y up, origin bottom-left): the mouse's left button is pointer 0, fingers are 1, 2, ...
/// </summary>
public sealed class DesktopInput
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    readonly HashSet<Key> _down = new();
    readonly HashSet<Key> _tapped = new();
    readonly Dictionary<int, int> _fingerIds = new();
    readonly HashSet<int> _seenFingers = new();
    readonly List<int> _goneFingers = new();
    Keys[] _pressedKeys = new Keys[16];
    readonly List<(int Id, NVector2 Position)> _pointers = new();
    PlayerIndex? _activePad;
    readonly MouseButton _mouse = new();

    /// <summary>True from the frame the pad in use was unplugged until it (or another input) comes back.</summary>
    public bool PadLost { get; private set; }

    /// <summary>
    /// A key-down event from the window. A tap whose press and release both fall between two polls
    /// (a quick finger, xdotool, a slow frame) then still reads as down for one frame.
    /// </summary>
    public void NoteKeyDown(Keys key)
    {
        if (KeyMap.ToKey(key) is { } ours)
            _tapped.Add(ours);
    }

    /// <summary>The gamepad being read, if any.</summary>
    public PlayerIndex? ActivePad => _activePad;

    /// <summary>
    /// Feeds one frame. With the window in the background nothing is held: keys and the mouse
    /// read as released so nothing sticks down while the player is elsewhere.
    /// </summary>
    public void Feed(InputState input, CanvasFit fit, bool windowActive, Rectangle clientBounds)
    {
        _pointers.Clear();
        _down.Clear();
        bool anyActivity = false;

        if (windowActive)
        {
            // Into a kept array: the overload without one makes a new array every frame a key is held.
            var keyboard = Keyboard.GetState();
            int held = keyboard.GetPressedKeyCount();
            if (held > _pressedKeys.Length)
                _pressedKeys = new Keys[Math.Max(held, _pressedKeys.Length * 2)];
            keyboard.GetPressedKeys(_pressedKeys);
            for (int i = 0; i < held; i++)
            {
                if (KeyMap.ToKey(_pressedKeys[i]) is { } key)
                    _down.Add(key);
            }
            foreach (var key in _tapped)
                _down.Add(key);
            anyActivity |= _down.Count > 0;

            ClickWatch.Install();
            var mouse = Mouse.GetState();
            var sdlMouse = SdlNative.MouseInWindow();
            // With the watch on, the button's state comes from SDL's event stream too, as the clicks
            // do: MonoGame's reading can run ahead of the events and a click would then count twice.
            bool mouseDown = ClickWatch.Installed && sdlMouse is { } fromEvents ? fromEvents.Left : mouse.LeftButton == ButtonState.Pressed;
            var at = new NVector2(mouse.X, mouse.Y);
            // While a button is held MonoGame reads the position from SDL's global mouse state, which
            // on X11 can stay where the button went down until it comes up (seen under Xvfb): a drag
            // on the stick would never move. SDL's window-relative state follows every motion event.
            if (mouseDown && sdlMouse is { } dragged)
                at = new NVector2(dragged.X, dragged.Y);
            var window = new NVector2(clientBounds.Width, clientBounds.Height);
            input.Hover = MouseButton.Inside(at, window) ? fit.WindowToCanvas(at) : null;
            NVector2? click = _mouse.TakesClicks && ClickWatch.TakeClick(out var pressAt) ? pressAt : null;
            if (_mouse.Step(mouseDown, at, window, click) is { } pointer)
                _pointers.Add((0, fit.WindowToCanvas(pointer)));
            anyActivity |= click is not null;
            anyActivity |= mouseDown;

            FeedTouches(fit);
        }
        else
        {
            input.Hover = null;
            ClickWatch.TakeClick(out _);
            _mouse.Reset();
            _fingerIds.Clear();
        }

        _tapped.Clear();
        foreach (var key in AllKeys)
            input.SetKey(key, _down.Contains(key));
        input.SetPointers(_pointers);

        FeedPad(input, windowActive, ref anyActivity);
        if (anyActivity)
            PadLost = false;
    }

    void FeedTouches(CanvasFit fit)
    {
        // Read only once the window exists (MonoGame's touch state hangs off it).
        var touches = TouchPanel.GetState();
        _seenFingers.Clear();
        foreach (var t in touches)
        {
            if (t.State is not (TouchLocationState.Pressed or TouchLocationState.Moved))
                continue;
            _seenFingers.Add(t.Id);
            if (!_fingerIds.TryGetValue(t.Id, out int id))
            {
                id = SmallestFreeFingerId();
                _fingerIds[t.Id] = id;
            }
            _pointers.Add((id, fit.WindowToCanvas(new NVector2(t.Position.X, t.Position.Y))));
        }
        // Through a kept list: a dictionary cannot lose keys while it is walked.
        _goneFingers.Clear();
        foreach (int known in _fingerIds.Keys)
        {
            if (!_seenFingers.Contains(known))
                _goneFingers.Add(known);
        }
        foreach (int gone in _goneFingers)
            _fingerIds.Remove(gone);
    }

    int SmallestFreeFingerId()
    {
        for (int id = 1; ; id++)
        {
            if (!_fingerIds.ContainsValue(id))
                return id;
        }
    }

    void FeedPad(InputState input, bool windowActive, ref bool anyActivity)
    {
        // The pad in use stays in use while connected; otherwise the first one to be pressed or
        // pushed becomes the one that plays, so a second pad lying on the desk takes nothing over.
        GamePadState state = default;
        bool connected = false;
        if (_activePad is { } active)
        {
            state = GamePad.GetState(active, GamePadDeadZone.Circular);
            connected = state.IsConnected;
            if (!connected)
            {
                PadLost = true;
                _activePad = null;
            }
        }
        if (!connected)
        {
            for (var i = PlayerIndex.One; i <= PlayerIndex.Four; i++)
            {
                var s = GamePad.GetState(i, GamePadDeadZone.Circular);
                if (s.IsConnected && InUse(s))
                {
                    _activePad = i;
                    state = s;
                    connected = true;
                    PadLost = false;
                    break;
                }
            }
        }
        if (!connected || !windowActive)
        {
            input.SetGamepad(false, NVector2.Zero, NVector2.Zero, PadButtons.None);
            return;
        }
        var buttons = PadMap.ToButtons(state);
        var left = new NVector2(state.ThumbSticks.Left.X, state.ThumbSticks.Left.Y);
        var right = new NVector2(state.ThumbSticks.Right.X, state.ThumbSticks.Right.Y);
        anyActivity |= buttons != PadButtons.None || left != NVector2.Zero || right != NVector2.Zero;
        input.SetGamepad(true, left, right, buttons);
    }

    static bool InUse(GamePadState s) =>
        PadMap.ToButtons(s) != PadButtons.None || s.ThumbSticks.Left != Vector2.Zero || s.ThumbSticks.Right != Vector2.Zero;
}

/// <summary>MonoGame's keys to ours; a key the engine has no name for is <see cref="Key.Unnamed"/>, no key at all nothing.</summary>
public static class KeyMap
{
    static readonly Key?[] Table = Build();

    public static Key? ToKey(Keys key) => (int)key >= 0 && (int)key < Table.Length ? Table[(int)key] : null;

    static Key?[] Build()
    {
        var table = new Key?[256];
        foreach (var k in Enum.GetValues<Keys>())
        {
            if ((int)k < 0 || (int)k >= table.Length)
                continue;
            // Same names on both sides: letters, digits, the keypad's digits, arrows, modifiers,
            // function keys, Space, Enter, Escape, Tab, the page and editing keys, Caps Lock.
            if (Enum.TryParse<Key>(k.ToString(), out var ours) && ours != Key.None)
                table[(int)k] = ours;
        }
        // Every key is its own: the keypad's are told from their twins on the main keyboard.
        (Keys Theirs, Key Ours)[] renamed =
        [
            (Keys.Back, Key.Backspace),
            (Keys.Add, Key.NumPadAdd), (Keys.Subtract, Key.NumPadSubtract), (Keys.Multiply, Key.NumPadMultiply),
            (Keys.Divide, Key.NumPadDivide), (Keys.Decimal, Key.NumPadDecimal),
            (Keys.OemSemicolon, Key.Semicolon), (Keys.OemPlus, Key.Equals), (Keys.OemComma, Key.Comma),
            (Keys.OemMinus, Key.Minus), (Keys.OemPeriod, Key.Period), (Keys.OemQuestion, Key.Slash),
            (Keys.OemTilde, Key.Backquote), (Keys.OemOpenBrackets, Key.LeftBracket), (Keys.OemPipe, Key.Backslash),
            (Keys.OemCloseBrackets, Key.RightBracket), (Keys.OemQuotes, Key.Quote),
        ];
        foreach (var (theirs, ours) in renamed)
            table[(int)theirs] = ours;
        foreach (var k in Enum.GetValues<Keys>())
        {
            if (k != Keys.None && (int)k >= 0 && (int)k < table.Length)
                table[(int)k] ??= Key.Unnamed;
        }
        return table;
    }
}

/// <summary>A gamepad's buttons to ours; triggers count as pressed past half way.</summary>
public static class PadMap
{
    public const float TriggerThreshold = 0.5f;

    public static PadButtons ToButtons(GamePadState s)
    {
        var b = PadButtons.None;
        if (s.Buttons.A == ButtonState.Pressed) b |= PadButtons.A;
        if (s.Buttons.B == ButtonState.Pressed) b |= PadButtons.B;
        if (s.Buttons.X == ButtonState.Pressed) b |= PadButtons.X;
        if (s.Buttons.Y == ButtonState.Pressed) b |= PadButtons.Y;
        if (s.Buttons.Start == ButtonState.Pressed) b |= PadButtons.Start;
        if (s.Buttons.Back == ButtonState.Pressed) b |= PadButtons.Back;
        if (s.Buttons.LeftShoulder == ButtonState.Pressed) b |= PadButtons.LeftShoulder;
        if (s.Buttons.RightShoulder == ButtonState.Pressed) b |= PadButtons.RightShoulder;
        if (s.DPad.Up == ButtonState.Pressed) b |= PadButtons.DPadUp;
        if (s.DPad.Down == ButtonState.Pressed) b |= PadButtons.DPadDown;
        if (s.DPad.Left == ButtonState.Pressed) b |= PadButtons.DPadLeft;
        if (s.DPad.Right == ButtonState.Pressed) b |= PadButtons.DPadRight;
        if (s.Triggers.Left > TriggerThreshold) b |= PadButtons.LeftTrigger;
        if (s.Triggers.Right > TriggerThreshold) b |= PadButtons.RightTrigger;
        return b;
    }
}
