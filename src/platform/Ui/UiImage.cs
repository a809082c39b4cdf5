using System.Numerics;

namespace Frontline.Platform;

/// <summary>How much of an image shows when <see cref="UiImage.FillAmount"/> is below 1.</summary>
public enum FillMethod
{
    /// <summary>The whole image, whatever the amount.</summary>
    None,

    /// <summary>A bar growing from the left (or right) edge.</summary>
    Horizontal,

    /// <summary>A bar growing from the bottom (or top) edge.</summary>
    Vertical,

    /// <summary>A sweep round the centre, from the top and clockwise unless told otherwise (cooldown discs).</summary>
    Radial360,
}

/// <summary>The edge a fill starts from; for a radial fill, the direction of its first ray.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>
/// A picture in the UI: a sprite drawn over its <see cref="UiRect"/> (or its parent's rectangle when the
/// object has none), tinted, optionally only partly filled. Blocks the pointer by default, so panels
/// keep clicks off what lies below them; decorations over buttons turn that off.
/// </summary>
public sealed class UiImage : Component, IUiElement
{
    float _fillAmount = 1f;
    FillOrigin? _fillOrigin;

    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the sprite's colours; a sprite-less image is a plain rectangle of this colour.</summary>
    public Color Color { get; set; } = Color.White;

    public FillMethod FillMethod { get; set; }

    /// <summary>Draws the sprite mirrored left to right (its texture coordinates run from right to left).</summary>
    public bool FlipX { get; set; }

    /// <summary>
    /// Where the fill starts. Unless set: left for horizontal, bottom for vertical, top for radial.
    /// An origin that does not suit the method (top for a horizontal bar) falls back to that default.
    /// </summary>
    public FillOrigin FillOrigin
    {
        get => EffectiveOrigin(FillMethod, _fillOrigin);
        set => _fillOrigin = value;
    }

    /// <summary>Direction of a radial sweep.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>0..1; values outside are clamped and NaN counts as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Draw the sprite at its own aspect ratio, as large as fits, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether the image stops pointers reaching what lies below it (and the world).</summary>
    public bool BlocksPointer { get; set; } = true;

    public CanvasRect GetCanvasRect() => UiLayout.RectOf(Object);

    /// <summary>The rectangle the sprite covers: the element's rectangle, narrowed when keeping the aspect.</summary>
    public CanvasRect GetDrawRect()
    {
        var rect = GetCanvasRect();
        if (!PreserveAspect || Sprite is not { PixelWidth: > 0, PixelHeight: > 0 } sprite || rect.Width <= 0 || rect.Height <= 0)
            return rect;
        float aspect = sprite.PixelWidth / (float)sprite.PixelHeight;
        var size = rect.Width / rect.Height > aspect
            ? new Vector2(rect.Height * aspect, rect.Height)
            : new Vector2(rect.Width, rect.Width / aspect);
        return CanvasRect.FromCenter(rect.Center, size);
    }

    /// <summary>
    /// The visible part of a bar fill: the area in canvas coordinates and the matching part of the
    /// sprite as fractions of it (origin bottom-left, y up; with <see cref="FlipX"/> its left is its
    /// right edge and its width negative). Images with no fill, or a radial one, give the whole
    /// rectangle; draw a radial fill from <see cref="GetRadialFan"/>.
    /// </summary>
    public (CanvasRect Area, CanvasRect Uv) GetBarFill() => GetBarFill(GetDrawRect());

    /// <summary>As <see cref="GetBarFill()"/>, from a draw rectangle the caller already has (the renderer's, each frame).</summary>
    public (CanvasRect Area, CanvasRect Uv) GetBarFill(CanvasRect r)
    {
        var (area, uv) = BarFill(r);
        // Mirrored: the same part of the sprite, read from its right edge to its left (a negative width).
        return FlipX ? (area, new CanvasRect(1 - uv.X, uv.Y, -uv.Width, uv.Height)) : (area, uv);
    }

    (CanvasRect Area, CanvasRect Uv) BarFill(CanvasRect r)
    {
        float t = _fillAmount;
        return (FillMethod, FillOrigin) switch
        {
            (FillMethod.Horizontal, FillOrigin.Left) => (r with { Width = r.Width * t }, new CanvasRect(0, 0, t, 1)),
            (FillMethod.Horizontal, _) => (new CanvasRect(r.Right - r.Width * t, r.Y, r.Width * t, r.Height), new CanvasRect(1 - t, 0, t, 1)),
            (FillMethod.Vertical, FillOrigin.Bottom) => (r with { Height = r.Height * t }, new CanvasRect(0, 0, 1, t)),
            (FillMethod.Vertical, _) => (new CanvasRect(r.X, r.Top - r.Height * t, r.Width, r.Height * t), new CanvasRect(0, 1 - t, 1, t)),
            _ => (r, new CanvasRect(0, 0, 1, 1)),
        };
    }

    /// <summary>
    /// The visible part of a radial fill as a triangle fan in fractions of the draw rectangle (and of
    /// the sprite): the centre first, then the edge of the swept area in sweep order. Empty at
    /// amount 0; the whole square at 1.
    /// </summary>
    public void GetRadialFan(List<Vector2> into) => RadialFan(_fillAmount, FillOrigin, FillClockwise, into);

    internal static void RadialFan(float amount, FillOrigin origin, bool clockwise, List<Vector2> into)
    {
        into.Clear();
        if (amount <= 0)
            return;
        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        float sweep = 360f * amount;
        float dir = clockwise ? -1f : 1f;
        into.Add(new Vector2(0.5f, 0.5f));
        into.Add(EdgePoint(start));
        // The square's corners passed on the way keep the fan on the edge of the square.
        for (int k = 0; k < 4; k++)
        {
            float corner = CornerAfter(start, dir, k);
            float travelled = MathF.Abs(corner - start);
            if (travelled >= sweep)
                break;
            into.Add(EdgePoint(corner));
        }
        into.Add(EdgePoint(start + dir * sweep));
    }

    // The k-th corner angle strictly after start in the sweep direction.
    static float CornerAfter(float start, float dir, int k)
    {
        float first = dir > 0
            ? 45f + 90f * MathF.Floor((start - 45f) / 90f + 1f)
            : 45f + 90f * MathF.Ceiling((start - 45f) / 90f - 1f);
        return first + dir * 90f * k;
    }

    // Where the ray from the centre at this angle (degrees, counter-clockwise from +x) leaves the unit square.
    static Vector2 EdgePoint(float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float reach = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var p = new Vector2(0.5f, 0.5f) + d * reach;
        // Trig noise would leave corners a hair off; snap to the square's exact coordinates.
        return new Vector2(Snap(p.X), Snap(p.Y));
    }

    static float Snap(float v)
    {
        if (MathF.Abs(v) < 1e-5f)
            return 0f;
        if (MathF.Abs(v - 0.5f) < 1e-5f)
            return 0.5f;
        if (MathF.Abs(v - 1f) < 1e-5f)
            return 1f;
        return v;
    }

    static FillOrigin EffectiveOrigin(FillMethod method, FillOrigin? chosen) => method switch
    {
        FillMethod.Horizontal => chosen is FillOrigin.Left or FillOrigin.Right ? chosen.Value : FillOrigin.Left,
        FillMethod.Vertical => chosen is FillOrigin.Bottom or FillOrigin.Top ? chosen.Value : FillOrigin.Bottom,
        FillMethod.Radial360 => chosen ?? FillOrigin.Top,
        _ => chosen ?? FillOrigin.Left,
    };
}
