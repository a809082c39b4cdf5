namespace Frontline.Desktop;

/// <summary>
/// Rectangles of the viewport (pixels, x0 &lt; x1, y0 &lt; y1) that opaque pictures drawn later in
/// the frame cover: the opaque cores of a panel, a button, a badge. Until its picture is drawn, each
/// hides what comes before it: a quad wholly inside one need not be drawn, and an axis-aligned one
/// reaching into some is drawn as the pieces outside them all (<see cref="Cut"/>). Fixed buffers:
/// nothing is allocated per frame.
/// </summary>
public sealed class HiddenAreas
{
    /// <summary>Areas kept at most; the frame's largest are chosen.</summary>
    public const int Capacity = 32;

    /// <summary>Pieces one quad may be cut into at most; a quad that would need more is drawn whole.</summary>
    public const int MaxPieces = 128;

    readonly (float X0, float Y0, float X1, float Y1)[] _areas = new (float, float, float, float)[Capacity];
    readonly bool[] _hiding = new bool[Capacity];
    readonly (float X0, float Y0, float X1, float Y1)[] _scratch = new (float, float, float, float)[MaxPieces];
    int _count, _hidingCount;

    /// <summary>Whether any area hides anything now.</summary>
    public bool Any => _hidingCount > 0;

    public void Clear()
    {
        Array.Clear(_hiding);
        _count = _hidingCount = 0;
    }

    /// <summary>Adds an area that hides from now on; returns its number, or -1 when there is no room.</summary>
    public int Add((float X0, float Y0, float X1, float Y1) area)
    {
        if (_count == Capacity || area.X1 <= area.X0 || area.Y1 <= area.Y0)
            return -1;
        _areas[_count] = area;
        _hiding[_count] = true;
        _hidingCount++;
        return _count++;
    }

    /// <summary>Area <paramref name="index"/> hides no longer: its picture is being drawn.</summary>
    public void Reveal(int index)
    {
        if (index >= 0 && index < _count && _hiding[index])
        {
            _hiding[index] = false;
            _hidingCount--;
        }
    }

    /// <summary>Whether an area that hides now holds all of <paramref name="box"/>.</summary>
    public bool Hides((float X0, float Y0, float X1, float Y1) box)
    {
        for (int i = 0; i < _count; i++)
        {
            var a = _areas[i];
            if (_hiding[i] && box.X0 >= a.X0 && box.X1 <= a.X1 && box.Y0 >= a.Y0 && box.Y1 <= a.Y1)
                return true;
        }
        return false;
    }

    /// <summary>Whether an area that hides now overlaps <paramref name="box"/>.</summary>
    public bool Touches((float X0, float Y0, float X1, float Y1) box)
    {
        for (int i = 0; i < _count; i++)
        {
            var a = _areas[i];
            if (_hiding[i] && box.X0 < a.X1 && box.X1 > a.X0 && box.Y0 < a.Y1 && box.Y1 > a.Y0)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The parts of <paramref name="box"/> outside every area that hides now, as rectangles that do
    /// not overlap, written to <paramref name="pieces"/> (at least <see cref="MaxPieces"/> long).
    /// Returns how many, or -1 when they would be more than that (draw the box whole).
    /// </summary>
    public int Cut((float X0, float Y0, float X1, float Y1) box, Span<(float X0, float Y0, float X1, float Y1)> pieces)
    {
        pieces[0] = box;
        int n = 1;
        Span<(float X0, float Y0, float X1, float Y1)> strips = stackalloc (float, float, float, float)[4];
        for (int h = 0; h < _count && n > 0; h++)
        {
            if (!_hiding[h])
                continue;
            var hole = _areas[h];
            // Each piece the hole reaches is replaced by the strips round it.
            int kept = 0;
            for (int p = 0; p < n; p++)
            {
                var piece = pieces[p];
                if (!(piece.X0 < hole.X1 && piece.X1 > hole.X0 && piece.Y0 < hole.Y1 && piece.Y1 > hole.Y0))
                {
                    if (kept == MaxPieces)
                        return -1;
                    _scratch[kept++] = piece;
                    continue;
                }
                int s = Coverage.Around(piece, hole, strips);
                if (kept + s > MaxPieces)
                    return -1;
                for (int i = 0; i < s; i++)
                    _scratch[kept++] = strips[i];
            }
            _scratch.AsSpan(0, kept).CopyTo(pieces);
            n = kept;
        }
        return n;
    }
}
