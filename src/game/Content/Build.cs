using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>A key of the text table, told apart from a fixed text by its type.</summary>
readonly record struct TextKey(string Name);

/// <summary>Small helpers that keep the scene and template builders readable.</summary>
static class Build
{
    public static SceneObject Obj(string name, SceneObject? parent = null, float x = 0, float y = 0, float z = 0)
    {
        var obj = SceneObject.Create(name, parent);
        // The position is local, so x, y and z are offsets from the parent when there is one.
        obj.Transform.LocalPosition = new Vector3(x, y, z);
        return obj;
    }

    /// <summary>An armature on its own child object, so the figure can be scaled apart from its root.</summary>
    public static Armature Figure(SceneObject parent, string data, float scale = 1f, string name = "figure", float x = 0, float y = 0)
    {
        var obj = Obj(name, parent, x, y);
        // Only the child is scaled, so it combines with the root's scale: a figure at 0.5 under a
        // root at -2 is drawn mirrored at full size.
        obj.Transform.LocalScale = new Vector3(scale, scale, 1);
        var armature = obj.AddComponent<Armature>();
        armature.DataName = data;
        return armature;
    }

    public static SpriteRenderer Sprite(SceneObject parent, string name, string sprite, float width, float height, float x = 0, float y = 0, float z = 0)
    {
        var obj = Obj(name, parent, x, y, z);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Assets.LoadSprite(sprite);
        // The size comes from the caller, not from the loaded sprite.
        renderer.Size = new Vector2(width, height);
        return renderer;
    }

    /// <summary>
    /// The collider sits on obj itself, not on a child; lookups such as EnemyHitRange.EnemyOf
    /// search the collider's own object for their component. It is a trigger unless the caller
    /// passes false.
    /// </summary>
    public static Collider Box(SceneObject obj, float width, float height, float offsetX, float offsetY, int layer, bool trigger = true)
    {
        var c = obj.AddComponent<Collider>();
        c.Shape = ColliderShape.Box;
        c.Size = new Vector2(width, height);
        c.Offset = new Vector2(offsetX, offsetY);
        c.IsTrigger = trigger;
        c.Layer = layer;
        return c;
    }

    public static Collider Circle(SceneObject obj, float radius, float offsetX, float offsetY, int layer, bool trigger = true)
    {
        var c = obj.AddComponent<Collider>();
        c.Shape = ColliderShape.Circle;
        c.Radius = radius;
        c.Offset = new Vector2(offsetX, offsetY);
        c.IsTrigger = trigger;
        c.Layer = layer;
        return c;
    }

    /// <summary>
    /// Figures moved by AddForce, as enemies are, depend on both values: more mass weakens each
    /// push, and more drag ends the slide sooner.
    /// </summary>
    public static RigidBody Body(SceneObject obj, float mass, float drag)
    {
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.LinearDrag = drag;
        return body;
    }

    public static AudioPlayer Sound(SceneObject parent, string name, string clip, bool loop = false, float volume = 1f)
    {
        // Each sound gets its own child object, so one parent can carry several. Nothing is played
        // here.
        var source = Obj(name, parent).AddComponent<AudioPlayer>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }

    // ------------------------------------------------------------------ UI (reference pixels, y up)

    public static UiRect Rect(string name, SceneObject parent, float x, float y, float width, float height, Vector2? anchor = null, Vector2? pivot = null)
    {
        var obj = Obj(name, parent, x, y);
        var rect = obj.AddComponent<UiRect>();
        rect.Size = new Vector2(width, height);
        // Anchor and pivot are nullable because a Vector2 of halves is no compile-time constant
        // and cannot be a default argument; null means the centre.
        rect.Anchor = anchor ?? new Vector2(0.5f, 0.5f);
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return rect;
    }

    /// <summary>A container that fills its parent.</summary>
    public static SceneObject Layer(string name, SceneObject parent)
    {
        // The zero size is only a placeholder, since Stretch makes the rect fill its parent.
        var rect = Rect(name, parent, 0, 0, 0, 0);
        rect.Stretch = true;
        return rect.Object;
    }

    public static UiImage Image(string name, SceneObject parent, string? sprite, float x, float y, float width, float height, Vector2? anchor = null)
    {
        var rect = Rect(name, parent, x, y, width, height, anchor);
        var image = rect.Object.AddComponent<UiImage>();
        // A null sprite skips loading and leaves the image without a picture.
        image.Sprite = sprite is null ? null : Assets.LoadSprite(sprite);
        return image;
    }

    public static UiImage Backdrop(string name, SceneObject parent, string sprite, Color tint)
    {
        var image = Image(name, parent, sprite, 0, 0, 0, 0);
        // The lookup cannot be null here, because Image builds on Rect, which has just added the
        // UiRect to this same object.
        image.Object.GetComponent<UiRect>()!.Stretch = true;
        image.Color = tint;
        return image;
    }

