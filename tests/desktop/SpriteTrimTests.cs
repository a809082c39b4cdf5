/*
 * Checks the arithmetic that decides what needs drawing: which texels of a sprite show and which
 * are solid, how a drawn span shrinks to the part that shows, and how a box is cut round areas
 * that hide it. Sprites are built in memory, so no asset file is read. Tables of cases start each
 * row with a label that serves failure messages alone. The cutting tests compare no exact
 * rectangles but sample points across the box, so another valid way of cutting still passes.
 * HiddenAreas keeps state between calls, so its adds, cuts and reveals must stay in order.
 */
namespace Frontline.Desktop.Tests;

/// <summary>Which part of a sprite the renderer draws, and what an opaque panel lets it leave out under it.</summary>
public sealed class SpriteTrimTests
{
    /// <summary>A sprite's RGBA: clear but for the given rectangles, each of one alpha.</summary>
    static byte[] Sprite(int width, int height, params (int X, int Y, int W, int H, byte Alpha)[] filled)
    {
        var rgba = new byte[width * height * 4];
        // Rectangles are painted in order and a later one overwrites an earlier, which is how a
        // window of alpha 128 gets into a frame of 255. A rectangle must lie inside the sprite:
        // one running past the right edge would spill into the next row.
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

    /// <summary>
    /// The visible bounds grow by a texel and the solid ones shrink by one, except at the sprite's
    /// own edges: columns 5 to 14 filled give 4 to 15 shown and 6 to 13 solid. Alpha 1 already
    /// shows, while 128 is not solid. In the window case the right-hand block of 8 x 10 = 80 texels
    /// beats the left and lower ones of 40 each, then loses its left column: x 13, width 7.
    /// </summary>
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
        // Offset and stride are in bytes: the sprite starts at (4 * 30 + 3) * 4 = 492, and rows
        // lie 120 bytes apart although the sprite's own row is 80. Stepping by 80 would read solid
        // page texels into the result.
        var trim = SpriteTrim.Of(page, 20, 10, offset: (4 * 30 + 3) * 4, stride: 30 * 4);
        Assert.Equal(new SpriteTrim(new(4, 1, 12, 8), new(6, 3, 8, 4)), trim);

        // A 20 x 10 sprite needs 800 bytes, so 799 is the largest buffer that must be refused.
        Assert.Throws<ArgumentException>(() => SpriteTrim.Of(new byte[20 * 10 * 4 - 1], 20, 10));
    }

