namespace Frontline.Desktop;

/// <summary>
/// Places rectangles on one atlas page in horizontal shelves: each goes on the lowest-waste shelf
/// it fits, or opens a new shelf below the last. Fed tallest first, a set of sprites packs tightly
/// enough for a game's few hundred pictures, and adding later ones never moves earlier ones.
/// </summary>
public sealed class ShelfPacker
{
    readonly List<Shelf> _shelves = new();
    int _bottom;

    public ShelfPacker(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "a page needs a positive size");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels handed out so far.</summary>
    public long UsedArea { get; private set; }

    /// <summary>Finds room for a <paramref name="width"/> x <paramref name="height"/> rectangle; false when the page is full for it.</summary>
    public bool TryAdd(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width > Width || height > Height)
            return false;
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.Height >= height && s.Used + width <= Width && (best < 0 || s.Height < _shelves[best].Height))
                best = i;
        }
        // A much taller shelf would waste most of its height: start a snug one if there is room.
        if (best >= 0 && _shelves[best].Height > height * 2 && _bottom + height <= Height)
            best = -1;
        if (best < 0)
        {
            if (_bottom + height > Height)
                return false;
            _shelves.Add(new Shelf(_bottom, height));
            _bottom += height;
            best = _shelves.Count - 1;
        }
        var shelf = _shelves[best];
        x = shelf.Used;
        y = shelf.Top;
        shelf.Used += width;
        UsedArea += (long)width * height;
        return true;
    }

    sealed class Shelf(int top, int height)
    {
        public int Top { get; } = top;
        public int Height { get; } = height;
        public int Used { get; set; }
    }
}
