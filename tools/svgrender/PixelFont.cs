/*
 * Draws label text on a Skia canvas as small filled squares, using dot patterns kept in the source
 * as text. Build parses that table once, when the class's static field is initialised, and Draw
 * then looks up each character in it. Measure and Draw both advance six dots per character, so a
 * change to the spacing has to be made in both or labels will no longer fit their measured width.
 */
using SkiaSharp;

namespace Frontline.Tools.SvgRender;

/// <summary>
/// A 5x7 dot font for sheet labels: the Linux Skia build has no system fonts, and the review
/// sheet should not depend on whatever font the game ships.
/// </summary>
static class PixelFont
{
    // Each glyph is seven rows, five columns, '#' lit.
    static readonly Dictionary<char, string[]> Glyphs = Build();

    /// <summary>
    /// Six is five glyph columns plus one blank, and the blank after the last character is counted
    /// too: "abc" at dot 2 measures 3 * 6 * 2 = 36.
    /// </summary>
    public static float Measure(string text, float dot) => text.Length * 6 * dot;

    /// <summary>
    /// The baseline is the bottom edge of the seventh row: at baseline 20 and dot 2 the rows start
    /// at y = 6 and end at 20.
    /// </summary>
    public static void Draw(SKCanvas canvas, string text, float x, float baseline, float dot, SKColor color)
    {
        using var paint = new SKPaint { Color = color, IsAntialias = false };
        var top = baseline - 7 * dot;
        foreach (var ch in text)
        {
            // Keys are lower case, so "A" and "a" draw alike. A character with no glyph, such as a
            // space, draws nothing but still moves x on, which keeps the width equal to Measure.
            if (Glyphs.TryGetValue(char.ToLowerInvariant(ch), out var rows))
            {
                for (var r = 0; r < 7; r++)
                    for (var c = 0; c < 5; c++)
                        if (rows[r][c] == '#')
                            canvas.DrawRect(x + c * dot, top + r * dot, dot, dot, paint);
            }
            x += 6 * dot;
        }
    }

    /// <summary>
    /// Draw indexes seven rows of five without checking, so a short row entered here would throw
    /// only when that glyph is drawn.
    /// </summary>
    static Dictionary<char, string[]> Build()
    {
        const string src = """
            a .###. #...# #...# ##### #...# #...# #...#
            b ####. #...# #...# ####. #...# #...# ####.
            c .###. #...# #.... #.... #.... #...# .###.
            d ####. #...# #...# #...# #...# #...# ####.
            e ##### #.... #.... ####. #.... #.... #####
            f ##### #.... #.... ####. #.... #.... #....
            g .###. #...# #.... #.### #...# #...# .####
            h #...# #...# #...# ##### #...# #...# #...#
            i .###. ..#.. ..#.. ..#.. ..#.. ..#.. .###.
            j ..### ...#. ...#. ...#. ...#. #..#. .##..
            k #...# #..#. #.#.. ##... #.#.. #..#. #...#
            l #.... #.... #.... #.... #.... #.... #####
            m #...# ##.## #.#.# #.#.# #...# #...# #...#
            n #...# ##..# #.#.# #..## #...# #...# #...#
            o .###. #...# #...# #...# #...# #...# .###.
            p ####. #...# #...# ####. #.... #.... #....
            q .###. #...# #...# #...# #.#.# #..#. .##.#
            r ####. #...# #...# ####. #.#.. #..#. #...#
            s .#### #.... #.... .###. ....# ....# ####.
            t ##### ..#.. ..#.. ..#.. ..#.. ..#.. ..#..
            u #...# #...# #...# #...# #...# #...# .###.
            v #...# #...# #...# #...# #...# .#.#. ..#..
            w #...# #...# #...# #.#.# #.#.# #.#.# .#.#.
            x #...# #...# .#.#. ..#.. .#.#. #...# #...#
            y #...# #...# .#.#. ..#.. ..#.. ..#.. ..#..
            z ##### ....# ...#. ..#.. .#... #.... #####
            0 .###. #...# #..## #.#.# ##..# #...# .###.
            1 ..#.. .##.. ..#.. ..#.. ..#.. ..#.. .###.
            2 .###. #...# ....# ...#. ..#.. .#... #####
            3 ####. ....# ....# .###. ....# ....# ####.
            4 ...#. ..##. .#.#. #..#. ##### ...#. ...#.
            5 ##### #.... ####. ....# ....# #...# .###.
            6 .###. #.... #.... ####. #...# #...# .###.
            7 ##### ....# ...#. ..#.. .#... .#... .#...
            8 .###. #...# #...# .###. #...# #...# .###.
            9 .###. #...# #...# .#### ....# ....# .###.
            _ ..... ..... ..... ..... ..... ..... #####
            - ..... ..... ..... .###. ..... ..... .....
            / ....# ....# ...#. ..#.. .#... #.... #....
            . ..... ..... ..... ..... ..... ..... ..#..
            , ..... ..... ..... ..... ..... ..#.. .#...
            : ..... ..#.. ..... ..... ..... ..#.. .....
            = ..... ..... ##### ..... ##### ..... .....
            ( ...#. ..#.. .#... .#... .#... ..#.. ...#.
            ) .#... ..#.. ...#. ...#. ...#. ..#.. .#...
            """;
        var d = new Dictionary<char, string[]>();
        // Trimming also removes the carriage return that stays on each line when the source is
        // saved with Windows line ends.
        foreach (var line in src.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ');
            // The first field is the key and the other seven are the rows. Fields are split at
            // single spaces, so a doubled space would add an empty row and shift the rest.
            d[parts[0][0]] = parts[1..];
        }
        return d;
    }
}
