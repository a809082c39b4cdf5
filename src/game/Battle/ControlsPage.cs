using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The controls page of the pause overlay: for each action, the keyboard's key and the gamepad's
/// button as they are bound now, drawn as key caps and pad buttons.
/// </summary>
public sealed class ControlsPage
{
    /// <summary>The rows in order: what the player reads, and the action behind it (null: the fixed full-screen key).</summary>
    public static readonly (string Label, InputAction? Action)[] Rows =
    [
        ("移动", InputAction.MoveUp),
        ("开火", InputAction.Fire),
        ("大招", InputAction.BigSkill),
        ("暂停", InputAction.Pause),
        ("确认", InputAction.Confirm),
        ("返回", InputAction.Back),
        ("全屏", null),
    ];

    readonly UiText[] _keys;
    readonly UiText[] _pad;

    public ControlsPage(UiText[] keys, UiText[] pad)
    {
        _keys = keys;
        _pad = pad;
    }

    /// <summary>The key caps' and pad buttons' texts, row by row (tests read them).</summary>
    public IReadOnlyList<UiText> KeyTexts => _keys;
    public IReadOnlyList<UiText> PadTexts => _pad;

    public void refresh()
    {
        var b = Input.Bindings;
        for (int i = 0; i < Rows.Length; i++)
        {
            _keys[i].Text = KeyText(b, Rows[i].Action);
            _pad[i].Text = PadText(b, Rows[i].Action);
        }
    }

    static string KeyText(InputBindings b, InputAction? action)
    {
        if (action is not { } a)
            return "F11";
        if (a == InputAction.MoveUp)
        {
            return KeyName(b.KeyOf(InputAction.MoveUp)) + KeyName(b.KeyOf(InputAction.MoveLeft))
                + KeyName(b.KeyOf(InputAction.MoveDown)) + KeyName(b.KeyOf(InputAction.MoveRight)) + " / 方向键";
        }
        var extra = b.ExtraKey(a);
        return KeyName(b.KeyOf(a)) + (extra == Key.None ? "" : " / " + KeyName(extra));
    }

    static string PadText(InputBindings b, InputAction? action)
    {
        if (action is not { } a)
            return "—";
        if (a == InputAction.MoveUp)
            return "左摇杆 / 十字键";
        var extra = b.ExtraButton(a);
        return PadName(b.PadOf(a)) + (extra == PadButtons.None ? "" : " / " + PadName(extra));
    }

    public static string KeyName(Key key) => key switch
    {
        Key.Space => "空格",
        Key.Escape => "Esc",
        Key.Backspace => "退格",
        Key.Up => "上",
        Key.Down => "下",
        Key.Left => "左",
        Key.Right => "右",
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    public static string PadName(PadButtons button) => button switch
    {
        PadButtons.LeftShoulder => "LB",
        PadButtons.RightShoulder => "RB",
        PadButtons.LeftTrigger => "LT",
        PadButtons.RightTrigger => "RT",
        PadButtons.DPadUp => "十字键上",
        PadButtons.DPadDown => "十字键下",
        PadButtons.DPadLeft => "十字键左",
        PadButtons.DPadRight => "十字键右",
        _ => button.ToString(),
    };
}
