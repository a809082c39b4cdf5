using System.Buffers.Binary;

namespace Frontline.Desktop;

/// <summary>
/// The font's own sanity check, before its bytes reach the rasteriser (which reads them with
/// unchecked offsets, so a damaged file can bring the process down): a TrueType file whose table
/// directory, required tables, glyph index and metrics all lie inside the file and agree with one
/// another. It guards the fonts whatever the asset manifest says, and alone where the manifest
/// cannot vouch for them.
/// </summary>
static class FontFileCheck
{
    /// <summary>Null when <paramref name="data"/> is a sound TrueType font, else what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
            return "too short to be a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000u or 0x74727565u))   // 1.0, or "true"
            return "not a TrueType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12 + 16 * tables > data.Length)
            return "its table directory runs past the end of the file";
        var found = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            var record = data.Slice(12 + 16 * i, 16);
            string tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((ulong)offset + length > (ulong)data.Length)
                return $"its table '{tag}' runs past the end of the file";
            found[tag] = ((int)offset, (int)length);
        }
        foreach (var required in new[] { "cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf" })
        {
            if (!found.ContainsKey(required))
                return $"it has no '{required}' table";
        }
        var head = Table(data, found["head"]);
        if (head.Length < 54 || BinaryPrimitives.ReadUInt32BigEndian(head[12..]) != 0x5F0F3CF5)
            return "its 'head' table is damaged";
        bool longIndex = BinaryPrimitives.ReadInt16BigEndian(head[50..]) == 1;
        var maxp = Table(data, found["maxp"]);
        if (maxp.Length < 6)
            return "its 'maxp' table is damaged";
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        if (glyphs == 0)
            return "it has no glyphs";
        var hhea = Table(data, found["hhea"]);
        if (hhea.Length < 36)
            return "its 'hhea' table is damaged";
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        if (metrics == 0 || metrics > glyphs || Table(data, found["hmtx"]).Length < 4 * metrics + 2 * (glyphs - metrics))
            return "its 'hmtx' table does not cover its glyphs";
        var loca = Table(data, found["loca"]);
        int glyf = found["glyf"].Length;
        if (loca.Length < (glyphs + 1) * (longIndex ? 4 : 2))
            return "its glyph index ('loca') does not cover its glyphs";
        long previous = 0;
        for (int g = 0; g <= glyphs; g++)
        {
            long at = longIndex ? BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * g)..]) : 2L * BinaryPrimitives.ReadUInt16BigEndian(loca[(2 * g)..]);
            if (at < previous || at > glyf)
                return $"its glyph index ('loca') points outside the glyph data at glyph {g}";
            previous = at;
        }
        var cmap = Table(data, found["cmap"]);
        if (cmap.Length < 4)
            return "its 'cmap' table is damaged";
        int maps = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (maps == 0 || 4 + 8 * maps > cmap.Length)
            return "its 'cmap' table is damaged";
        for (int m = 0; m < maps; m++)
        {
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + 8 * m + 4)..]);
            if (offset + 4L > cmap.Length)
                return "its character map ('cmap') points outside the table";
        }
        return null;
    }

    static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, (int Offset, int Length) table) => data.Slice(table.Offset, table.Length);
}
