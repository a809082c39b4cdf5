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
    /// The largest rectangle of fully opaque texels, less a texel on each side inside the picture
    /// (filtering reads one across), as fractions of the picture (x right, y down); null when there
    /// is none. Whatever lies under it does not show.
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
        readonly SolidRectangle? _solid;
        readonly TexelRect _knownCore;
        bool _opaque = true;
        int _nextRow;

        /// <param name="core">The picture's solid core when it is known already (the page table has it): not looked for again.</param>
        public Builder(int width, int height, TexelRect? core = null)
        {
            _width = width;
            _height = height;
            _columns = (width + Tile - 1) / Tile;
            _rows = (height + Tile - 1) / Tile;
            _visible = new bool[_columns * _rows];
            if (core is { } known)
                _knownCore = known;
            else
                _solid = new SolidRectangle(width);
        }

        /// <summary>The next <paramref name="rows"/> rows of RGBA, <c>rows * width * 4</c> bytes from the start of <paramref name="rgba"/>.</summary>
        public void AddRows(ReadOnlySpan<byte> rgba, int rows)
        {
            for (int r = 0; r < rows; r++)
            {
                int y = _nextRow + r;
                var line = rgba.Slice(r * _width * 4, _width * 4);
                _solid?.AddRow(line);
                int ty0 = Math.Max(0, y - 1) / Tile, ty1 = Math.Min(_height - 1, y + 1) / Tile;
                for (int x = 0; x < _width; x++)
                {
                    byte a = line[x * 4 + 3];
                    if (a != 255)
                        _opaque = false;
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
            var core = _solid?.Core(_height) ?? _knownCore;
            (float, float, float, float)? fractions = core.IsEmpty
                ? null
                : (core.X / (float)_width, core.Y / (float)_height, core.Right / (float)_width, core.Bottom / (float)_height);
            return new PictureShape(_opaque, _width, _height, runs.ToArray(), visible / (float)_visible.Length, fractions);
        }
    }
}
