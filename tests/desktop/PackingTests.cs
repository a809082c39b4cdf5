namespace Frontline.Desktop.Tests;

public sealed class PackingTests
{
    /// <summary>Whatever the mix of sizes, placed rectangles stay on the page and never overlap.</summary>
    [Theory]
    [InlineData(1, 300, 8, 200)]
    [InlineData(2, 500, 30, 120)]
    [InlineData(3, 60, 60, 61)]
    public void Placed_rectangles_stay_on_the_page_and_never_overlap(int seed, int count, int min, int max)
    {
        var random = new Random(seed);
        var packer = new ShelfPacker(1024, 1024);
        var placed = new List<(int X, int Y, int W, int H)>();
        var sizes = Enumerable.Range(0, count).Select(_ => (W: random.Next(min, max), H: random.Next(min, max)))
            .OrderByDescending(s => s.H).ToList();
        foreach (var (w, h) in sizes)
        {
            if (!packer.TryAdd(w, h, out int x, out int y))
                continue;
            Assert.InRange(x, 0, 1024 - w);
            Assert.InRange(y, 0, 1024 - h);
            foreach (var p in placed)
                Assert.False(x < p.X + p.W && p.X < x + w && y < p.Y + p.H && p.Y < y + h, $"({x},{y},{w},{h}) overlaps {p}");
            placed.Add((x, y, w, h));
        }
        Assert.NotEmpty(placed);
        Assert.Equal(placed.Sum(p => (long)p.W * p.H), packer.UsedArea);
    }

    [Fact]
    public void A_page_fills_up_then_refuses_and_oversized_rectangles_never_fit()
    {
        var packer = new ShelfPacker(256, 256);
        int n = 0;
        while (packer.TryAdd(64, 64, out _, out _))
            n++;
        Assert.Equal(16, n);
        Assert.False(packer.TryAdd(64, 64, out _, out _));
        Assert.False(new ShelfPacker(256, 256).TryAdd(257, 10, out _, out _));
        Assert.False(new ShelfPacker(256, 256).TryAdd(10, 0, out _, out _));
    }

    [Fact]
    public void Short_sprites_do_not_waste_a_tall_shelf_while_there_is_room_below()
    {
        var packer = new ShelfPacker(512, 512);
        packer.TryAdd(100, 200, out _, out _);
        Assert.True(packer.TryAdd(50, 40, out int x, out int y));
        Assert.Equal((0, 200), (x, y));
        // A sprite close to the tall shelf's height goes beside the first one.
        Assert.True(packer.TryAdd(50, 180, out x, out y));
        Assert.Equal((100, 0), (x, y));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void Extruded_pictures_repeat_their_edge_pixels_whatever_the_band_of_rows(int rowsPerBand)
    {
        // 2 x 1 picture: a red pixel and a blue one, padded by 1, written a band of rows at a time.
        byte[] rgba = [255, 0, 0, 255, 0, 0, 255, 255];
        var padded = new byte[4 * 3 * 4];
        var band = new byte[4 * rowsPerBand * 4];
        for (int row = 0; row < 3; row += rowsPerBand)
        {
            int n = Math.Min(rowsPerBand, 3 - row);
            Pixels.ExtrudeRows(rgba, 2, 1, 1, row, n, band);
            Buffer.BlockCopy(band, 0, padded, row * 4 * 4, n * 4 * 4);
        }
        (byte R, byte B) At(int x, int y) => (padded[(y * 4 + x) * 4], padded[(y * 4 + x) * 4 + 2]);
        for (int y = 0; y < 3; y++)
        {
            Assert.Equal(((byte)255, (byte)0), At(0, y));
            Assert.Equal(((byte)255, (byte)0), At(1, y));
            Assert.Equal(((byte)0, (byte)255), At(2, y));
            Assert.Equal(((byte)0, (byte)255), At(3, y));
        }
    }

    [Fact]
    public void Halving_a_picture_averages_each_2_by_2_and_an_odd_edge_averages_what_it_has()
    {
        // 3 x 2: the first 2 x 2 block holds 0, 100, 200 and 100 in every channel; the odd third
        // column (40 over 80) has no neighbour and goes away, as GL sizes the next level (3 / 2 = 1).
        byte[] Pixel(byte v) => [v, v, v, v];
        byte[] rgba = [.. Pixel(0), .. Pixel(100), .. Pixel(40), .. Pixel(200), .. Pixel(100), .. Pixel(80)];
        var half = Pixels.HalfSize(rgba, 3, 2, out int w, out int h);
        Assert.Equal((1, 1), (w, h));
        Assert.Equal(new byte[] { 100, 100, 100, 100 }, half);

        // 1 x 3 down to 1 x 1: a side of 1 stays 1 (its one column counts twice); the third row goes away.
        byte[] column = [.. Pixel(10), .. Pixel(30), .. Pixel(250)];
        var thin = Pixels.HalfSize(column, 1, 3, out w, out h);
        Assert.Equal((1, 1), (w, h));
        Assert.Equal(new byte[] { 20, 20, 20, 20 }, thin);
    }

    [Theory]
    [InlineData(200, 100, 50, 128, 100, 50, 25)]
    [InlineData(255, 255, 255, 0, 0, 0, 0)]
    [InlineData(10, 20, 30, 255, 10, 20, 30)]
    public void Premultiplying_scales_colour_by_alpha(byte r, byte g, byte b, byte a, byte er, byte eg, byte eb)
    {
        byte[] px = [r, g, b, a];
        Pixels.Premultiply(px);
        Assert.Equal(new[] { er, eg, eb, a }, px);
    }
}
