namespace Frontline.Desktop;

/// <summary>
/// Which parts of a picture of its own can show anything: a wholly opaque picture (a map, a
/// background) is drawn without blending and lets the frame skip its clear; a mostly see-through one
/// (the hit flash's and the fire's glow round the screen's edge) is drawn as its runs: in each band
/// of <see cref="BandRows"/> rows, the spans of columns that hold a visible texel, so the clear middle
/// costs no fill. A visible texel also marks the columns and the band beside it, since bilinear
/// filtering reads one texel across, so what the runs leave out would have drawn nothing at all.
/// </summary>
public sealed class PictureShape
{
    /// <summary>Rows of a band: finer bands follow a curved edge closer, at more quads a frame.</summary>
    public const int BandRows = 8;

    /// <summary>Below this share of the picture in its runs, a picture is drawn as its runs.</summary>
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

    /// <summary>Share of the picture inside its runs.</summary>
    public float VisibleShare { get; }

    /// <summary>Whether the picture is drawn as its runs rather than as one quad.</summary>
    public bool DrawnAsRuns => !Opaque && VisibleShare < RunsBelow;

    /// <summary>Spans of columns with something visible: band, first column, one past the last.</summary>
    public ReadOnlySpan<(int Row, int From, int To)> Runs => _runs;

    /// <summary>A run's rectangle as fractions of the picture (x right, y down from the top row).</summary>
    public (float X0, float Y0, float X1, float Y1) Fractions((int Row, int From, int To) run) =>
        (run.From / (float)Width, run.Row * BandRows / (float)Height,
         run.To / (float)Width, Math.Min((run.Row + 1) * BandRows, Height) / (float)Height);

    /// <summary>Reads a picture's alpha a band of rows at a time, in order from the top.</summary>
    public sealed class Builder
    {
        readonly int _width, _height, _bands;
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
            _bands = (height + BandRows - 1) / BandRows;
            _visible = new bool[_bands * width];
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
                int above = Math.Max(0, y - 1) / BandRows * _width, below = Math.Min(_height - 1, y + 1) / BandRows * _width;
                for (int x = 0; x < _width; x++)
                {
                    byte a = line[x * 4 + 3];
                    if (a != 255)
                        _opaque = false;
                    if (a == 0)
                        continue;
                    int x0 = Math.Max(0, x - 1), n = Math.Min(_width - 1, x + 1) - x0 + 1;
                    _visible.AsSpan(above + x0, n).Fill(true);
                    _visible.AsSpan(below + x0, n).Fill(true);
                }
            }
            _nextRow += rows;
        }

        public PictureShape Build()
        {
            if (_nextRow != _height)
                throw new InvalidOperationException($"{_nextRow} rows of {_height} were read");
            var runs = new List<(int, int, int)>();
            long visible = 0;
            for (int row = 0; row < _bands; row++)
            {
                int start = -1;
                int rows = Math.Min(BandRows, _height - row * BandRows);
                for (int col = 0; col <= _width; col++)
                {
                    bool on = col < _width && _visible[row * _width + col];
                    if (on)
                        visible += rows;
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
            return new PictureShape(_opaque, _width, _height, runs.ToArray(), visible / ((float)_width * _height), fractions);
        }
    }
}
