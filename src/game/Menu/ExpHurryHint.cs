using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The line over the experience bar while the intake runs: "按住 [Enter] 快速结算" with the confirm
/// control of the device used last (its key cap or pad button), or the left mouse button in words
/// while the mouse or a finger was.
/// </summary>
public sealed class ExpHurryHint : Component
{
    // Text table keys: the words before and after the glyph, and the line for the mouse.
    public const string Before = "menu.hurry_before";
    public const string After = "menu.hurry_after";
    public const string WithPointer = "menu.hurry_pointer";

    /// <summary>Gap between the glyph and the words on either side.</summary>
    const float Gap = 8;

    public Main menu = null!;
    public SceneObject keys = null!;
    public ControlGlyph glyph = null!;
    public UiText txt_before = null!, txt_after = null!, txt_pointer = null!;

    /// <summary>Builds the hint centred at (x, y) of <paramref name="parent"/>'s bottom-left corner.</summary>
    public static ExpHurryHint Create(SceneObject parent, Main menu, float x, float y)
    {
        var root = Build.Rect("exp_hurry", parent, x, y, 420, 32, Vector2.Zero).Object;
        var hint = root.AddComponent<ExpHurryHint>();
        hint.menu = menu;
        hint.keys = Build.Layer("keys", root);
        hint.glyph = ControlGlyph.Create("glyph", hint.keys, InputAction.Confirm, 0, 0, scale: 0.6f);
        hint.txt_before = Text("txt_before", hint.keys, Before, TextAlign.Right);
        hint.txt_after = Text("txt_after", hint.keys, After, TextAlign.Left);
        hint.txt_pointer = Text("txt_pointer", root, WithPointer, TextAlign.Center);
        hint.keys.SetActive(false);
        hint.txt_pointer.Object.SetActive(false);
        return hint;
    }

    static UiText Text(string name, SceneObject parent, string text, TextAlign align)
    {
        var label = Build.Text(name, parent, Build.T(text), 20, 0, 0, 240, 30, Palette.Parchment, align, bold: true);
        label.OutlineColor = Palette.Ink;
        label.OutlineWidth = 2;
        return label;
    }

    protected override void OnFrame()
    {
        bool running = menu.IntakeRunning;
        bool pointer = Runtime.Current.Input.LastDevice == InputDevice.Pointer;
        txt_pointer.Object.SetActive(running && pointer);
        keys.SetActive(running && !pointer);
        if (!keys.ActiveSelf)
            return;
        // The cap is wide for Enter and round for A: the words keep their distance from its edges.
        float half = glyph.Rect.Size.X / 2;
        Place(txt_before, -half - Gap - 120);
        Place(txt_after, half + Gap + 120);
    }

    static void Place(UiText text, float x)
    {
        var t = text.Transform;
        if (t.LocalPosition.X != x)
            t.LocalPosition = new Vector3(x, 0, 0);
    }
}
