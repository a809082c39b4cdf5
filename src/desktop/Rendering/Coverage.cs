using NVector2 = System.Numerics.Vector2;

namespace Frontline.Desktop;

/// <summary>Plane geometry for what a quad covers of the viewport: its area inside it, and whether it holds a point.</summary>
public static class Coverage
{
    /// <summary>
    /// The area of the convex polygon <paramref name="polygon"/> (at most 4 corners, either winding)
    /// inside the rectangle 0..<paramref name="width"/> x 0..<paramref name="height"/>.
    /// </summary>
    public static double ClippedArea(ReadOnlySpan<NVector2> polygon, float width, float height)
    {
        // Each of the four edges of the rectangle adds at most one corner.
        Span<NVector2> a = stackalloc NVector2[polygon.Length + 4];
        Span<NVector2> b = stackalloc NVector2[polygon.Length + 4];
        polygon.CopyTo(a);
        int n = polygon.Length;
        n = Clip(a[..n], b, 0, 1, 0);
        n = Clip(b[..n], a, 0, -1, width);
        n = Clip(a[..n], b, 1, 1, 0);
        n = Clip(b[..n], a, 1, -1, height);
        double twice = 0;
        for (int i = 0; i < n; i++)
        {
            var p = a[i];
            var q = a[(i + 1) % n];
            twice += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        return Math.Abs(twice) / 2;
    }

    /// <summary>Keeps the part of a polygon where <c>sign * coordinate[axis] + offset &gt;= 0</c>.</summary>
    static int Clip(ReadOnlySpan<NVector2> input, Span<NVector2> output, int axis, float sign, float offset)
    {
        int n = 0;
        for (int i = 0; i < input.Length; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % input.Length];
            float dp = sign * (axis == 0 ? p.X : p.Y) + offset;
            float dq = sign * (axis == 0 ? q.X : q.Y) + offset;
            if (dp >= 0)
                output[n++] = p;
            if ((dp >= 0) != (dq >= 0))
                output[n++] = p + (q - p) * (dp / (dp - dq));
        }
        return n;
    }

    /// <summary>
    /// The rectangle <paramref name="box"/> less <paramref name="hole"/> (both x0 &lt; x1, y0 &lt; y1),
    /// as at most four rectangles that do not overlap: the full-width strips above and below the hole,
    /// then the parts left and right of it. Returns how many were written to <paramref name="strips"/>.
    /// </summary>
    public static int Around((float X0, float Y0, float X1, float Y1) box, (float X0, float Y0, float X1, float Y1) hole,
        Span<(float X0, float Y0, float X1, float Y1)> strips)
    {
        float hx0 = Math.Clamp(hole.X0, box.X0, box.X1), hx1 = Math.Clamp(hole.X1, box.X0, box.X1);
        float hy0 = Math.Clamp(hole.Y0, box.Y0, box.Y1), hy1 = Math.Clamp(hole.Y1, box.Y0, box.Y1);
        if (hx1 <= hx0 || hy1 <= hy0)
        {
            strips[0] = box;
            return 1;
        }
        int n = 0;
        Add(ref n, strips, box.X0, box.Y0, box.X1, hy0);
        Add(ref n, strips, box.X0, hy1, box.X1, box.Y1);
        Add(ref n, strips, box.X0, hy0, hx0, hy1);
        Add(ref n, strips, hx1, hy0, box.X1, hy1);
        return n;

        static void Add(ref int n, Span<(float, float, float, float)> strips, float x0, float y0, float x1, float y1)
        {
            if (x1 > x0 && y1 > y0)
                strips[n++] = (x0, y0, x1, y1);
        }
    }

    /// <summary>
    /// Whether the convex quad a-b-c-d (either winding) holds <paramref name="point"/>, a point up to
    /// a hundredth of a pixel outside an edge included (a quad placed exactly on the viewport's edge
    /// still covers it after rounding).
    /// </summary>
    public static bool Holds(NVector2 a, NVector2 b, NVector2 c, NVector2 d, NVector2 point)
    {
        const float slack = 0.01f;
        float s0 = Side(a, b, point), s1 = Side(b, c, point), s2 = Side(c, d, point), s3 = Side(d, a, point);
        return (s0 >= -slack && s1 >= -slack && s2 >= -slack && s3 >= -slack)
            || (s0 <= slack && s1 <= slack && s2 <= slack && s3 <= slack);
    }

    /// <summary>The signed distance of <paramref name="p"/> from the line through an edge (0 for an edge of no length).</summary>
    static float Side(NVector2 from, NVector2 to, NVector2 p)
    {
        var edge = to - from;
        float length = edge.Length();
        return length > 0 ? (edge.X * (p.Y - from.Y) - edge.Y * (p.X - from.X)) / length : 0;
    }
}
