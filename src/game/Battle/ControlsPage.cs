using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The controls page of the pause overlay: every action with its key and its pad button, drawn as
/// key caps and pad buttons. Pressing one (click, Enter or A) waits for the next key or pad button
/// and binds it; a control another action had swaps with it, and the page says so. Esc, a click or
/// five seconds without a press cancel. "恢复默认" puts every control back.
/// </summary>
public sealed class ControlsPage : Component
{
    /// <summary>The rows in order: what the player reads, and the action behind it.</summary>
    public static readonly (string Label, InputAction Action)[] Rows =
    [
        ("向上移动", InputAction.MoveUp),
        ("向下移动", InputAction.MoveDown),
        ("向左移动", InputAction.MoveLeft),
        ("向右移动", InputAction.MoveRight),
        ("开火", InputAction.Fire),
        ("大招", InputAction.BigSkill),
        ("暂停", InputAction.Pause),
        ("确认", InputAction.Confirm),
        ("返回", InputAction.Back),
    ];

    public const string Hint = "选中一个按键再按下新的键或手柄按钮；F11 切换全屏";
    public const string Waiting = "请按下新的按键……（Esc 取消）";
    public const string WaitingPad = "请按下手柄上的新按钮……（Esc 或等待 5 秒取消）";
    public const string Cancelled = "已取消，按键没有改变";
    public const string Restored = "已恢复默认按键";
    public const string MineTip = "地雷：踩到后闪烁两秒就爆炸，一炸致命。快跑开，也可引敌人挨炸";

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
        txt_status.Text = device == InputDevice.Gamepad ? WaitingPad : Waiting;
        Highlight();
    }

    public void btnRestoreDefaults()
    {
        Stop();
        Input.Bindings.RestoreDefaults();
        txt_status.Text = Restored;
    }

    /// <summary>Back to the page's resting state (the overlay is leaving the page, or closing).</summary>
    public void reset()
    {
        Stop();
        txt_status.Text = Hint;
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
            txt_status.Text = Cancelled;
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
            // The window's own keys (full screen, screenshot) stay the window's.
            if (key is Key.None or Key.F11 or Key.F12)
                return;
            result = input.Bindings.BindKey(action, key);
        }
        Stop();
        txt_status.Text = Said(result);
        Log.Info($"controls: {action} {(_device == InputDevice.Gamepad ? "pad button" : "key")} rebound" +
            (result.SwappedWith is { } other ? $", swapped with {other}" : ""));
    }

    /// <summary>What the page says after a rebinding.</summary>
    public static string Said(Rebinding r)
    {
        string name = NameOf(r.Action);
        return r.SwappedWith is { } other ? $"「{name}」已设置，与「{NameOf(other)}」交换" : $"「{name}」已设置";
    }

    static string NameOf(InputAction action)
    {
        foreach (var (label, a) in Rows)
        {
            if (a == action)
                return label;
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
