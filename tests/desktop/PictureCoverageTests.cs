using NVector2 = System.Numerics.Vector2;

namespace Frontline.Desktop.Tests;

/// <summary>What the renderer reckons a quad covers of the viewport, and which parts of a picture it draws.</summary>
public sealed class PictureCoverageTests
{
    public static TheoryData<string, float[], double> Quads => new()
    {
        // name, corners x0 y0 x1 y1 ..., area inside a 100 x 50 viewport
        { "inside", [10, 10, 30, 10, 30, 20, 10, 20], 200 },
        { "the viewport exactly", [0, 0, 100, 0, 100, 50, 0, 50], 5000 },
        { "larger than the viewport on every side", [-40, -40, 140, -40, 140, 90, -40, 90], 5000 },
        { "half off the left edge", [-10, 0, 10, 0, 10, 10, -10, 10], 100 },
        { "wound the other way", [10, 20, 30, 20, 30, 10, 10, 10], 200 },
        { "wholly outside", [200, 0, 210, 0, 210, 10, 200, 10], 0 },
        { "a diamond round a corner: a quarter of it", [0, -10, 10, 0, 0, 10, -10, 0], 50 },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void A_quad_covers_only_what_lies_inside_the_viewport(string name, float[] xy, double area)
    {
        var quad = Enumerable.Range(0, 4).Select(i => new NVector2(xy[2 * i], xy[2 * i + 1])).ToArray();
        Assert.True(Math.Abs(Coverage.ClippedArea(quad, 100, 50) - area) < 0.01, $"{name}: {Coverage.ClippedArea(quad, 100, 50)}");
    }

    [Theory]
    [InlineData(50, 25, true)]
    [InlineData(0, 0, true)]
    [InlineData(100, 50, true)]
    [InlineData(100.5f, 25, false)]
    [InlineData(-1, 25, false)]
    public void A_quad_holds_its_inside_and_its_edges(float x, float y, bool held)
    {
        NVector2 a = new(0, 0), b = new(100, 0), c = new(100, 50), d = new(0, 50);
        Assert.Equal(held, Coverage.Holds(a, b, c, d, new NVector2(x, y)));
        Assert.Equal(held, Coverage.Holds(d, c, b, a, new NVector2(x, y)));
    }

    /// <summary>A picture's RGBA, transparent but for the given opaque rectangles.</summary>
    static byte[] Picture(int width, int height, params (int X, int Y, int W, int H)[] solid)
    {
        var rgba = new byte[width * height * 4];
        foreach (var (x0, y0, w, h) in solid)
        {
            for (int y = y0; y < y0 + h; y++)
            {
                for (int x = x0; x < x0 + w; x++)
                    rgba.AsSpan((y * width + x) * 4, 4).Fill(255);
            }
        }
        return rgba;
    }

    static PictureShape ShapeOf(byte[] rgba, int width, int height, int bandRows)
    {
        var builder = new PictureShape.Builder(width, height);
        for (int y = 0; y < height; y += bandRows)
            builder.AddRows(rgba.AsSpan(y * width * 4), Math.Min(bandRows, height - y));
        return builder.Build();
    }

    /// <summary>Every visible texel, and every texel beside one that bilinear filtering reads, lies inside some run.</summary>
    static void AssertRunsHoldEveryVisibleTexel(PictureShape shape, byte[] rgba, int width, int height)
    {
        var runs = shape.Runs.ToArray();
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (rgba[(y * width + x) * 4 + 3] == 0)
                    continue;
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = Math.Clamp(x + dx, 0, width - 1), ny = Math.Clamp(y + dy, 0, height - 1);
                        Assert.True(runs.Any(r => r.Row == ny / PictureShape.BandRows && nx >= r.From && nx < r.To),
                            $"texel ({nx}, {ny}) beside the visible ({x}, {y}) is in no run");
                    }
                }
            }
        }
    }

    [Fact]
    public void A_glow_round_the_edge_is_drawn_as_its_border_runs_only()
    {
        // 320 x 192: a 10-texel rim, and one texel just right of a tile's edge in the clear middle.
        const int w = 320, h = 192;
        var rgba = Picture(w, h, (0, 0, w, 10), (0, h - 10, w, 10), (0, 0, 10, h), (w - 10, 0, 10, h), (160, 96, 1, 1));
        var shape = ShapeOf(rgba, w, h, bandRows: 7);

        Assert.False(shape.Opaque);
        Assert.True(shape.DrawnAsRuns);
        AssertRunsHoldEveryVisibleTexel(shape, rgba, w, h);
        // The texel at (160, 96), the first row of band 12, marks the columns beside it in band 11
        // too; the rims a column more inward; the rest of the middle is left out.
        var runs = shape.Runs.ToArray();
        Assert.Equal([(12, 0, 11), (12, 159, 162), (12, 309, 320)], runs.Where(r => r.Row == 12));
        Assert.Contains((11, 159, 162), runs);
        Assert.True(shape.VisibleShare < 0.25f, $"{shape.VisibleShare}");
        var (x0, y0, x1, y1) = shape.Fractions((12, 159, 162));
        Assert.Equal((159 / 320f, 96 / 192f, 162 / 320f, 104 / 192f), (x0, y0, x1, y1));
    }

    [Fact]
    public void An_opaque_picture_is_one_opaque_quad_and_a_busy_one_is_not_cut_up()
    {
        const int w = 100, h = 70;
        var opaque = ShapeOf(Picture(w, h, (0, 0, w, h)), w, h, bandRows: 70);
        Assert.True(opaque.Opaque);
        Assert.False(opaque.DrawnAsRuns);

        var almost = Picture(w, h, (0, 0, w, h));
        almost[(35 * w + 50) * 4 + 3] = 254;
        Assert.False(ShapeOf(almost, w, h, bandRows: 9).Opaque);

        // A figure filling most tiles: one blended quad, not runs.
        var busy = ShapeOf(Picture(w, h, (5, 5, 90, 60)), w, h, bandRows: 16);
        Assert.False(busy.Opaque);
        Assert.False(busy.DrawnAsRuns);
    }

    [Fact]
    public void A_boards_opaque_core_lies_a_texel_inside_its_solid_texels_whatever_the_bands()
    {
        // 200 x 100, opaque from (20, 10) to (180, 90), read in bands of 13 rows.
        const int w = 200, h = 100;
        var rgba = Picture(w, h, (20, 10, 160, 80));
        var shape = ShapeOf(rgba, w, h, bandRows: 13);

        Assert.False(shape.Opaque);
        Assert.Equal((21 / 200f, 11 / 100f, 179 / 200f, 89 / 100f), shape.OpaqueCore);
        var (x0, y0, x1, y1) = shape.OpaqueCore!.Value;
        // Every texel filtering reads inside the core (one across its edge too) is opaque.
        for (int y = (int)(y0 * h) - 1; y <= (int)MathF.Ceiling(y1 * h); y++)
        {
            for (int x = (int)(x0 * w) - 1; x <= (int)MathF.Ceiling(x1 * w); x++)
                Assert.Equal(255, rgba[(y * w + x) * 4 + 3]);
        }
        // Two texels across: nothing left of it once a texel is taken off each side.
        Assert.Null(ShapeOf(Picture(w, h, (20, 10, 2, 20)), w, h, bandRows: 100).OpaqueCore);
    }

    [Fact]
    public void A_shape_needs_every_row()
    {
        var builder = new PictureShape.Builder(10, 10);
        builder.AddRows(new byte[10 * 4 * 4], 4);
        Assert.Throws<InvalidOperationException>(() => builder.Build());
    }
}
