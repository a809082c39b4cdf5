namespace Frontline.Desktop;

/// <summary>
/// Which parts of a picture of its own can show anything: a wholly opaque picture (a map, a
/// background) is drawn without blending and lets the frame skip its clear; a mostly see-through one
/// (the hit flash's and the fire's glow round the screen's edge) is drawn as the runs of tiles that
/// hold a visible pixel, so the clear middle costs no fill. Tiles are <see cref="Tile"/> texels
/// square; a texel next to a tile's edge also marks the neighbouring tile, since bilinear filtering
/// reads one texel across, so what the runs leave out would have drawn nothing at all.
/// </summary>
public sealed class PictureShape
{
    /// <summary>Tile side in texels.</summary>
    public const int Tile = 32;

    /// <summary>Below this share of tiles with something visible, a picture is drawn as its runs.</summary>
    public const float RunsBelow = 0.75f;

    readonly (int Row, int From, int To)[] _runs;

    PictureShape(bool opaque, int width, int height, (int Row, int From, int To)[] runs, float visibleShare,
        (float X0, float Y0, float X1, float Y1)? core)
    {
        Opaque = opaque;
        Width = width;
        Height = height;
        _runs = runs;
        VisibleShare = visibleShare;
        OpaqueCore = core;
    }

    /// <summary>
    /// The largest rectangle of wholly opaque tiles, less a texel on each side (filtering reads one
    /// across), as fractions of the picture (x right, y down); null when there is none. Whatever lies
    /// under it does not show.
    /// </summary>
    public (float X0, float Y0, float X1, float Y1)? OpaqueCore { get; }

    /// <summary>Every texel fully opaque.</summary>
    public bool Opaque { get; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Share of the tiles holding a visible texel (or next to one).</summary>
    public float VisibleShare { get; }

    /// <summary>Whether the picture is drawn as its runs of visible tiles rather than as one quad.</summary>
    public bool DrawnAsRuns => !Opaque && VisibleShare < RunsBelow;

    /// <summary>Horizontal runs of visible tiles: tile row, first tile, one past the last.</summary>
    public ReadOnlySpan<(int Row, int From, int To)> Runs => _runs;

    /// <summary>A run's rectangle as fractions of the picture (x right, y down from the top row).</summary>
    public (float X0, float Y0, float X1, float Y1) Fractions((int Row, int From, int To) run) =>
        (run.From * Tile / (float)Width, run.Row * Tile / (float)Height,
         Math.Min(run.To * Tile, Width) / (float)Width, Math.Min((run.Row + 1) * Tile, Height) / (float)Height);

    /// <summary>Reads a picture's alpha a band of rows at a time, in order from the top.</summary>
    public sealed class Builder
    {
        readonly int _width, _height, _columns, _rows;
        readonly bool[] _visible;
        readonly bool[] _solid;
        bool _opaque = true;
        int _nextRow;

        public Builder(int width, int height)
        {
            _width = width;
            _height = height;
            _columns = (width + Tile - 1) / Tile;
            _rows = (height + Tile - 1) / Tile;
            _visible = new bool[_columns * _rows];
            _solid = new bool[_columns * _rows];
            Array.Fill(_solid, true);
        }

        /// <summary>The next <paramref name="rows"/> rows of RGBA, <c>rows * width * 4</c> bytes from the start of <paramref name="rgba"/>.</summary>
        public void AddRows(ReadOnlySpan<byte> rgba, int rows)
        {
            for (int r = 0; r < rows; r++)
            {
                int y = _nextRow + r;
                var line = rgba.Slice(r * _width * 4, _width * 4);
                int ty0 = Math.Max(0, y - 1) / Tile, ty1 = Math.Min(_height - 1, y + 1) / Tile;
                for (int x = 0; x < _width; x++)
                {
                    byte a = line[x * 4 + 3];
                    if (a != 255)
                    {
                        _opaque = false;
                        _solid[y / Tile * _columns + x / Tile] = false;
                    }
                    if (a == 0)
                        continue;
                    int tx0 = Math.Max(0, x - 1) / Tile, tx1 = Math.Min(_width - 1, x + 1) / Tile;
                    _visible[ty0 * _columns + tx0] = true;
                    _visible[ty0 * _columns + tx1] = true;
                    _visible[ty1 * _columns + tx0] = true;
                    _visible[ty1 * _columns + tx1] = true;
                }
            }
            _nextRow += rows;
        }

        public PictureShape Build()
        {
            if (_nextRow != _height)
                throw new InvalidOperationException($"{_nextRow} rows of {_height} were read");
            var runs = new List<(int, int, int)>();
            int visible = 0;
            for (int row = 0; row < _rows; row++)
            {
                int start = -1;
                for (int col = 0; col <= _columns; col++)
                {
                    bool on = col < _columns && _visible[row * _columns + col];
                    if (on)
                        visible++;
                    if (on && start < 0)
                        start = col;
                    else if (!on && start >= 0)
                    {
                        runs.Add((row, start, col));
                        start = -1;
                    }
                }
            }
            return new PictureShape(_opaque, _width, _height, runs.ToArray(), visible / (float)_visible.Length, Core());
        }

        /// <summary>The largest rectangle of solid tiles (the histogram method, row by row), in fractions less a texel each side.</summary>
        (float, float, float, float)? Core()
        {
            var heights = new int[_columns];
            long best = 0;
            (int X0, int Y0, int X1, int Y1) found = default;
            var stack = new Stack<int>();
            for (int row = 0; row < _rows; row++)
            {
                for (int col = 0; col < _columns; col++)
                    heights[col] = _solid[row * _columns + col] ? heights[col] + 1 : 0;
                stack.Clear();
                for (int col = 0; col <= _columns; col++)
                {
                    int h = col < _columns ? heights[col] : 0;
                    while (stack.Count > 0 && heights[stack.Peek()] >= h)
                    {
                        int top = stack.Pop();
                        int left = stack.Count > 0 ? stack.Peek() + 1 : 0;
                        long area = (long)heights[top] * (col - left);
                        if (area > best)
                        {
                            best = area;
                            found = (left, row - heights[top] + 1, col, row + 1);
                        }
                    }
                    stack.Push(col);
                }
            }
            if (best == 0)
                return null;
            float x0 = (found.X0 * Tile + 1f) / _width, y0 = (found.Y0 * Tile + 1f) / _height;
            float x1 = (Math.Min(found.X1 * Tile, _width) - 1f) / _width, y1 = (Math.Min(found.Y1 * Tile, _height) - 1f) / _height;
            return x1 > x0 && y1 > y0 ? (x0, y0, x1, y1) : null;
        }
    }
}
