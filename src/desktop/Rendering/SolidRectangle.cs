namespace Frontline.Desktop;

/// <summary>
/// Finds the largest rectangle of fully opaque texels of a picture read a row at a time from the
/// top (for each column the run of opaque texels ending at the row, and the largest rectangle under
/// that histogram), so a picture read a band at a time needs no second pass.
/// </summary>
public sealed class SolidRectangle(int width)
{
    readonly int[] _heights = new int[width];
    readonly int[] _stack = new int[width + 1];
    int _row;
    long _best;
    TexelRect _found;

    /// <summary>The next row's RGBA, <c>width * 4</c> bytes.</summary>
    public void AddRow(ReadOnlySpan<byte> rgba)
    {
        var heights = _heights;
        for (int x = 0; x < heights.Length; x++)
            heights[x] = rgba[x * 4 + 3] == 255 ? heights[x] + 1 : 0;
        int top = 0;
        for (int x = 0; x <= heights.Length; x++)
        {
            int h = x < heights.Length ? heights[x] : 0;
            while (top > 0 && heights[_stack[top - 1]] >= h)
            {
                int column = _stack[--top];
                int left = top > 0 ? _stack[top - 1] + 1 : 0;
                long area = (long)heights[column] * (x - left);
                if (area > _best)
                {
                    _best = area;
                    _found = new TexelRect(left, _row - heights[column] + 1, x - left, heights[column]);
                }
            }
            _stack[top++] = x;
        }
        _row++;
    }

    /// <summary>
    /// The largest solid rectangle a texel narrower on each side inside the picture, since bilinear
    /// filtering reads one texel across (a side on the picture's own edge stays: the edge texels
    /// are repeated past it); empty when none is left. <paramref name="height"/> is the picture's.
    /// </summary>
    public TexelRect Core(int height)
    {
        if (_best == 0)
            return default;
        var r = _found;
        int x0 = r.X > 0 ? r.X + 1 : 0, y0 = r.Y > 0 ? r.Y + 1 : 0;
        int x1 = r.Right < width ? r.Right - 1 : width, y1 = r.Bottom < height ? r.Bottom - 1 : height;
        return x1 > x0 && y1 > y0 ? TexelRect.FromEdges(x0, y0, x1, y1) : default;
    }
}