    /// <summary>
    /// Here p0 to p1 is where the span is drawn and s0 to s1 the part of the sprite it shows;
    /// cutting s moves p in proportion. In the stretched case two units of p show one of s, so s
    /// 0.25 to 0.75 lands on p 0.5 to 1.5. A span cut down to no width, such as 0.75 to 0.75,
    /// counts as nothing left.
    /// </summary>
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
        // When nothing is left the four values are not looked at, so those rows give an empty
        // array.
        if (left)
            Assert.True(new[] { p0, p1, s0, s1 }.Zip(after).All(z => MathF.Abs(z.First - z.Second) < 1e-6f), $"{what}: {p0} {p1} {s0} {s1}");
    }

    /// <summary>
    /// A hole leaves at most one strip on each of its four sides, and none on a side where it
    /// passes the box's edge. The top-right case runs past the top and the right, so only the left
    /// and lower strips remain. A hole that misses the box leaves the box itself as one strip.
    /// </summary>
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
                // Samples sit at half units while the box and the holes have whole-number edges,
                // so no sample falls on an edge and the strict comparisons stay unambiguous.
                bool inHole = x > hole[0] && x < hole[2] && y > hole[1] && y < hole[3];
                int covering = strips.Take(n).Count(s => x > s.X0 && x < s.X1 && y > s.Y0 && y < s.Y1);
                Assert.True(covering == (inHole ? 0 : 1), $"{what}: ({x}, {y}) in {covering} strips");
            }
        }
    }

    /// <summary>Each cell of a grid over the box is drawn once, unless a hiding area holds it; then not at all.</summary>
    static void AssertPiecesCoverWhatShows((float X0, float Y0, float X1, float Y1) box, ReadOnlySpan<(float X0, float Y0, float X1, float Y1)> pieces,
        (float X0, float Y0, float X1, float Y1)[] hiding, string what)
    {
        for (float y = box.Y0 + 0.5f; y < box.Y1; y += 1)
        {
            for (float x = box.X0 + 0.5f; x < box.X1; x += 1)
            {
                // Areas may overlap, as the two caps do; a sample held by several is still simply
                // hidden.
                bool hidden = hiding.Any(h => x > h.X0 && x < h.X1 && y > h.Y0 && y < h.Y1);
                int covering = 0;
                foreach (var p in pieces)
                    covering += x > p.X0 && x < p.X1 && y > p.Y0 && y < p.Y1 ? 1 : 0;
                Assert.True(covering == (hidden ? 0 : 1), $"{what}: ({x}, {y}) in {covering} pieces");
            }
        }
    }

    [Fact]
    public void Areas_hide_until_their_pictures_come_and_a_box_is_cut_round_those_still_hiding()
    {
        var areas = new HiddenAreas();
        // A panel's middle, and two key caps on it (drawn after the panel, so revealed later).
        int panel = areas.Add((100, 50, 300, 250));
        int cap = areas.Add((20, 20, 60, 40));
        int other = areas.Add((40, 30, 90, 60));
        Assert.Equal([0, 1, 2], new[] { panel, cap, other });
        // The box must lie wholly inside the area: 120 to 200 fits the panel's 100 to 300, while
        // the next box starts at 90 and sticks out.
        Assert.True(areas.Hides((120, 60, 200, 100)));
        Assert.False(areas.Hides((90, 60, 200, 100)));

        // One buffer serves every cut below, so only its first n entries belong to the latest
        // call.
        var pieces = new (float X0, float Y0, float X1, float Y1)[HiddenAreas.MaxPieces];
        var box = (0f, 0f, 320f, 270f);
        int n = areas.Cut(box, pieces);
        AssertPiecesCoverWhatShows(box, pieces.AsSpan(0, n), [(100, 50, 300, 250), (20, 20, 60, 40), (40, 30, 90, 60)], "all three hiding");

        areas.Reveal(panel);
        Assert.False(areas.Hides((120, 60, 200, 100)));
        n = areas.Cut(box, pieces);
        AssertPiecesCoverWhatShows(box, pieces.AsSpan(0, n), [(20, 20, 60, 40), (40, 30, 90, 60)], "the panel drawn");

        areas.Reveal(cap);
        // The repeated call must change nothing: a plain count of hiding areas would be taken down
        // twice here and be wrong after the last reveal.
        areas.Reveal(cap);
        areas.Reveal(other);
        Assert.False(areas.Any);
        Assert.Equal(1, areas.Cut(box, pieces));

        // After Clear the indexes start at 0 again. An area without width (5 to 5) gets -1 and
        // uses up no place, as the next Add returning 0 shows.
        areas.Clear();
        Assert.Equal(-1, areas.Add((5, 5, 5, 9)));
        for (int i = 0; i < HiddenAreas.Capacity; i++)
            Assert.Equal(i, areas.Add((i, 0, i + 0.5f, 1)));
        Assert.Equal(-1, areas.Add((0, 0, 1, 1)));
    }

    /// <summary>A grid of thin bars over a 400 x 400 box: <paramref name="across"/> upright ones, then as many level ones, each cutting every piece it crosses.</summary>
    static (float X0, float Y0, float X1, float Y1)[] Grid(int across, float side) =>
        Enumerable.Range(0, across).Select(i => (i * 20 + 5f, 0f, i * 20 + 7f, side))
            .Concat(Enumerable.Range(0, across).Select(j => (0f, j * 20 + 5f, side, j * 20 + 7f))).ToArray();

    [Fact]
    public void A_box_that_would_be_cut_into_too_many_pieces_is_drawn_whole()
    {
        var pieces = new (float X0, float Y0, float X1, float Y1)[HiddenAreas.MaxPieces];
        var many = new HiddenAreas();
        foreach (var bar in Grid(16, 400))
            many.Add(bar);
        // Sixteen bars each way would leave 17 x 17 = 289 cells. The answer is then -1, not the
        // count of a partial cut that would leave some of the box undrawn.
        Assert.Equal(-1, many.Cut((0, 0, 400, 400), pieces));

        var few = new HiddenAreas();
        // Bars at 5, 25 and 45, each 2 wide, part the 70 into four stretches each way, hence 4 x 4
        // = 16 pieces.
        var bars = Grid(3, 70);
        foreach (var bar in bars)
            few.Add(bar);
        int n = few.Cut((0, 0, 70, 70), pieces);
        Assert.Equal(16, n);
        AssertPiecesCoverWhatShows((0, 0, 70, 70), pieces.AsSpan(0, n), bars, "a three by three grid");
    }
}
