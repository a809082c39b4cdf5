using System.Numerics;

namespace Frontline.Platform;

/// <summary>Keys the game and the engine know, independent of any window library.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Tab, Backspace,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    // Added later, after the first ones so that a key's number stays what it was.
    NumPad0, NumPad1, NumPad2, NumPad3, NumPad4, NumPad5, NumPad6, NumPad7, NumPad8, NumPad9,
    NumPadAdd, NumPadSubtract, NumPadMultiply, NumPadDivide, NumPadDecimal,
    PageUp, PageDown, Home, End, Insert, Delete, CapsLock,
    Semicolon, Equals, Comma, Minus, Period, Slash, Backquote, LeftBracket, Backslash, RightBracket, Quote,

    /// <summary>
    /// Any key the engine has no name for (Print Screen, the system keys, media keys): seen going
    /// down, so that a page waiting for a key can say it will not do, but never bound to anything.
    /// </summary>
    Unnamed,
}

[Flags]
public enum PadButtons
{
    None = 0,
    A = 1 << 0,
    B = 1 << 1,
    X = 1 << 2,
    Y = 1 << 3,
    Start = 1 << 4,
    Back = 1 << 5,
    LeftShoulder = 1 << 6,
    RightShoulder = 1 << 7,
    DPadUp = 1 << 8,
    DPadDown = 1 << 9,
    DPadLeft = 1 << 10,
    DPadRight = 1 << 11,
    LeftTrigger = 1 << 12,
    RightTrigger = 1 << 13,
}

/// <summary>The kind of control the player used last.</summary>
public enum InputDevice
{
    /// <summary>Nothing pressed yet.</summary>
    None,
    Keyboard,

    /// <summary>The mouse's button or a finger.</summary>
    Pointer,
    Gamepad,
}

/// <summary>One pressed pointer: the mouse's left button (id 0) or a finger (ids from 1).</summary>
public readonly record struct PointerContact(int Id, Vector2 Position, bool Began);

/// <summary>Why the host asks the game to pause.</summary>
public enum PauseReason
{
    None,
    /// <summary>The window lost the focus (or was minimised).</summary>
    WindowInBackground,
    /// <summary>The gamepad in use was unplugged.</summary>
    PadUnplugged,
}

