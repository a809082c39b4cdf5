using System.Numerics;

namespace Frontline.Platform;

/// <summary>
/// Placement of a <see cref="SceneObject"/>: local position, rotation (degrees about z, counter-clockwise)
/// and scale relative to its parent, and the world placement derived from them. A negative x scale
/// mirrors the object (figures drawn facing left face right). World z is the parent's z plus the
/// local z times the parent's z scale; it orders drawing (smaller z is nearer).
/// </summary>
public sealed class Transform
{
    readonly SceneObject _owner;
    Vector3 _localPosition;
    float _localRotation;
    Vector3 _localScale = Vector3.One;

    // Cached world placement: 2D affine [a c tx; b d ty] plus z and z scale.
    bool _dirty = true;
    float _a = 1, _b, _c, _d = 1, _tx, _ty, _z, _zScale = 1;

    internal Vector3 StepSnapshot;
    internal bool HasSnapshot;

    internal Transform(SceneObject owner) => _owner = owner;

    internal void ResetForRebuild()
    {
        _localPosition = default;
        _localRotation = 0;
        _localScale = Vector3.One;
        _dirty = true;
        (_a, _b, _c, _d, _tx, _ty, _z, _zScale) = (1, 0, 0, 1, 0, 0, 0, 1);
        StepSnapshot = default;
        HasSnapshot = false;
    }

    public SceneObject Object => _owner;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Degrees about z, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>World position. Setting it moves the object (and any rigid body on it) there.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(_tx, _ty, _z);
        }
        set => LocalPosition = WorldToParentLocal(value);
    }

    /// <summary>World rotation in degrees. For mirrored parents it is the visual angle of the x axis as if unmirrored.</summary>
    public float Rotation
    {
        get
        {
            Refresh();
            return RotationOf(_c, _d);
        }
        set => LocalRotation = LocalRotationFor(value);
    }

    /// <summary>World scale as a 2D decomposition: x carries the mirroring sign.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            float sy = MathF.Sqrt(_c * _c + _d * _d);
            float det = _a * _d - _b * _c;
            float sx = sy > 0 ? det / sy : MathF.Sqrt(_a * _a + _b * _b);
            return new Vector3(sx, sy, _zScale);
        }
    }

    /// <summary>The world matrix as (a, b, c, d, tx, ty): x' = a x + c y + tx, y' = b x + d y + ty.</summary>
    public (float A, float B, float C, float D, float Tx, float Ty) WorldMatrix
    {
        get
        {
            Refresh();
            return (_a, _b, _c, _d, _tx, _ty);
        }
    }

    /// <summary>The position to draw at: between the start of the last fixed step and now.</summary>
    public Vector3 InterpolatedPosition(float alpha)
    {
        var now = Position;
        return HasSnapshot ? Vector3.Lerp(StepSnapshot, now, alpha) : now;
    }

    internal void TakeSnapshot()
    {
        StepSnapshot = Position;
        HasSnapshot = true;
    }

    /// <summary>Forgets the last snapshot so that a jump is drawn as a jump, not a slide.</summary>
    public void ResetInterpolation() => HasSnapshot = false;

    /// <summary>The local rotation that gives <paramref name="world"/>; a mirrored parent turns the other way.</summary>
    float LocalRotationFor(float world)
    {
        var parent = _owner.Parent?.Transform;
        if (parent is null)
            return world;
        parent.Refresh();
        bool mirrored = parent._a * parent._d - parent._b * parent._c < 0;
        return mirrored ? parent.Rotation - world : world - parent.Rotation;
    }

    static float RotationOf(float c, float d)
    {
        // The y axis is never mirrored by our scales, so its direction gives the rotation.
        return MathF.Atan2(-c, d) * (180f / MathF.PI);
    }

    Vector3 WorldToParentLocal(Vector3 world)
    {
        var parent = _owner.Parent?.Transform;
        if (parent is null)
            return world;
        parent.Refresh();
        float det = parent._a * parent._d - parent._b * parent._c;
        float dx = world.X - parent._tx, dy = world.Y - parent._ty;
        float lx, ly;
        if (MathF.Abs(det) < 1e-12f)
        {
            lx = 0;
            ly = 0;
        }
        else
        {
            lx = (parent._d * dx - parent._c * dy) / det;
            ly = (-parent._b * dx + parent._a * dy) / det;
        }
        float lz = parent._zScale == 0 ? 0 : (world.Z - parent._z) / parent._zScale;
        return new Vector3(lx, ly, lz);
    }

    internal void CaptureWorld(out Vector3 position, out float rotation, out Vector3 scale)
    {
        position = Position;
        rotation = Rotation;
        scale = LossyScale;
    }

    /// <summary>Places the object so that its world placement equals the given one under its current parent.</summary>
    internal void ApplyWorld(Vector3 position, float rotation, Vector3 scale)
    {
        var parent = _owner.Parent?.Transform;
        if (parent is null)
        {
            _localScale = scale;
            _localRotation = rotation;
            _localPosition = position;
        }
        else
        {
            var ps = parent.LossyScale;
            _localScale = new Vector3(
                ps.X == 0 ? 0 : scale.X / ps.X,
                ps.Y == 0 ? 0 : scale.Y / ps.Y,
                ps.Z == 0 ? 0 : scale.Z / ps.Z);
            _localRotation = LocalRotationFor(rotation);
            _localPosition = WorldToParentLocal(position);
        }
        MarkDirty();
    }

    /// <summary>Marks this placement and everything under it stale even if it already looks stale.</summary>
    internal void ForceDirty()
    {
        _dirty = false;
        MarkDirty();
    }

    internal void MarkDirty()
    {
        if (_dirty)
            return;
        _dirty = true;
        var children = _owner.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].Transform.MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty)
            return;
        float rad = _localRotation * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        // local = T * R * S
        float la = cos * _localScale.X, lb = sin * _localScale.X;
        float lc = -sin * _localScale.Y, ld = cos * _localScale.Y;
        float ltx = _localPosition.X, lty = _localPosition.Y;
        var parent = _owner.Parent?.Transform;
        if (parent is null)
        {
            (_a, _b, _c, _d, _tx, _ty) = (la, lb, lc, ld, ltx, lty);
            _z = _localPosition.Z;
            _zScale = _localScale.Z;
        }
        else
        {
            parent.Refresh();
            _a = parent._a * la + parent._c * lb;
            _b = parent._b * la + parent._d * lb;
            _c = parent._a * lc + parent._c * ld;
            _d = parent._b * lc + parent._d * ld;
            _tx = parent._a * ltx + parent._c * lty + parent._tx;
            _ty = parent._b * ltx + parent._d * lty + parent._ty;
            _z = parent._z + _localPosition.Z * parent._zScale;
            _zScale = parent._zScale * _localScale.Z;
        }
        _dirty = false;
    }
}
