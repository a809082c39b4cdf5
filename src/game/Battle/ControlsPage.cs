using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The controls page of the pause overlay: every action with its key and its pad button, drawn as
/// key caps and pad buttons. Pressing one (click, Enter or A) waits for the next key or pad button
/// and binds it; a control another action had swaps with it, and the page says so. Esc, a click or
/// five seconds without a press cancel. The defaults button puts every control back.
/// </summary>
public sealed class ControlsPage : Component
{
    /// <summary>The rows in order: the text table key of what the player reads, and the action behind it.</summary>
    public static readonly (string Label, InputAction Action)[] Rows =
    [
        ("action.up", InputAction.MoveUp),
        ("action.down", InputAction.MoveDown),
        ("action.left", InputAction.MoveLeft),
        ("action.right", InputAction.MoveRight),
        ("action.fire", InputAction.Fire),
        ("action.big", InputAction.BigSkill),
        ("action.pause", InputAction.Pause),
        ("action.confirm", InputAction.Confirm),
        ("action.back", InputAction.Back),
    ];

    // Text table keys of the status line and the mine's line.
    public const string Hint = "controls.hint";
    public const string Waiting = "controls.waiting";
    public const string WaitingPad = "controls.waiting_pad";
    public const string Cancelled = "controls.cancelled";
    public const string Restored = "controls.restored";
    public const string Refused = "controls.refused";
    public const string RefusedUnnamed = "controls.refused_unnamed";
    public const string MineTip = "controls.mine";

    /// <summary>A wait for a control ends by itself after this long (a pad player has no Esc).</summary>
    public const float WaitSeconds = 5;

    public UiButton[] key_buttons = null!;
    public UiButton[] pad_buttons = null!;
    public UiText txt_status = null!;

    InputAction? _action;
    InputDevice _device;
    long _startedFrame;
    float _waited;

    /// <summary>The action waiting for its new control, or null.</summary>
    public InputAction? Rebinding => _action;

    /// <summary>Starts waiting for the key (<paramref name="device"/> keyboard) or pad button of a row.</summary>
    public void btnRebind(InputAction action, InputDevice device)
    {
        _action = action;
        _device = device;
        _startedFrame = Runtime.Current.Clock.FrameCount;
        _waited = 0;
        Runtime.Current.Ui.PanelKeysSuspended = true;
        txt_status.Show(device == InputDevice.Gamepad ? WaitingPad : Waiting);
        Highlight();
    }

    public void btnRestoreDefaults()
    {
        Stop();
        Input.Bindings.RestoreDefaults();
        txt_status.Show(Restored);
    }

    /// <summary>Back to the page's resting state (the overlay is leaving the page, or closing).</summary>
    public void reset()
    {
        Stop();
        txt_status.Show(Hint);
    }

    protected override void OnFrame()
    {
        if (_action is not { } action)
            return;
        var input = Runtime.Current.Input;
        // The press that chose the row is not the new control.
        if (Runtime.Current.Clock.FrameCount <= _startedFrame)
            return;
        _waited += Runtime.Current.Clock.UnscaledFrameDelta;
        var key = input.FirstKeyDownThisFrame();
        if (key == Key.Escape || input.Pointers.Count > 0 || _waited >= WaitSeconds)
        {
            Stop();
            txt_status.Show(Cancelled);
            return;
        }
        Rebinding result;
        if (_device == InputDevice.Gamepad)
        {
            var button = input.FirstPadButtonDownThisFrame();
            if (button == PadButtons.None)
                return;
            result = input.Bindings.BindPad(action, button);
        }
        else
        {
            if (key == Key.None)
                return;
            // The window's own keys (full screen, screenshot) stay the window's, and Tab moves the
            // focus: the page says so and keeps waiting for a key it can give.
            if (key == Key.Unnamed)
            {
                txt_status.Show(RefusedUnnamed);
                return;
            }
            if (key is Key.F11 or Key.F12 || InputBindings.IsReserved(key))
            {
                txt_status.Show(Refused, ControlGlyph.KeyFace(key).Written);
                return;
            }
            result = input.Bindings.BindKey(action, key);
        }
        Stop();
        Say(txt_status, result);
        Log.Info($"controls: {action} {(_device == InputDevice.Gamepad ? "pad button" : "key")} rebound" +
            (result.SwappedWith is { } other ? $", swapped with {other}" : ""));
    }

    /// <summary>What the page says after a rebinding.</summary>
    public static string Said(Rebinding r) =>
        r.SwappedWith is { } other ? Lang.Format("controls.swapped", NameOf(r.Action), NameOf(other)) : Lang.Format("controls.set", NameOf(r.Action));

    static void Say(UiText line, Rebinding r)
    {
        if (r.SwappedWith is { } other)
            line.Show("controls.swapped", new ActionName(r.Action), new ActionName(other));
        else
            line.Show("controls.set", new ActionName(r.Action));
    }

    /// <summary>An action's name, read in the language shown whenever the line is made again.</summary>
    sealed record ActionName(InputAction Action)
    {
        public override string ToString() => NameOf(Action);
    }

    static string NameOf(InputAction action)
    {
        foreach (var (label, a) in Rows)
        {
            if (a == action)
                return Lang.Get(label);
        }
        return action.ToString();
    }

    void Stop()
    {
        _action = null;
        if (Runtime.HasCurrent)
            Runtime.Current.Ui.PanelKeysSuspended = false;
        Highlight();
    }

    void Highlight()
    {
        for (int i = 0; i < Rows.Length; i++)
        {
            bool waiting = _action == Rows[i].Action;
            Tint(key_buttons[i], waiting && _device != InputDevice.Gamepad);
            Tint(pad_buttons[i], waiting && _device == InputDevice.Gamepad);
        }
    }

    static void Tint(UiButton button, bool waiting) =>
        button.Object.GetComponent<UiImage>()!.Color = waiting ? Palette.Gold : Palette.White;

    protected override void OnActiveChanged(bool active)
    {
        if (!active)
            reset();
    }

    protected override void OnRemoved() => Stop();
}