/// <summary>
/// What the player is doing with keyboard, pointer and gamepad, fed by the host before each frame
/// (or by a test). Edges ("went down") are kept per frame for frame code and UI, and gathered per
/// fixed step for step code, so that a press in a frame without a fixed step is still seen by the next step.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> _held = new();
    readonly HashSet<Key> _heldLastFrame = new();
    // The keys held at the last frame's start, to tell a key let go of at once (a test's tap) from one still held.
    readonly HashSet<Key> _heldLastFrameAtCapture = new();
    readonly HashSet<Key> _frameDown = new();
    readonly HashSet<Key> _stepDown = new();
    readonly List<PointerContact> _pointers = new();
    readonly List<(int Id, Vector2 Position)> _fedPointers = new();
    readonly HashSet<int> _pointerIdsLastFrame = new();
    readonly HashSet<int> _endedPointers = new();
    PadButtons _padHeld, _padLastFrame, _padFrameDown, _padStepDown;
    bool _inStep;
    PauseReason _pauseFed;

    /// <summary>A stick pushed this far counts as using the pad.</summary>
    public const float StickUseThreshold = 0.5f;

    /// <summary>Set by the runtime around each fixed step so that <see cref="WentDown(Key)"/> reads step edges there.</summary>
    internal bool InStep
    {
        get => _inStep;
        set => _inStep = value;
    }

    // ------------------------------------------------------------ feeding (host or test)

    public void SetKey(Key key, bool down)
    {
        if (down)
            _held.Add(key);
        else
            _held.Remove(key);
    }

    /// <summary>Replaces the set of pressed pointers for this frame (canvas coordinates).</summary>
    public void SetPointers(IEnumerable<(int Id, Vector2 Position)> pressed)
    {
        _fedPointers.Clear();
        _fedPointers.AddRange(pressed);
    }

    /// <summary>Adds a pressed pointer to the fed set, or moves it there if already pressed (canvas coordinates).</summary>
    public void PressPointer(int id, Vector2 position)
    {
        int i = _fedPointers.FindIndex(p => p.Id == id);
        if (i >= 0)
            _fedPointers[i] = (id, position);
        else
            _fedPointers.Add((id, position));
    }

    /// <summary>Takes a pointer out of the fed set; it reads as released from the next frame.</summary>
    public void ReleasePointer(int id) => _fedPointers.RemoveAll(p => p.Id == id);

    /// <summary>Where the mouse hovers in canvas coordinates, or null when it is outside the window.</summary>
    public Vector2? Hover { get; set; }

    public bool PadConnected { get; private set; }
    public Vector2 PadLeftStick { get; private set; }
    public Vector2 PadRightStick { get; private set; }

    public void SetGamepad(bool connected, Vector2 leftStick, Vector2 rightStick, PadButtons buttons)
    {
        PadConnected = connected;
        PadLeftStick = connected ? leftStick : Vector2.Zero;
        PadRightStick = connected ? rightStick : Vector2.Zero;
        _padHeld = connected ? buttons : PadButtons.None;
    }

    /// <summary>
    /// The host asks the game to pause (the window lost the focus, the pad in use was unplugged):
    /// <see cref="PauseRequested"/> reads true, and <see cref="PauseRequest"/> says why, through the next frame.
    /// </summary>
    public void RequestPause(PauseReason reason = PauseReason.WindowInBackground)
    {
        if (reason != PauseReason.None)
            _pauseFed = reason;
    }

    /// <summary>Releases a key as if a frame had seen it go up, so that pressing it again is a new press.</summary>
    public void ReleaseAtOnce(Key key)
    {
        _held.Remove(key);
        _heldLastFrame.Remove(key);
    }

    // ------------------------------------------------------------ recording

    /// <summary>
    /// What the host has fed for the coming frame, as one value: keys held, pointers pressed, hover
    /// and gamepad, and the keys a test let go of at once since the last frame (their next press is
    /// a new one). Restoring it with <see cref="Apply"/> gives the same frame of input again.
    /// </summary>
    public FrameInput Capture(double delta)
    {
        var keys = _held.Count == 0 ? [] : _held.Order().ToArray();
        Key[] forgotten = [];
        foreach (var k in _heldLastFrameAtCapture)
        {
            if (!_heldLastFrame.Contains(k))
                forgotten = [.. forgotten, k];
        }
        Array.Sort(forgotten);
        return new FrameInput(delta, keys, forgotten, _fedPointers.Count == 0 ? [] : _fedPointers.ToArray(), Hover,
            PadConnected, PadLeftStick, PadRightStick, _padHeld, _pauseFed, HostSeconds);
    }

    /// <summary>Feeds a captured frame of input in place of the host's.</summary>
    public void Apply(FrameInput frame)
    {
        _held.Clear();
        foreach (var k in frame.Keys)
            _held.Add(k);
        foreach (var k in frame.Forgotten)
            _heldLastFrame.Remove(k);
        _fedPointers.Clear();
        _fedPointers.AddRange(frame.Pointers);
        Hover = frame.Hover;
        SetGamepad(frame.PadConnected, frame.PadLeftStick, frame.PadRightStick, frame.PadButtons);
        RequestPause(frame.Pause);
        HostSeconds = frame.HostSeconds;
    }

    /// <summary>
    /// The real seconds the host's own overlays (its ads) ran for before this frame, while the
    /// game's time may stand still behind them: the host sets it each frame, so a recording carries
    /// it and a replay runs the overlays by the same amounts.
    /// </summary>
    public double HostSeconds { get; set; }

    // ------------------------------------------------------------ reading

    /// <summary>
    /// What the player pressed last: a key, a pointer or a pad button (or pushed a pad stick).
    /// Hovering, function keys and modifiers do not count.
    /// </summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>True for one frame after the host's <see cref="RequestPause"/>.</summary>
    public bool PauseRequested => PauseRequest != PauseReason.None;

    /// <summary>Why the host asked for a pause this frame; <see cref="PauseReason.None"/> when it did not.</summary>
    public PauseReason PauseRequest { get; private set; }

    /// <summary>Which controls the player's actions answer to; menus, panels and the battle all read these.</summary>
    public InputBindings Bindings { get; } = new();

    public bool IsHeld(InputAction action) => Bindings.IsHeld(this, action);

    /// <summary>The action's key or pad button went down (step or frame edge, as <see cref="WentDown(Key)"/>).</summary>
    public bool WentDown(InputAction action) => Bindings.WentDown(this, action);

    /// <summary>A key that went down in this frame, for a control being rebound; the lowest if several did.</summary>
    public Key FirstKeyDownThisFrame()
    {
        var first = Key.None;
        foreach (var k in _frameDown)
        {
            if (first == Key.None || k < first)
                first = k;
        }
        return first;
    }

    /// <summary>A pad button that went down in this frame (the lowest if several did), for rebinding.</summary>
    public PadButtons FirstPadButtonDownThisFrame() => _padFrameDown & (PadButtons)(-(int)_padFrameDown);

    public bool IsHeld(Key key) => _held.Contains(key);

    /// <summary>
    /// The key went down: in a fixed step, since the previous fixed step; elsewhere, in this frame.
    /// </summary>
    public bool WentDown(Key key) => _inStep ? _stepDown.Contains(key) : _frameDown.Contains(key);

    public bool IsHeld(PadButtons button) => (_padHeld & button) != 0;

    public bool WentDown(PadButtons button) => ((_inStep ? _padStepDown : _padFrameDown) & button) != 0;

    /// <summary>Pointers pressed in this frame, in the order fed.</summary>
    public IReadOnlyList<PointerContact> Pointers => _pointers;

    /// <summary>Pointer ids released in this frame.</summary>
    public IReadOnlyCollection<int> EndedPointers => _endedPointers;

    public PointerContact? FindPointer(int id)
    {
        foreach (var p in _pointers)
        {
            if (p.Id == id)
                return p;
        }
        return null;
    }

    // ------------------------------------------------------------ loop

    internal void BeginFrame()
    {
        _frameDown.Clear();
        foreach (var k in _held)
        {
            if (!_heldLastFrame.Contains(k))
            {
                _frameDown.Add(k);
                _stepDown.Add(k);
            }
        }
        // Plain loops: UnionWith takes the set as an interface and boxes its enumerator every frame.
        _heldLastFrame.Clear();
        _heldLastFrameAtCapture.Clear();
        foreach (var k in _held)
        {
            _heldLastFrame.Add(k);
            _heldLastFrameAtCapture.Add(k);
        }

        _padFrameDown = _padHeld & ~_padLastFrame;
        _padStepDown |= _padFrameDown;
        _padLastFrame = _padHeld;

        _pointers.Clear();
        _endedPointers.Clear();
        foreach (var id in _pointerIdsLastFrame)
            _endedPointers.Add(id);
        foreach (var (id, pos) in _fedPointers)
        {
            _pointers.Add(new PointerContact(id, pos, !_pointerIdsLastFrame.Contains(id)));
            _endedPointers.Remove(id);
        }
        _pointerIdsLastFrame.Clear();
        bool pointerBegan = false;
        foreach (var p in _pointers)
        {
            _pointerIdsLastFrame.Add(p.Id);
            pointerBegan |= p.Began;
        }

        foreach (var k in _frameDown)
        {
            // The window's own keys (full screen, screenshots), modifiers and the system's keys say nothing of how the player plays.
            if (k is not (>= Key.F1 and <= Key.F12) and not (>= Key.LeftShift and <= Key.RightAlt) and not Key.Unnamed)
                LastDevice = InputDevice.Keyboard;
        }
        if (pointerBegan)
            LastDevice = InputDevice.Pointer;
        if (_padFrameDown != PadButtons.None || PadLeftStick.Length() >= StickUseThreshold || PadRightStick.Length() >= StickUseThreshold)
            LastDevice = InputDevice.Gamepad;

        PauseRequest = _pauseFed;
        _pauseFed = PauseReason.None;
    }

    internal void EndFixedStep()
    {
        _stepDown.Clear();
        _padStepDown = PadButtons.None;
    }
}

/// <summary>Static access to the current runtime's input.</summary>
public static class Input
{
    public static bool WentDown(Key key) => Runtime.Current.Input.WentDown(key);
    public static bool IsHeld(Key key) => Runtime.Current.Input.IsHeld(key);
    public static bool WentDown(PadButtons button) => Runtime.Current.Input.WentDown(button);
    public static bool IsHeld(PadButtons button) => Runtime.Current.Input.IsHeld(button);
    public static bool WentDown(InputAction action) => Runtime.Current.Input.WentDown(action);
    public static bool IsHeld(InputAction action) => Runtime.Current.Input.IsHeld(action);
    public static InputBindings Bindings => Runtime.Current.Input.Bindings;
    public static InputDevice LastDevice => Runtime.Current.Input.LastDevice;
    public static bool PauseRequested => Runtime.Current.Input.PauseRequested;

    public static PauseReason PauseRequest => Runtime.Current.Input.PauseRequest;
}
