/*
 * Compares the characters in the string literals of the sources under src with those that each
 * shipped font can draw. ReadCmap parses the font's own character table, handing each subtable to
 * the reader for its format, and returns the set of code points that have a glyph. A second test
 * checks that parser against characters known to be present or absent, since the first test is
 * worth only as much as the parser.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.RegularExpressions;

namespace Frontline.Tests.Content;

/// <summary>Every character the game's code can show must be in the shipped fonts, or it draws as nothing.</summary>
public partial class FontCoverageTests
{
    [Theory]
    [InlineData("frontline-sans.ttf")]
    [InlineData("frontline-sans-bold.ttf")]
    public void Every_character_in_the_game_strings_is_in_the_font(string font)
    {
        var root = Repo.Root;
        var covered = ReadCmap(File.ReadAllBytes(Path.Combine(root, "assets", "fonts", font)));
        // Sorted by code point, with the first file each missing character was met in, so that the
        // failure message is orderly and points somewhere.
        var missing = new SortedDictionary<int, string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Build output under obj is not source written for the game.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
                continue;
            foreach (Match literal in StringLiteral().Matches(File.ReadAllText(file)))
            {
                // Runes rather than chars, so that a character outside the basic plane counts as
                // one code point, as in the font's table, and not as two surrogates.
                foreach (var rune in literal.Value.EnumerateRunes())
                {
                    // ASCII is passed over here; only code points from 0x80 up are looked up.
                    if (rune.Value >= 0x80 && !covered.Contains(rune.Value))
                        missing.TryAdd(rune.Value, Path.GetRelativePath(root, file));
                }
            }
        }
        Assert.True(missing.Count == 0,
            "not in " + font + ": " + string.Join(", ", missing.Select(m => $"{char.ConvertFromUtf32(m.Key)} (U+{m.Key:X4}, {m.Value})")) +
            "; run tools/font/subset.sh");
    }

    [Fact]
    public void The_reader_sees_plain_and_chinese_characters_and_rejects_what_a_font_lacks()
    {
        // The absent character matters as much as the present ones: a reader that reported too
        // much would let the test above pass with gaps in the font.
        var covered = ReadCmap(File.ReadAllBytes(Path.Combine(Repo.Root, "assets", "fonts", "frontline-sans.ttf")));
        Assert.Contains((int)'A', covered);
        Assert.Contains((int)'前', covered);
        Assert.Contains((int)'！', covered);
        Assert.DoesNotContain(0x1F600, covered); // an emoji the subset never carries
    }

    // "..." literals (verbatim and interpolated alike); good enough to find the texts a player sees.
    [GeneratedRegex("\"(?:[^\"\\\\\\n]|\\\\.)*\"")]
    private static partial Regex StringLiteral();

    /// <summary>The code points a TrueType/OpenType font maps to a glyph, from its cmap (formats 4 and 12).</summary>
    static HashSet<int> ReadCmap(byte[] font)
    {
        var span = font.AsSpan();
        // Font numbers are big-endian. The table count is at byte 4, and the directory starts at
        // byte 12 with 16 bytes per table: the tag first, the table's offset in the file at byte
        // 8.
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            var record = span[(12 + 16 * i)..];
            if (Encoding.ASCII.GetString(record[..4]) == "cmap")
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
        }
        Assert.True(cmap >= 0, "the font has no cmap table");
        var result = new HashSet<int>();
        // The count is at byte 2 of the cmap and 8-byte records follow from byte 4, each with its
        // subtable's offset in the last four bytes, counted from the start of the cmap.
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        for (int i = 0; i < subtables; i++)
        {
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(span[(cmap + 4 + 8 * i + 4)..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(span[offset..]);
            // Subtables of other formats are passed over, and the results of those read are joined
            // in one set.
            if (format == 4)
                ReadFormat4(span, offset, result);
            else if (format == 12)
                ReadFormat12(span, offset, result);
        }
        return result;
    }

    static void ReadFormat4(ReadOnlySpan<byte> s, int at, HashSet<int> into)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(s[(at + 6)..]) / 2;
        // Four parallel arrays of 16-bit values follow the 14-byte header, with two padding bytes
        // after the first. With two segments and the subtable at 0 they start at 14, 20, 24 and
        // 28.
        int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int i = 0; i < segments; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(s[(ends + 2 * i)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(s[(starts + 2 * i)..]);
            short delta = BinaryPrimitives.ReadInt16BigEndian(s[(deltas + 2 * i)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(s[(ranges + 2 * i)..]);
            // 0xFFFF is left out because the closing segment of the table uses it as an end mark,
            // not as a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph numbers wrap at 16 bits. With a delta of -29, 'A' (65) gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own place in the array. With the ranges at
                    // 28, segment 1 and an offset of 2, the segment's first character is looked up
                    // at 28 + 2 + 2 = 32, just behind the two range entries.
                    int where = ranges + 2 * i + rangeOffset + 2 * (c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(s[where..]);
                    // A zero in the glyph array means no glyph, so the delta must not turn it into
                    // one.
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    into.Add(c);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> s, int at, HashSet<int> into)
    {
        // The group count is at byte 12 and groups of 12 bytes follow from byte 16. The unsigned
        // 32-bit values are held as long so that they can't turn negative.
        long groups = BinaryPrimitives.ReadUInt32BigEndian(s[(at + 12)..]);
        for (int g = 0; g < groups; g++)
        {
            var group = s[(at + 16 + 12 * g)..];
            long start = BinaryPrimitives.ReadUInt32BigEndian(group);
            long end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            long glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            for (long c = start; c <= end; c++)
            {
                // Glyphs run on with the code points: a group from 0x4E00 to 0x4E02 starting at
                // glyph 100 gives 100, 101 and 102. Glyph 0 is the missing glyph and doesn't
                // count.
                if (glyph + (c - start) != 0)
                    into.Add((int)c);
            }
        }
    }
}
