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
        var solid = new SolidRectangle(width);
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(offset + y * stride, width * 4);
            solid.AddRow(row);
            for (int x = 0; x < width; x++)
            {
                if (row[x * 4 + 3] == 0)
                    continue;
                if (x < x0)
                    x0 = x;
                if (x > x1)
                    x1 = x;
                if (y < y0)
                    y0 = y;
                y1 = y;
            }
        }
        var visible = x1 < 0
            ? default
            : TexelRect.FromEdges(Math.Max(0, x0 - 1), Math.Max(0, y0 - 1), Math.Min(width, x1 + 2), Math.Min(height, y1 + 2));
        return new SpriteTrim(visible, solid.Core(height));
    }
}
