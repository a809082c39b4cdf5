namespace Frontline.Desktop.Tests;

/// <summary>Which part of a sprite the renderer draws, and what an opaque panel lets it leave out under it.</summary>
public sealed class SpriteTrimTests
{
    /// <summary>A sprite's RGBA: clear but for the given rectangles, each of one alpha.</summary>
    static byte[] Sprite(int width, int height, params (int X, int Y, int W, int H, byte Alpha)[] filled)
    {
        var rgba = new byte[width * height * 4];
        foreach (var (x0, y0, w, h, alpha) in filled)
        {
            for (int y = y0; y < y0 + h; y++)
            {
                for (int x = x0; x < x0 + w; x++)
                    rgba.AsSpan((y * width + x) * 4, 4).Fill(alpha);
            }
        }
        return rgba;
    }

    public static TheoryData<string, (int X, int Y, int W, int H, byte A)[], TexelRect, TexelRect> Sprites => new()
    {
        // a 20 x 10 sprite: what is filled, the visible rectangle, the solid core
        { "a solid block in a clear margin: a texel more shown, a texel less solid", [(5, 2, 10, 6, 255)], new(4, 1, 12, 8), new(6, 3, 8, 4) },
        { "solid to the sprite's edges: all of it, edges kept", [(0, 0, 20, 10, 255)], new(0, 0, 20, 10), new(0, 0, 20, 10) },
        { "nothing visible", [], default, default },
        { "faint all over: shown whole, nothing solid", [(0, 0, 20, 10, 1)], new(0, 0, 20, 10), default },
        { "one faint texel at a corner", [(19, 9, 1, 1, 3)], new(18, 8, 2, 2), default },
        { "a solid texel too thin to keep a core", [(9, 4, 2, 2, 255)], new(8, 3, 4, 4), default },
        { "the larger of two solid blocks", [(1, 1, 4, 8, 255), (8, 2, 11, 6, 255)], new(0, 0, 20, 10), new(9, 3, 9, 4) },
        { "a see-through window in a solid frame: the solid part right of it", [(0, 0, 20, 10, 255), (4, 0, 8, 8, 128)], new(0, 0, 20, 10), new(13, 0, 7, 10) },
    };

    [Theory]
    [MemberData(nameof(Sprites))]
    public void A_sprite_shows_its_visible_texels_and_a_filtering_texel_and_is_solid_inside_its_core(
        string what, (int X, int Y, int W, int H, byte A)[] filled, TexelRect visible, TexelRect core)
    {
        var trim = SpriteTrim.Of(Sprite(20, 10, filled), 20, 10);
        Assert.True(trim == new SpriteTrim(visible, core), $"{what}: {trim}");
    }

    [Fact]
    public void A_sprite_is_read_in_place_on_its_page_and_a_page_too_small_is_refused()
    {
        // The 20 x 10 sprite at (3, 4) of a 30 x 16 page: the page round it is solid, which must not count.
        var page = Sprite(30, 16, (0, 0, 30, 16, 255));
        var sprite = Sprite(20, 10, (5, 2, 10, 6, 255));
        for (int y = 0; y < 10; y++)
            sprite.AsSpan(y * 80, 80).CopyTo(page.AsSpan(((4 + y) * 30 + 3) * 4));
        var trim = SpriteTrim.Of(page, 20, 10, offset: (4 * 30 + 3) * 4, stride: 30 * 4);
        Assert.Equal(new SpriteTrim(new(4, 1, 12, 8), new(6, 3, 8, 4)), trim);

        Assert.Throws<ArgumentException>(() => SpriteTrim.Of(new byte[20 * 10 * 4 - 1], 20, 10));
    }

    public static TheoryData<string, float[], float[], bool> Spans => new()
    {
        // p0 p1 s0 s1 before, narrowed to the sprite's 0.25..0.75; after (or nothing left)
        { "inside already", [0, 1, 0.3f, 0.6f], [0, 1, 0.3f, 0.6f], true },
        { "the whole sprite", [0, 1, 0, 1], [0.25f, 0.75f, 0.25f, 0.75f], true },
        { "a mirrored span", [0, 1, 1, 0], [0.25f, 0.75f, 0.75f, 0.25f], true },
        { "a bar filled to its middle, drawn over half the rectangle", [0, 0.5f, 0, 0.5f], [0.25f, 0.5f, 0.25f, 0.5f], true },
        { "a span stretched over twice its width", [0, 2, 0, 1], [0.5f, 1.5f, 0.25f, 0.75f], true },
        { "wholly in the clear margin", [0, 0.2f, 0, 0.2f], [], false },
        { "touching the margin's edge only", [0.75f, 1, 0.75f, 1], [], false },
    };

    [Theory]
    [MemberData(nameof(Spans))]
    public void A_drawn_span_narrows_to_what_shows_keeping_the_picture_where_it_was(string what, float[] before, float[] after, bool left)
    {
        float p0 = before[0], p1 = before[1], s0 = before[2], s1 = before[3];
        Assert.Equal(left, SpriteTrim.Narrow(ref p0, ref p1, ref s0, ref s1, 0.25f, 0.75f));
        if (left)
            Assert.True(new[] { p0, p1, s0, s1 }.Zip(after).All(z => MathF.Abs(z.First - z.Second) < 1e-6f), $"{what}: {p0} {p1} {s0} {s1}");
    }

    public static TheoryData<string, float[], int> Holes => new()
    {
        // a 100 x 50 box at (0, 0); the hole x0 y0 x1 y1; strips expected
        { "in the middle", [20, 10, 80, 40], 4 },
        { "over the left edge", [-10, 10, 30, 40], 3 },
        { "over the top-right corner", [60, -5, 120, 20], 2 },
        { "across the full width", [-1, 20, 101, 30], 2 },
        { "covering it all", [-1, -1, 101, 51], 0 },
        { "beside it", [150, 0, 200, 50], 1 },
    };

    [Theory]
    [MemberData(nameof(Holes))]
    public void The_strips_round_a_hole_cover_the_rest_of_the_box_once(string what, float[] hole, int count)
    {
        var strips = new (float X0, float Y0, float X1, float Y1)[4];
        int n = Coverage.Around((0, 0, 100, 50), (hole[0], hole[1], hole[2], hole[3]), strips);
        Assert.True(count == n, $"{what}: {n} strips");
        // Every cell of a grid over the box lies in exactly one strip, or in the hole.
        for (float y = 0.5f; y < 50; y += 1)
        {
            for (float x = 0.5f; x < 100; x += 1)
            {
                bool inHole = x > hole[0] && x < hole[2] && y > hole[1] && y < hole[3];
                int covering = strips.Take(n).Count(s => x > s.X0 && x < s.X1 && y > s.Y0 && y < s.Y1);
                Assert.True(covering == (inHole ? 0 : 1), $"{what}: ({x}, {y}) in {covering} strips");
            }
        }
    }
}
