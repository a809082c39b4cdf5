using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Frontline.Platform;

/// <summary>A 2D affine map: x' = A x + C y + Tx, y' = B x + D y + Ty.</summary>
internal readonly record struct Affine2(float A, float B, float C, float D, float Tx, float Ty)
{
    public static Affine2 Identity => new(1, 0, 0, 1, 0, 0);

    public float Determinant => A * D - B * C;

    /// <summary>Length of the image of the local x axis.</summary>
    public float ScaleX => MathF.Sqrt(A * A + B * B);

    /// <summary>Length of the image of the local y axis.</summary>
    public float ScaleY => MathF.Sqrt(C * C + D * D);

    public Vector2 Apply(Vector2 p) => new(A * p.X + C * p.Y + Tx, B * p.X + D * p.Y + Ty);

    /// <summary>Applies <paramref name="inner"/> first, then <paramref name="outer"/>.</summary>
    public static Affine2 operator *(Affine2 outer, Affine2 inner) => new(
        outer.A * inner.A + outer.C * inner.B,
        outer.B * inner.A + outer.D * inner.B,
        outer.A * inner.C + outer.C * inner.D,
        outer.B * inner.C + outer.D * inner.D,
        outer.A * inner.Tx + outer.C * inner.Ty + outer.Tx,
        outer.B * inner.Tx + outer.D * inner.Ty + outer.Ty);

    public static Affine2 Rotation(float radians)
    {
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        return new Affine2(cos, sin, -sin, cos, 0, 0);
    }

    /// <summary>The object's placement within its parent (translate x rotate x scale), as Transform computes it.</summary>
    public static Affine2 Local(Transform t)
    {
        float rad = t.LocalRotation * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var s = t.LocalScale;
        var p = t.LocalPosition;
        return new Affine2(cos * s.X, sin * s.X, -sin * s.Y, cos * s.Y, p.X, p.Y);
    }
}

/// <summary>
/// A collider object's world matrix beside its body object's, with the offset between them: equal keys mean
/// an equal placement in the body (which is worked out from the same matrices), so nothing needs rebuilding.
/// </summary>
internal readonly record struct PlacementKey(float A, float B, float C, float D, float BodyA, float BodyB, float BodyC, float BodyD, float Dx, float Dy)
{
    public static PlacementKey Of(Transform collider, Transform body)
    {
        var (a, b, c, d, tx, ty) = collider.WorldMatrix;
        var (ba, bb, bc, bd, btx, bty) = body.WorldMatrix;
        return new PlacementKey(a, b, c, d, ba, bb, bc, bd, tx - btx, ty - bty);
    }
}

