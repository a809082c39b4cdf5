using System.Numerics;

namespace Frontline.Platform;

/// <summary>
/// The placement of a UI element in its parent's rectangle. The element's <see cref="Pivot"/> sits
/// at the parent's <see cref="Anchor"/> point plus the transform's local x, y (reference pixels,
/// y up); the transform's scale scales the element about its pivot and everything below it. A
/// <see cref="Stretch"/> element takes its parent's size (backdrops, layers). Rotation is left to
/// the renderer: rectangles and hit tests stay axis-aligned.
/// </summary>
public sealed class UiRect : Component, IUiElement
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    Vector2 _size, _anchor = Centre, _pivot = Centre;
    bool _stretch;

    // The last result and what it was made from; reused until one of them changes, so the
    // hit tests and the renderer in a frame share one computation and a tween shows at once.
    bool _cached;
    CanvasRect _parentRect, _rect;
    Vector2 _parentScale, _scale;
    Vector3 _localPosition, _localScale;

    /// <summary>Width and height in reference pixels, before scales.</summary>
    public Vector2 Size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    /// <summary>The point of the parent's rectangle the element hangs from, 0..1 from its bottom-left.</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set => Set(ref _anchor, value);
    }

    /// <summary>The point of the element (0..1 from its bottom-left) that sits at the anchor.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>Fill the parent's rectangle instead of using <see cref="Size"/>.</summary>
    public bool Stretch
    {
        get => _stretch;
        set
        {
            _stretch = value;
            _cached = false;
        }
    }

    /// <summary>The element's rectangle in canvas coordinates, after every scale above and on it.</summary>
    public CanvasRect GetCanvasRect()
    {
        Resolve(out var rect, out _);
        return rect;
    }

    /// <summary>The accumulated scale of the element (canvas pixels per local reference pixel).</summary>
    public Vector2 GetCanvasScale()
    {
        Resolve(out _, out var scale);
        return scale;
    }

    internal void Resolve(out CanvasRect rect, out Vector2 scale)
    {
        UiLayout.ResolveParent(Object, out var parentRect, out var parentScale);
        var lp = Transform.LocalPosition;
        var ls = Transform.LocalScale;
        if (!_cached || parentRect != _parentRect || parentScale != _parentScale || lp != _localPosition || ls != _localScale)
        {
            UiLayout.Place(parentRect, parentScale, lp, ls, _stretch ? null : _size, _anchor, _pivot, out _rect, out _scale);
            _parentRect = parentRect;
            _parentScale = parentScale;
            _localPosition = lp;
            _localScale = ls;
            _cached = true;
        }
        rect = _rect;
        scale = _scale;
    }

    void Set(ref Vector2 field, Vector2 value)
    {
        field = value;
        _cached = false;
    }
}

/// <summary>The placement rules shared by <see cref="UiRect"/> and objects in a canvas that have none.</summary>
internal static class UiLayout
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The rectangle and scale of any object's frame. A canvas is the reference rectangle; an object
    /// without a <see cref="UiRect"/> (a plain grouping object) fills its parent, offset and scaled by
    /// its transform like a stretched rect. Objects outside every canvas are placed on the reference
    /// rectangle as if a canvas were at the root.
    /// </summary>
    internal static void Resolve(SceneObject obj, out CanvasRect rect, out Vector2 scale)
    {
        if (obj.GetComponent<UiCanvas>() is not null)
        {
            rect = CanvasScaler.ReferenceRect;
            scale = Vector2.One;
            return;
        }
        var own = obj.GetComponent<UiRect>();
        if (own is not null)
        {
            own.Resolve(out rect, out scale);
            return;
        }
        ResolveParent(obj, out var parentRect, out var parentScale);
        var t = obj.Transform;
        Place(parentRect, parentScale, t.LocalPosition, t.LocalScale, null, Centre, Centre, out rect, out scale);
    }

    internal static void ResolveParent(SceneObject obj, out CanvasRect rect, out Vector2 scale)
    {
        if (obj.Parent is { } parent)
        {
            Resolve(parent, out rect, out scale);
        }
        else
        {
            rect = CanvasScaler.ReferenceRect;
            scale = Vector2.One;
        }
    }

    /// <summary>
    /// One element in its parent's frame. <paramref name="size"/> null means stretch: the parent's
    /// size before its scales, so the element covers the parent exactly when unscaled.
    /// </summary>
    internal static void Place(CanvasRect parentRect, Vector2 parentScale, Vector3 localPosition, Vector3 localScale,
        Vector2? size, Vector2 anchor, Vector2 pivot, out CanvasRect rect, out Vector2 scale)
    {
        var anchorPoint = parentRect.PointAt(anchor);
        var pivotPoint = anchorPoint + new Vector2(localPosition.X, localPosition.Y) * parentScale;
        scale = parentScale * new Vector2(localScale.X, localScale.Y);
        Vector2 unscaled = size ?? new Vector2(
            parentScale.X == 0 ? 0 : parentRect.Width / MathF.Abs(parentScale.X),
            parentScale.Y == 0 ? 0 : parentRect.Height / MathF.Abs(parentScale.Y));
        // A mirrored scale flips the element about its pivot; the rectangle stays upright and covers
        // what is drawn.
        var extent = Vector2.Abs(unscaled * scale);
        float px = scale.X < 0 ? 1 - pivot.X : pivot.X;
        float py = scale.Y < 0 ? 1 - pivot.Y : pivot.Y;
        rect = new CanvasRect(pivotPoint.X - px * extent.X, pivotPoint.Y - py * extent.Y, extent.X, extent.Y);
    }

    /// <summary>
    /// The local position that puts the object's pivot at <paramref name="canvasPoint"/>, keeping its
    /// anchor; z is kept.
    /// </summary>
    internal static Vector3 LocalPositionFor(SceneObject obj, Vector2 canvasPoint)
    {
        ResolveParent(obj, out var parentRect, out var parentScale);
        var anchor = obj.GetComponent<UiRect>()?.Anchor ?? Centre;
        var offset = canvasPoint - parentRect.PointAt(anchor);
        float x = parentScale.X == 0 ? 0 : offset.X / parentScale.X;
        float y = parentScale.Y == 0 ? 0 : offset.Y / parentScale.Y;
        return new Vector3(x, y, obj.Transform.LocalPosition.Z);
    }

    /// <summary>The rectangle of any object in canvas coordinates.</summary>
    internal static CanvasRect RectOf(SceneObject obj)
    {
        Resolve(obj, out var rect, out _);
        return rect;
    }
}
