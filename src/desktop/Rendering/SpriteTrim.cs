namespace Frontline.Desktop;

/// <summary>
/// Which part of a sprite can show anything, and which part of it is solid, in texels of the
/// sprite (x right, y down from its top-left corner). Drawing only <see cref="Visible"/> leaves out
/// the transparent margins most pictures have round them, which cost a software rasteriser a
/// blended read and write per pixel for nothing; whatever lies under <see cref="Core"/> does not
/// show, so it need not be drawn. Both allow for bilinear filtering, which reads one texel across:
/// the visible rectangle reaches a texel past the last visible one, the core stops a texel short of
/// the first that is not fully opaque.
/// </summary>
/// <param name="Visible">The smallest rectangle holding every texel with any alpha, a texel wider each side (inside the sprite); empty when nothing shows.</param>
/// <param name="Core">The largest rectangle of fully opaque texels, a texel narrower each side; empty when there is none.</param>
public readonly record struct SpriteTrim(TexelRect Visible, TexelRect Core)
{
    /// <summary>Whether the sprite is drawn whole: nothing to leave out round it.</summary>
    public bool Whole(int width, int height) => Visible == new TexelRect(0, 0, width, height);

    /// <summary>
    /// Narrows one axis of a quad that shows the sprite's span <paramref name="s0"/>..<paramref name="s1"/>
    /// (fractions of it, either way round) at <paramref name="p0"/>..<paramref name="p1"/> to the part
    /// of the span inside <paramref name="lo"/>..<paramref name="hi"/>, the two kept in step; false
    /// when nothing of it is left.
    /// </summary>
    public static bool Narrow(ref float p0, ref float p1, ref float s0, ref float s1, float lo, float hi)
    {
        float min = MathF.Min(s0, s1), max = MathF.Max(s0, s1);
        if (max <= lo || min >= hi)
            return false;
        if (min >= lo && max <= hi)
            return true;
        float a = MathF.Max(min, lo), b = MathF.Min(max, hi);
        float k = (p1 - p0) / (s1 - s0);
        float pa = p0 + (a - s0) * k, pb = p0 + (b - s0) * k;
        if (s0 <= s1)
            (p0, p1, s0, s1) = (pa, pb, a, b);
        else
            (p0, p1, s0, s1) = (pb, pa, b, a);
        return true;
    }

    /// <summary>
    /// Looks at a sprite's premultiplied RGBA (<paramref name="width"/> x <paramref name="height"/>,
    /// rows <paramref name="stride"/> bytes apart from <paramref name="offset"/>).
    /// </summary>
    public static SpriteTrim Of(ReadOnlySpan<byte> rgba, int width, int height, int offset = 0, int stride = -1)
    {
        if (stride < 0)
            stride = width * 4;
        if (width < 1 || height < 1 || offset < 0 || offset + (long)(height - 1) * stride + width * 4 > rgba.Length)
            throw new ArgumentException($"{rgba.Length} bytes do not hold a {width}x{height} sprite at {offset}, {stride} a row");
        int x0 = width, y0 = height, x1 = -1, y1 = -1;
        // The largest solid rectangle, row by row: each column's run of solid texels ending at this
        // row, and the largest rectangle under that histogram.
        var heights = new int[width];
        var stack = new int[width + 1];
        long best = 0;
        var core = default(TexelRect);
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(offset + y * stride, width * 4);
            for (int x = 0; x < width; x++)
            {
                byte a = row[x * 4 + 3];
                heights[x] = a == 255 ? heights[x] + 1 : 0;
                if (a == 0)
                    continue;
                if (x < x0)
                    x0 = x;
                if (x > x1)
                    x1 = x;
                if (y < y0)
                    y0 = y;
                y1 = y;
            }
            int top = 0;
            for (int x = 0; x <= width; x++)
            {
                int h = x < width ? heights[x] : 0;
                while (top > 0 && heights[stack[top - 1]] >= h)
                {
                    int column = stack[--top];
                    int left = top > 0 ? stack[top - 1] + 1 : 0;
                    long area = (long)heights[column] * (x - left);
                    if (area > best)
                    {
                        best = area;
                        core = new TexelRect(left, y - heights[column] + 1, x - left, heights[column]);
                    }
                }
                stack[top++] = x;
            }
        }
        var visible = x1 < 0
            ? default
            : TexelRect.FromEdges(Math.Max(0, x0 - 1), Math.Max(0, y0 - 1), Math.Min(width, x1 + 2), Math.Min(height, y1 + 2));
        // A core edge on the sprite's own edge stays: the padding round it repeats the edge texels.
        int cx0 = core.X > 0 ? core.X + 1 : 0, cy0 = core.Y > 0 ? core.Y + 1 : 0;
        int cx1 = core.Right < width ? core.Right - 1 : width, cy1 = core.Bottom < height ? core.Bottom - 1 : height;
        var solid = best > 0 && cx1 > cx0 && cy1 > cy0 ? TexelRect.FromEdges(cx0, cy0, cx1, cy1) : default;
        return new SpriteTrim(visible, solid);
    }
}

/// <summary>A rectangle of texels: from (X, Y), Width x Height (x right, y down).</summary>
public readonly record struct TexelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static TexelRect FromEdges(int x0, int y0, int x1, int y1) => new(x0, y0, x1 - x0, y1 - y0);
}
