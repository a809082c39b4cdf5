namespace Frontline.Desktop.Tests;

/// <summary>The scenes' page files: what is written is read back, and a damaged file is an error, never wrong pixels.</summary>
public sealed class PageFileTests
{
    /// <summary>A page three bands high (600 px wide: 436 rows a band), a small picture of its own and a small page read when shown, with three sprites (the one on the first page trimmed).</summary>
    static (PageFile.Picture[] Pictures, PageSprite[] Sprites) Sample()
    {
        var random = new Random(5);
        var page = new byte[600 * 1000 * 4];
        random.NextBytes(page);
        var picture = new byte[3 * 2 * 4];
        random.NextBytes(picture);
        var later = new byte[8 * 8 * 4];
        random.NextBytes(later);
        return (
            [new PageFile.Picture(true, 600, 1000, page), new PageFile.Picture(false, 3, 2, picture), new PageFile.Picture(true, 8, 8, later, WhenShown: true)],
            [
                new PageSprite("main/btn_fire", new string('a', 64), 0, 2, 900, 120, 98, 120, 98, new SpriteTrim(new(3, 1, 110, 96), new(10, 8, 60, 70))),
                new PageSprite("main/map0", new string('0', 63) + "f", 1, 0, 0, 3, 2, 6, 4),
                new PageSprite("main/panel_lose", new string('b', 64), 2, 2, 2, 4, 4, 4, 4),
            ]);
    }

    static string Written(TempFolder dir)
    {
        var (pictures, sprites) = Sample();
        var file = dir.File("Game" + PageFile.Extension);
        PageFile.Write(file, 1000, pictures, sprites);
        return file;
    }

    [Fact]
    public void A_written_file_reads_back_band_by_band_with_its_table()
    {
        using var dir = new TempFolder();
        var (pictures, sprites) = Sample();
        var file = dir.File("Game" + PageFile.Extension);
        PageFile.Write(file, 1000, pictures, sprites);
        Assert.False(File.Exists(file + ".tmp"));

        using var pages = PageFile.Open(file);
        Assert.Equal(1000, pages.FirstPageRows);
        Assert.Equal([(true, false, 600, 1000, 3), (false, false, 3, 2, 1), (true, true, 8, 8, 1)],
            pages.Images.Select(i => (i.IsPage, i.WhenShown, i.Width, i.Height, i.Bands.Count)));
        Assert.Equal(sprites, pages.Sprites.Values.OrderBy(s => s.Path, StringComparer.Ordinal));
        var band = new byte[PageFile.BandBytes];
        for (int image = 0; image < pictures.Length; image++)
        {
            var read = new List<byte>();
            for (int b = 0; b < pages.Images[image].Bands.Count; b++)
            {
                int rows = pages.ReadBand(image, b, band);
                read.AddRange(band.AsSpan(0, rows * pictures[image].Width * 4).ToArray());
            }
            Assert.Equal(pictures[image].Rgba, read);
        }
    }

    [Theory]
    [InlineData("Main", null, "Main.pages")]
    [InlineData("Game", "3", "Game.3.pages")]
    [InlineData("Game", "level_3-b", "Game.level_3-b.pages")]
    [InlineData("Game", "../3", null)]
    [InlineData("Game", "3 b", null)]
    [InlineData("Game", "", null)]
    [InlineData("../Game", null, null)]
    public void A_scene_and_its_variant_name_a_plain_file_or_none(string scene, string? variant, string? expected) =>
        Assert.Equal(expected, PageFile.NameFor(scene, variant));

