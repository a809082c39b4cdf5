using System.Numerics;
using System.Runtime.CompilerServices;

namespace Frontline.Platform;

public enum RenderKind
{
    /// <summary>A sprite quad: <see cref="RenderItem.Matrix"/> maps the unit square (0,0 the picture's bottom-left) to world space.</summary>
    Sprite,

    /// <summary>A <see cref="WorldText"/>: <see cref="RenderItem.Matrix"/> maps the text's own space (origin at its centre, world units) to world space.</summary>
    Text,
}

/// <summary>One thing to draw this frame, in world space. A matrix with a negative determinant is mirrored.</summary>
/// <param name="Depth">World z (plus a sprite's sort offset); larger is farther.</param>
/// <param name="Order">Position in hierarchy order; breaks ties in depth.</param>
/// <param name="Source">The component it came from (a <see cref="SpriteRenderer"/>, <see cref="Armature"/> or <see cref="WorldText"/>).</param>
public readonly record struct RenderItem(
    RenderKind Kind,
    Sprite? Sprite,
    WorldText? Text,
    Matrix3x2 Matrix,
    Color Color,
    float Depth,
    int Order,
    Component Source);

/// <summary>
/// Everything the world draws this frame, back to front: every live <see cref="SpriteRenderer"/>, the
/// visible slots of every live <see cref="Armature"/> and every <see cref="WorldText"/>, outside the UI
/// (objects with an <see cref="IUiElement"/> component and their subtrees are left to the UI). Positions
/// are drawn where the objects are between the last two fixed steps. Sorted by depth, larger z first;
/// equal depths keep hierarchy order, so an armature's slots stay together in their own order.
/// The buffers are kept and reused: filling it again allocates nothing once it is big enough.
/// </summary>
public sealed class RenderQueue
{
    static readonly ConditionalWeakTable<Runtime, RenderQueue> PerRuntime = new();
    static readonly Comparison<RenderItem> BackToFront = static (x, y) =>
    {
        int c = y.Depth.CompareTo(x.Depth);
        return c != 0 ? c : x.Order.CompareTo(y.Order);
    };

    RenderItem[] _items = new RenderItem[256];
    int _count;
    float _alpha;

    /// <summary>The runtime's own queue, filled for this frame.</summary>
    public static RenderQueue Collect(Runtime runtime, float alpha)
    {
        var queue = PerRuntime.GetValue(runtime, static _ => new RenderQueue());
        queue.Fill(runtime, alpha);
        return queue;
    }

    public int Count => _count;

    /// <summary>Valid until the next fill.</summary>
    public ReadOnlySpan<RenderItem> Items => _items.AsSpan(0, _count);

    /// <summary>Refills from <paramref name="runtime"/>'s world at interpolation <paramref name="alpha"/> (0 the last step's start, 1 now).</summary>
    public void Fill(Runtime runtime, float alpha)
    {
        _count = 0;
        _alpha = alpha;
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++)
            Visit(roots[i]);
        _items.AsSpan(0, _count).Sort(BackToFront);
    }

    void Visit(SceneObject obj)
    {
        if (obj.IsRemoved || !obj.ActiveInHierarchy)
            return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IUiElement)
                return;
        }
        bool placed = false;
        Matrix3x2 world = default;
        float z = 0;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not (SpriteRenderer or Armature or WorldText) || !c.IsLive)
                continue;
            if (!placed)
            {
                var position = obj.Transform.InterpolatedPosition(_alpha);
                world = Affine.World(obj.Transform, position);
                z = position.Z;
                placed = true;
            }
            switch (c)
            {
                case SpriteRenderer sprite when sprite.Sprite is { } picture:
                    var size = sprite.Size;
                    if (size.X > 0 && size.Y > 0)
                        Add(new RenderItem(RenderKind.Sprite, picture, null, sprite.LocalQuad() * world, sprite.Tint, z + sprite.SortOffset, _count, sprite));
                    break;
                case Armature armature:
                    foreach (ref readonly var slot in armature.GetDrawList(world))
                        Add(new RenderItem(RenderKind.Sprite, slot.Sprite, null, slot.Matrix, slot.Color, z, _count, armature));
                    break;
                case WorldText text when !string.IsNullOrEmpty(text.Text):
                    Add(new RenderItem(RenderKind.Text, null, text, world, text.Color, z, _count, text));
                    break;
            }
        }
        for (int i = 0; i < obj.ChildCount; i++)
            Visit(obj.GetChild(i));
    }

    void Add(in RenderItem item)
    {
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = item;
    }
}
