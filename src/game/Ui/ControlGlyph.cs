using Frontline.Platform;

namespace Frontline;

/// <summary>
/// Shows the control an action answers to: a key cap while the keyboard (or the mouse) was used
/// last, the pad's button while a pad was, switching the frame the player changes hands, and
/// following a rebinding at once. The picture is one of the "main/ctl_*" sprites; keys and pad
/// buttons without a picture of their own get their name written on a blank cap or pill.
/// </summary>
public sealed class ControlGlyph : Component
{
    public const float Size = 48;

    public InputAction Action;

    /// <summary>Which of the two controls to show, or null to follow the last input device.</summary>
    public InputDevice? Fixed;

    UiImage _image = null!;
    UiText _label = null!;
    UiRect _rect = null!;

    /// <summary>The glyph's rectangle: sized to the face on show, pinned where its row needs it.</summary>
    public UiRect Rect => _rect;

    Key _shownKey = (Key)(-1);
    PadButtons _shownPad = (PadButtons)(-1);

    /// <summary>Drawn at this many times the sprites' own size (a cap is <see cref="Size"/> high at 1).</summary>
    public float Scale = 1;

    /// <summary>A glyph for <paramref name="action"/>, its cap <see cref="Size"/> × <paramref name="scale"/> high, centred at (x, y) on <paramref name="parent"/>.</summary>
    public static ControlGlyph Create(string name, SceneObject parent, InputAction action, float x, float y, InputDevice? device = null, float scale = 1)
    {
        var image = Build.Image(name, parent, null, x, y, Size * scale, Size * scale);
        image.BlocksPointer = false;
        var label = Build.Text("label", image.Object, "", 24 * scale, 0, 3 * scale, Size * 2.2f * scale, (Size - 8) * scale, Palette.Ink, bold: true);
        var glyph = image.Object.AddComponent<ControlGlyph>();
        glyph.Action = action;
        glyph.Fixed = device;
        glyph.Scale = scale;
        glyph._image = image;
        glyph._label = label;
        glyph._rect = image.Object.GetComponent<UiRect>()!;
        glyph.Refresh();
        return glyph;
    }

    protected override void OnFrame() => Refresh();

    /// <summary>
    /// A row of hints, right-aligned to end at x: each action's glyph (following the last input
    /// device) and what it does here (a text table key), e.g. [Enter] OK  [Esc] Back.
    /// </summary>
    public static SceneObject Hints(string name, SceneObject parent, float x, float y, params (InputAction Action, string Text)[] hints)
    {
        var row = Build.Obj(name, parent);
        row.AddComponent<UiRect>();
        const float scale = 0.7f, gap = 26, textWidth = 56;
        float right = x;
        for (int i = hints.Length - 1; i >= 0; i--)
        {
            Build.Text("hint_text" + i, row, Build.T(hints[i].Text), 22, right - textWidth / 2, y, textWidth, 34, Palette.Parchment, TextAlign.Left, bold: true);
            right -= textWidth + 8;
            // Pinned by its right edge, so a wide key cap and a round pad button both sit next to their word.
            var glyph = Create("hint" + i, row, hints[i].Action, right, y, scale: scale);
            glyph._rect.Pivot = new System.Numerics.Vector2(1, 0.5f);
            right -= 112 * scale + gap;
        }
        return row;
    }

    /// <summary>The device whose control is on show now.</summary>
    public InputDevice Showing => Fixed ?? (Runtime.Current.Input.LastDevice == InputDevice.Gamepad ? InputDevice.Gamepad : InputDevice.Keyboard);

    void Refresh()
    {
        var bindings = Runtime.Current.Input.Bindings;
        if (Showing == InputDevice.Gamepad)
        {
            var button = bindings.PadOf(Action);
            if (button == _shownPad)
                return;
            _shownPad = button;
            _shownKey = (Key)(-1);
            Show(PadFace(button));
        }
        else
        {
            var key = bindings.KeyOf(Action);
            if (key == _shownKey)
                return;
            _shownKey = key;
            _shownPad = (PadButtons)(-1);
            Show(KeyFace(key));
        }
    }

    void Show(Face face)
    {
        _image.Sprite = Assets.LoadSprite(face.Sprite);
        _rect.Size = new System.Numerics.Vector2(face.Width, face.Height) * Scale;
        // A name from the table is made again when the language changes; a cap's own letters stay.
        if (face.TextKey is { } table)
            _label.Show(table, face.Text);
        else
            _label.Text = face.Text;
        _label.Color = face.Sprite.StartsWith("main/ctl_pad", StringComparison.Ordinal) ? Palette.Parchment : Palette.Ink;
    }