/// <summary>
/// What a collider's fixture is built from: its shape settings and its placement in the body's frame. A step
/// only rebuilds the fixtures whose value no longer <see cref="Fits"/> the one they were built from.
/// </summary>
internal readonly record struct ColliderGeometry(Affine2 ToBody, ColliderShape Shape, Vector2 Size, float Radius, Vector2 Offset)
{
    // Aether welds polygon corners closer than its linear slop; thinner boxes would break the hull.
    internal const float MinBoxSide = 0.01f;
    internal const float MinRadius = 1e-4f;

    // Placements computed through a turned body differ in the last bits from step to step; this much
    // (in local units) is far below anything visible and keeps such fixtures from being rebuilt.
    const float PlacementTolerance = 1e-5f;

    /// <summary>True when a fixture built from <paramref name="other"/> still fits this one.</summary>
    public bool Fits(in ColliderGeometry other) =>
        Shape == other.Shape && Size == other.Size && Radius == other.Radius && Offset == other.Offset
        && Near(ToBody.A, other.ToBody.A) && Near(ToBody.B, other.ToBody.B)
        && Near(ToBody.C, other.ToBody.C) && Near(ToBody.D, other.ToBody.D)
        && Near(ToBody.Tx, other.ToBody.Tx) && Near(ToBody.Ty, other.ToBody.Ty);

    static bool Near(float a, float b) => MathF.Abs(a - b) <= PlacementTolerance;

    /// <summary>
    /// Maps the collider object's local space into the body's frame: the body sits at its object's world position,
    /// turned by its object's world rotation, unscaled.
    /// </summary>
    public static Affine2 PlacementInBody(SceneObject collider, SceneObject bodyObject)
    {
        var chain = Affine2.Identity;
        for (var o = collider; o != bodyObject; o = o.Parent!)
            chain = Affine2.Local(o.Transform) * chain;
        var (a, b, c, d, _, _) = bodyObject.Transform.WorldMatrix;
        var bodyLinear = new Affine2(a, b, c, d, 0, 0);
        float bodyTurn = bodyObject.Transform.Rotation * (MathF.PI / 180f);
        return Affine2.Rotation(-bodyTurn) * bodyLinear * chain;
    }

    /// <summary>
    /// The shape in the body's frame, or null when it is too small to touch anything. A shape of the same kind in
    /// <paramref name="reuse"/> is set anew and returned instead of a new one: the same values as a new shape.
    /// </summary>
    public Shape? BuildShape(Shape? reuse = null)
    {
        var m = ToBody;
        if (Shape == ColliderShape.Circle)
        {
            float r = Radius * MathF.Max(m.ScaleX, m.ScaleY);
            if (!(r >= MinRadius))
                return null;
            var centre = m.Apply(Offset);
            var position = new AVector2(centre.X, centre.Y);
            if (reuse is CircleShape circle)
            {
                circle.Radius = r;
                circle.Position = position;
                return circle;
            }
            return new CircleShape(r, 0f) { Position = position };
        }

        float w = Size.X * m.ScaleX, h = Size.Y * m.ScaleY;
        float area = MathF.Abs(m.Determinant) * Size.X * Size.Y;
        if (!(w >= MinBoxSide && h >= MinBoxSide && area >= MinBoxSide * MinBoxSide))
            return null;
        float hx = Size.X / 2, hy = Size.Y / 2;
        Span<AVector2> corners =
        [
            ToAether(m.Apply(Offset + new Vector2(-hx, -hy))),
            ToAether(m.Apply(Offset + new Vector2(hx, -hy))),
            ToAether(m.Apply(Offset + new Vector2(hx, hy))),
            ToAether(m.Apply(Offset + new Vector2(-hx, hy))),
        ];
        // Mirroring turns the corners clockwise; Aether wants them counter-clockwise.
        if (m.Determinant < 0)
            corners.Reverse();
        if (reuse is PolygonShape polygon && polygon.Density == 0f)
        {
            SetHull(polygon, corners);
            return polygon;
        }
        // Zero density: the body's mass is the RigidBody's, set after the fixtures.
        return new PolygonShape(new Vertices(4) { corners[0], corners[1], corners[2], corners[3] }, 0f);
    }

    /// <summary>
    /// Writes the corners into a polygon as its vertices setter does (the convex hull taken the way Aether's gift
    /// wrap takes it, starting from the rightmost corner, then each edge's outward normal), without new lists.
    /// </summary>
    static void SetHull(PolygonShape polygon, ReadOnlySpan<AVector2> p)
    {
        int n = p.Length;
        int start = 0;
        float maxX = p[0].X;
        for (int i = 1; i < n; i++)
        {
            float x = p[i].X;
            if (x > maxX || (x == maxX && p[i].Y < p[start].Y))
            {
                start = i;
                maxX = x;
            }
        }
        Span<int> hull = stackalloc int[n];
        int count = 0, current = start, next;
        do
        {
            hull[count] = current;
            next = 0;
            for (int j = 1; j < n; j++)
            {
                if (next == current)
                {
                    next = j;
                    continue;
                }
                var a = p[next] - p[hull[count]];
                var b = p[j] - p[hull[count]];
                float cross = MathUtils.Cross(ref a, ref b);
                if (cross < 0f)
                    next = j;
                if (cross == 0f && b.LengthSquared() > a.LengthSquared())
                    next = j;
            }
            count++;
            current = next;
        }
        while (next != start && count < n);

        var vertices = polygon.Vertices;
        vertices.Clear();
        for (int k = 0; k < count; k++)
            vertices.Add(p[hull[k]]);
        var normals = polygon.Normals;
        normals.Clear();
        for (int i = 0; i < count; i++)
        {
            var edge = vertices[i + 1 < count ? i + 1 : 0] - vertices[i];
            var normal = new AVector2(edge.Y, -edge.X);
            normal.Normalize();
            normals.Add(normal);
        }
    }

    static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);
}
