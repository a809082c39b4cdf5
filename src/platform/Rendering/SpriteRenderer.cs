using System.Numerics;

namespace Frontline.Platform;

/// <summary>
/// Draws one sprite in the world at its object's placement. The picture covers <see cref="Size"/> world
/// units with <see cref="Pivot"/> at the object's origin. Drawn in the world's depth order: its object's
/// z plus <see cref="SortOffset"/> (smaller is nearer, drawn later).
/// </summary>
public sealed class SpriteRenderer : Component, IReusableComponent
{
    /// <summary>Sprite pixels per world unit when no size is set: the art is drawn for 2560x1440.</summary>
    public const float DefaultPixelsPerUnit = 144f;

    Vector2? _size;

    /// <summary>Null draws nothing.</summary>
    public Sprite? Sprite { get; set; }

    public float PixelsPerUnit { get; set; } = DefaultPixelsPerUnit;

    /// <summary>World units; unless set, the sprite's pixels over <see cref="PixelsPerUnit"/>.</summary>
    public Vector2 Size
    {
        get => _size ?? (Sprite is { } s && PixelsPerUnit > 0
            ? new Vector2(s.PixelWidth / PixelsPerUnit, s.PixelHeight / PixelsPerUnit)
            : Vector2.Zero);
        set => _size = value;
    }

    /// <summary>Forgets a set size, going back to the sprite's own.</summary>
    public void ResetSize() => _size = null;

    /// <summary>The point of the picture at the object's origin, 0..1 from the left and from the bottom.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Color Tint { get; set; } = Color.White;

    /// <summary>Mirrors the picture horizontally about the object's origin.</summary>
    public bool FlipX { get; set; }

    /// <summary>Added to the object's world z for ordering only.</summary>
    public float SortOffset { get; set; }

    void IReusableComponent.ResetForReuse()
    {
        _size = null;
        Sprite = null;
        PixelsPerUnit = DefaultPixelsPerUnit;
        Pivot = new(0.5f, 0.5f);
        Tint = Color.White;
        FlipX = false;
        SortOffset = 0;
    }

    /// <summary>Maps the unit square (0,0 the picture's bottom-left) into the object's local space.</summary>
    internal Matrix3x2 LocalQuad()
    {
        var size = Size;
        var pivot = Pivot;
        var quad = new Matrix3x2(size.X, 0, 0, size.Y, -pivot.X * size.X, -pivot.Y * size.Y);
        return FlipX ? quad * Affine.MirrorX : quad;
    }
}