    /// <summary>
    /// A glyph's picture, the name written on it and its size in canvas pixels. With a
    /// <paramref name="TextKey"/>, the name is that table pattern with <paramref name="Text"/> in its hole.
    /// </summary>
    public readonly record struct Face(string Sprite, string Text, float Width, float Height, string? TextKey = null)
    {
        /// <summary>The name as the player reads it now, in the language shown.</summary>
        public string Written => TextKey is { } table ? Lang.Format(table, Text) : Text;
    }

    // Table patterns of the keys that have a twin elsewhere on the keyboard.
    public const string NumPadKey = "key.numpad";
    public const string RightSideKey = "key.right_side";

    static Face Cap(string sprite, string text = "") => new(sprite, text, Size, Size);

    static Face WideCap(string text, string? textKey = null) => new("main/ctl_key_wide", text, 112, Size, textKey);

    static Face Pill(string text) => new("main/ctl_pad_pill", text, 72, 40);

    public static Face KeyFace(Key key) => key switch
    {
        Key.Up => Cap("main/ctl_key_up"),
        Key.Down => Cap("main/ctl_key_down"),
        Key.Left => Cap("main/ctl_key_left"),
        Key.Right => Cap("main/ctl_key_right"),
        >= Key.A and <= Key.Z or >= Key.F1 and <= Key.F12 => Cap("main/ctl_key", key.ToString()),
        >= Key.D0 and <= Key.D9 => Cap("main/ctl_key", key.ToString()[1..]),
        >= Key.NumPad0 and <= Key.NumPad9 => WideCap(key.ToString()[^1..], NumPadKey),
        Key.NumPadAdd => WideCap("+", NumPadKey),
        Key.NumPadSubtract => WideCap("-", NumPadKey),
        Key.NumPadMultiply => WideCap("*", NumPadKey),
        Key.NumPadDivide => WideCap("/", NumPadKey),
        Key.NumPadDecimal => WideCap(".", NumPadKey),
        Key.Semicolon => Cap("main/ctl_key", ";"),
        Key.Equals => Cap("main/ctl_key", "="),
        Key.Comma => Cap("main/ctl_key", ","),
        Key.Minus => Cap("main/ctl_key", "-"),
        Key.Period => Cap("main/ctl_key", "."),
        Key.Slash => Cap("main/ctl_key", "/"),
        Key.Backquote => Cap("main/ctl_key", "`"),
        Key.LeftBracket => Cap("main/ctl_key", "["),
        Key.Backslash => Cap("main/ctl_key", "\\"),
        Key.RightBracket => Cap("main/ctl_key", "]"),
        Key.Quote => Cap("main/ctl_key", "'"),
        Key.Escape => WideCap("Esc"),
        Key.LeftShift => WideCap("Shift"),
        Key.RightShift => WideCap("Shift", RightSideKey),
        Key.LeftControl => WideCap("Ctrl"),
        Key.RightControl => WideCap("Ctrl", RightSideKey),
        Key.LeftAlt => WideCap("Alt"),
        Key.RightAlt => WideCap("Alt", RightSideKey),
        Key.PageUp => WideCap("PgUp"),
        Key.PageDown => WideCap("PgDn"),
        Key.Insert => WideCap("Ins"),
        Key.Delete => WideCap("Del"),
        Key.CapsLock => WideCap("Caps"),
        Key.Unnamed => WideCap("?"),
        _ => WideCap(key.ToString()),
    };

    public static Face PadFace(PadButtons button) => button switch
    {
        PadButtons.A => Cap("main/ctl_pad_a", "A"),
        PadButtons.B => Cap("main/ctl_pad_b", "B"),
        PadButtons.X => Cap("main/ctl_pad_x", "X"),
        PadButtons.Y => Cap("main/ctl_pad_y", "Y"),
        PadButtons.DPadUp => Cap("main/ctl_pad_dup"),
        PadButtons.DPadDown => Cap("main/ctl_pad_ddown"),
        PadButtons.DPadLeft => Cap("main/ctl_pad_dleft"),
        PadButtons.DPadRight => Cap("main/ctl_pad_dright"),
        PadButtons.LeftShoulder => Pill("LB"),
        PadButtons.RightShoulder => Pill("RB"),
        PadButtons.LeftTrigger => Pill("LT"),
        PadButtons.RightTrigger => Pill("RT"),
        PadButtons.Back => Pill("Back"),
        _ => Pill("Start"),
    };
}
