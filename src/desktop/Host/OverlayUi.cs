/*
 * Builds the host overlays' UI objects in code, each under a parent the caller supplies. Rect
 * creates the placed and sized object; Fill and Text put an image or a label on it, while Backdrop
 * and Button start from Fill. Nothing is remembered here, so a caller that wants to change an
 * element later must keep the returned component.
 */
using System.Numerics;
using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>Small builders for the host's overlays: UI objects placed from the centre of their parent, in reference pixels (y up).</summary>
static class OverlayUi
{
    public static readonly Color Ink = Color.Parse("#2a2a22ff");
    public static readonly Color Parchment = Color.Parse("#e8dcb8ff");
    public static readonly Color Night = Color.Parse("#11161cf2");
    public static readonly Color Olive = Color.Parse("#4c5a36ff");
    public static readonly Color Brick = Color.Parse("#9a4a35ff");
    public static readonly Color Gold = Color.Parse("#d9a441ff");

    public static SceneObject Rect(string name, SceneObject parent, float x, float y, float w, float h)
    {
        var obj = SceneObject.Create(name, parent);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        var rect = obj.AddComponent<UiRect>();
        rect.Size = new Vector2(w, h);
        return obj;
    }

    public static UiImage Fill(string name, SceneObject parent, float x, float y, float w, float h, Color color, string? sprite = null)
    {
        var image = Rect(name, parent, x, y, w, h).AddComponent<UiImage>();
        image.Color = color;
        image.Sprite = sprite is null ? null : Assets.LoadSprite(sprite);
        return image;
    }

    public static UiImage Backdrop(string name, SceneObject parent, Color color)
    {
        var image = Fill(name, parent, 0, 0, 0, 0, color);
        // The zero position and size passed above leave the extent to Stretch. The lookup finds
        // the UiRect that Rect added, hence the null-forgiving operator.
        image.Object.GetComponent<UiRect>()!.Stretch = true;
        return image;
    }

    public static UiText Text(string name, SceneObject parent, string text, float size, float x, float y, float w, float h, Color color, bool bold = false)
    {
        var label = Rect(name, parent, x, y, w, h).AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        return label;
    }

    /// <summary>A plaque button with a label; the label is returned for texts that change.</summary>
    public static UiButton Button(string name, SceneObject parent, string label, float x, float y, float w, float h, Action onClick, out UiText text)
    {
        var image = Fill(name, parent, x, y, w, h, Color.White, "main/btn_wide");
        var button = image.Object.AddComponent<UiButton>();
        button.Bind(onClick);
        // Being a child of the image, the label is placed from the button's centre. A 200 by 60
        // button gets a 184 by 52 label raised by 2, leaving 8 at each side, 2 above and 6 below;
        // w must exceed 16 and h 8 for a positive size.
        text = Text("label", image.Object, label, 26, 0, 2, w - 16, h - 8, Parchment, bold: true);
        return button;
    }
}