    /// <summary>
    /// A panel over a dimmed screen: the layer <paramref name="name"/> filling its parent, the dim "dim"
    /// over what lies behind, and the paper "panel" in the middle, <paramref name="y"/> above the centre.
    /// Parts go on the paper, or on the layer itself (centred like the paper) where code finds them by name.
    /// </summary>
    public static SceneObject DimmedPanel(string name, SceneObject parent, string sprite, float width, float height, out UiImage panel, float y = 0)
    {
        var layer = Layer(name, parent);
        Backdrop("dim", layer, "main/panel_dim", Palette.White);
        panel = Image("panel", layer, sprite, 0, y, width, height);
        return layer;
    }

    /// <summary>Makes <paramref name="layer"/> answer the keys: Enter / A presses <paramref name="enter"/> (when nothing has the focus), Esc / B presses <paramref name="back"/>.</summary>
    public static UiPanel KeyPanel(SceneObject layer, UiButton enter, UiButton back)
    {
        var panel = layer.AddComponent<UiPanel>();
        panel.DefaultButton = enter;
        panel.CancelButton = back;
        return panel;
    }

    public static UiText Text(string name, SceneObject parent, string text, float size, float x, float y, float width, float height,
        Color color, TextAlign align = TextAlign.Center, bool bold = false, Vector2? anchor = null)
    {
        var rect = Rect(name, parent, x, y, width, height, anchor);
        var label = rect.Object.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        label.Bold = bold;
        return label;
    }

    /// <summary>A text from the table under <paramref name="key"/>: it follows the language the player picks.</summary>
    public static UiText Text(string name, SceneObject parent, TextKey key, float size, float x, float y, float width, float height,
        Color color, TextAlign align = TextAlign.Center, bool bold = false, Vector2? anchor = null)
    {
        var label = Text(name, parent, "", size, x, y, width, height, color, align, bold, anchor);
        label.Show(key.Name);
        return label;
    }

    /// <summary>Marks a table key where a builder takes either a fixed text or one from the table.</summary>
    public static TextKey T(string key) => new(key);

    public static UiButton Button(string name, SceneObject parent, string sprite, float x, float y, float width, float height, Action? onClick, Vector2? anchor = null)
    {
        var image = Image(name, parent, sprite, x, y, width, height, anchor);
        // The button shares the image's object, so position, size and anchor apply to both. With a
        // null onClick nothing is bound, and the caller can call Bind later.
        var button = image.Object.AddComponent<UiButton>();
        if (onClick is not null)
            button.Bind(onClick);
        return button;
    }

    /// <summary>A plaque button with a label on it.</summary>
    public static UiButton LabelButton(string name, SceneObject parent, string sprite, string label, float x, float y, float width, float height, Action? onClick) =>
        LabelButton(name, parent, sprite, label, x, y, width, height, onClick, out _);

    /// <summary>A plaque button with a label on it, handing back the label ("label") as well.</summary>
    public static UiButton LabelButton(string name, SceneObject parent, string sprite, string label, float x, float y, float width, float height, Action? onClick, out UiText text)
    {
        var button = Button(name, parent, sprite, x, y, width, height, onClick);
        text = Text("label", button.Object, label, 28, 0, 2, width - 20, height - 10, Palette.Parchment, bold: true);
        return button;
    }

    /// <summary>A plaque button labelled from the table; on a video plaque the label keeps to the right of the film.</summary>
    public static UiButton LabelButton(string name, SceneObject parent, string sprite, TextKey label, float x, float y, float width, float height, Action? onClick) =>
        LabelButton(name, parent, sprite, label, x, y, width, height, onClick, out _);

    /// <summary>A plaque button labelled from the table, handing back the label ("label") as well.</summary>
    public static UiButton LabelButton(string name, SceneObject parent, string sprite, TextKey label, float x, float y, float width, float height, Action? onClick, out UiText text)
    {
        var button = Button(name, parent, sprite, x, y, width, height, onClick);
        if (sprite == VideoPlaque)
        {
            // Centred in what the film leaves, a margin clear of the divider and of the right edge;
            // a size smaller than the other plaques' so that five characters still fit.
            float left = width * FilmEnd + VideoLabelMargin, right = width - VideoLabelMargin;
            text = Text("label", button.Object, label, VideoLabelSize, (left + right - width) / 2, 2, right - left, height - 10, Palette.Parchment, bold: true);
        }
        else
        {
            text = Text("label", button.Object, label, 28, 0, 2, width - 20, height - 10, Palette.Parchment, bold: true);
        }
        return button;
    }

    /// <summary>Where the film and its divider end on the video plaque, as a share of its width.</summary>
    const float FilmEnd = 0.32f;

    const float VideoLabelMargin = 12, VideoLabelSize = 24;

    /// <summary>The plaque of the buttons that play a rewarded video: a film on its left third, up to a divider.</summary>
    public const string VideoPlaque = "main/btn_video";
}
