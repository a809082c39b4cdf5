namespace Frontline.Tools.Pages;

/// <summary>
/// Packs rectangles on a page by keeping every maximal free rectangle and putting each new one where
/// its bottom edge is highest up (then leftmost). Slower than the renderer's shelves, which is fine at
/// build time, and it fills a page with mixed sizes more tightly, so the pages are less tall.
/// </summary>
public sealed class MaxRects
{
    readonly List<(int X, int Y, int W, int H)> _free = new();

    public MaxRects(int width, int height)
    {
        Width = width;
        Height = height;
        _free.Add((0, 0, width, height));
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows from the top to the bottom of the lowest rectangle placed.</summary>
    public int UsedHeight { get; private set; }

    public bool TryAdd(int width, int height, out int x, out int y)
    {
        x = y = 0;
        int best = -1, bestBottom = int.MaxValue, bestX = int.MaxValue;
        for (int i = 0; i < _free.Count; i++)
        {
            var f = _free[i];
            if (f.W >= width && f.H >= height && (f.Y + height < bestBottom || (f.Y + height == bestBottom && f.X < bestX)))
            {
                best = i;
                bestBottom = f.Y + height;
                bestX = f.X;
            }
        }
        if (best < 0)
            return false;
        x = _free[best].X;
        y = _free[best].Y;
        Split((x, y, width, height));
        UsedHeight = Math.Max(UsedHeight, y + height);
        return true;
    }

    void Split((int X, int Y, int W, int H) used)
    {
        var added = new List<(int X, int Y, int W, int H)>();
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            var f = _free[i];
            if (used.X >= f.X + f.W || used.X + used.W <= f.X || used.Y >= f.Y + f.H || used.Y + used.H <= f.Y)
                continue;
            _free.RemoveAt(i);
            if (used.X > f.X)
                added.Add((f.X, f.Y, used.X - f.X, f.H));
            if (used.X + used.W < f.X + f.W)
                added.Add((used.X + used.W, f.Y, f.X + f.W - used.X - used.W, f.H));
            if (used.Y > f.Y)
                added.Add((f.X, f.Y, f.W, used.Y - f.Y));
            if (used.Y + used.H < f.Y + f.H)
                added.Add((f.X, used.Y + used.H, f.W, f.Y + f.H - used.Y - used.H));
        }
        _free.AddRange(added);
        // Drop free rectangles that lie inside another.
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            var a = _free[i];
            for (int j = 0; j < _free.Count; j++)
            {
                var b = _free[j];
                if (i != j && a.X >= b.X && a.Y >= b.Y && a.X + a.W <= b.X + b.W && a.Y + a.H <= b.Y + b.H)
                {
                    _free.RemoveAt(i);
                    break;
                }
            }
        }
    }
}