    /// <summary>
    /// A count of 0 or more is the number of bytes to keep; -1 and -2 are markers the test
    /// resolves, since those lengths depend on the written file.
    /// </summary>
    public static TheoryData<string, int> Cuts => new()
    {
        { "empty", 0 },
        { "half the magic", 2 },
        { "the prefix without its table", 20 },
        { "half the table", 120 },
        { "the table without the pixels", -1 },
        { "the last band cut short", -2 },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_file_cut_short_is_refused_when_opened(string what, int keep)
    {
        using var dir = new TempFolder();
        var file = Written(dir);
        var bytes = File.ReadAllBytes(file);
        // The table starts at byte 20 and its length is the 32-bit integer at byte 8.
        int tableEnd = 20 + BitConverter.ToInt32(bytes, 8);
        int length = keep switch { -1 => tableEnd, -2 => bytes.Length - 10, _ => keep };
        File.WriteAllBytes(file, bytes[..length]);
        // Disposing inside the lambda closes the file should Open wrongly succeed.
        var e = Assert.Throws<InvalidDataException>(() => PageFile.Open(file).Dispose());
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }

    [Theory]
    [InlineData(0, "not a page file")]
    [InlineData(4, "version")]
    [InlineData(20, "damaged")]
    [InlineData(60, "damaged")]
    public void A_wrong_byte_in_the_head_or_the_table_is_refused_when_opened(int offset, string said)
    {
        using var dir = new TempFolder();
        var file = Written(dir);
        var bytes = File.ReadAllBytes(file);
        // XOR with a nonzero value changes the byte whatever it held.
        bytes[offset] ^= 0x5a;
        File.WriteAllBytes(file, bytes);
        var e = Assert.Throws<InvalidDataException>(() => PageFile.Open(file).Dispose());
        Assert.Contains(said, e.Message);
    }

    [Fact]
    public void A_wrong_byte_in_the_pixels_fails_that_band_only()
    {
        using var dir = new TempFolder();
        var file = Written(dir);
        long second;
        // The offset counts from the start of the file; the reader is closed before the file is
        // rewritten.
        using (var pages = PageFile.Open(file))
            second = pages.Images[0].Bands[1].Offset;
        var bytes = File.ReadAllBytes(file);
        bytes[second + 7] ^= 0x01;
        File.WriteAllBytes(file, bytes);

        using var damaged = PageFile.Open(file);
        var band = new byte[PageFile.BandBytes];
        Assert.Equal(436, damaged.ReadBand(0, 0, band));
        Assert.Throws<InvalidDataException>(() => damaged.ReadBand(0, 1, band));
        Assert.Equal(128, damaged.ReadBand(0, 2, band));
    }

    [Fact]
    public void Pictures_and_sprites_that_do_not_fit_are_not_written()
    {
        using var dir = new TempFolder();
        // A 4 x 4 picture needs 64 bytes, and this one has 10.
        Assert.Throws<ArgumentException>(() =>
            PageFile.Write(dir.File("x.pages"), 0, [new PageFile.Picture(true, 4, 4, new byte[10])], []));
        // A sprite reaching past its page is caught when the file is read, so the writer's mistake cannot place it.
        var file = dir.File("y.pages");
        // The sprite starts at 2 and is 3 wide, so it ends at 5 on a page of 4; the pixel count is
        // right, so Write accepts it.
        PageFile.Write(file, 4, [new PageFile.Picture(true, 4, 4, new byte[64])], [new PageSprite("a", new string('1', 64), 0, 2, 2, 3, 3, 3, 3)]);
        Assert.Throws<InvalidDataException>(() => PageFile.Open(file).Dispose());
    }

    public static TheoryData<string, TexelRect, TexelRect> BadTrims => new()
    {
        // a 3 x 3 sprite's visible rectangle and core
        { "shown past the sprite's right edge", new(1, 0, 3, 3), default },
        { "a core outside what shows", new(0, 0, 2, 2), new(1, 1, 2, 2) },
        { "a core with nothing shown", default, new(0, 0, 1, 1) },
        { "an empty rectangle that is not the empty one", new(2, 2, 0, 5), default },
    };

    [Theory]
    [MemberData(nameof(BadTrims))]
    public void A_trim_that_does_not_lie_in_its_sprite_is_refused_when_opened(string what, TexelRect visible, TexelRect core)
    {
        using var dir = new TempFolder();
        var file = dir.File("z.pages");
        PageFile.Write(file, 8, [new PageFile.Picture(true, 8, 8, new byte[256])],
            [new PageSprite("a", new string('1', 64), 0, 2, 2, 3, 3, 3, 3, new SpriteTrim(visible, core))]);
        var e = Assert.Throws<InvalidDataException>(() => PageFile.Open(file).Dispose());
        Assert.True(e.Message.Contains("trim"), $"{what}: {e.Message}");
    }
}
