using System.Buffers;
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Security.Cryptography;
using System.Text;
using Frontline.Platform;
using K4os.Compression.LZ4;

namespace Frontline.Desktop;

/// <summary>
/// The shape of the first page, which the build and the atlas agree on: sprites in its top rows, a
/// white square below them, the glyphs below that.
/// </summary>
public static class PageLayout
{
    /// <summary>Width of the pages the build makes, and the side of the largest page a HiDef device takes.</summary>
    public const int PageWidth = 4096;

    /// <summary>Rows of the first page kept for glyphs.</summary>
    public const int GlyphBandHeight = 1024;

    /// <summary>Rows between the sprites and the glyphs holding the white square.</summary>
    public const int WhiteRows = 8;

    /// <summary>Rows of sprites the first page has room for.</summary>
    public const int FirstPageMaxRows = PageWidth - WhiteRows - GlyphBandHeight;

    /// <summary>The drawing area the build holds full-screen pictures for: a 1280 x 720 window.</summary>
    public const int AreaWidth = 1280, AreaHeight = 720;
}

/// <summary>A picture stored in a page file: an atlas page, or a full-screen picture held halved.</summary>
/// <param name="IsPage">True for an atlas page (many sprites, padded); false for a picture of its own.</param>
/// <param name="BandRows">Rows in each stored band (the last may have fewer).</param>
/// <param name="WhenShown">
/// Read when one of its sprites is first drawn rather than with the scene: a page whose sprites
/// only a part of the scene hidden at first draws (a panel, an overlay), or a picture of its own
/// that the scene does not show at its start (a full-screen effect, an end panel's picture).
/// </param>
public sealed record PageImage(bool IsPage, int Width, int Height, int BandRows, IReadOnlyList<PageBand> Bands, bool WhenShown = false);

/// <summary>One band of rows, compressed on its own so that it can be read into a small reused buffer.</summary>
public readonly record struct PageBand(long Offset, int Length, ulong Hash);

/// <summary>
/// Where a sprite is in a page file and which picture it was made from. On a page, (X, Y, Width,
/// Height) is the sprite's own rectangle inside its padding; a picture of its own has (0, 0, its
/// stored size). <see cref="SourceWidth"/> x <see cref="SourceHeight"/> is the PNG's size and
/// <see cref="Sha256"/> its hash, which the build and the tests compare with the PNG (the game trusts
/// the table and only compares the size). <see cref="Trim"/> is which of it shows and which is solid
/// (in texels of what is stored), so the renderer draws no transparent margin of a sprite and knows
/// what an opaque picture hides without looking at its pixels again.
/// </summary>
public sealed record PageSprite(string Path, string Sha256, int Image, int X, int Y, int Width, int Height, int SourceWidth, int SourceHeight,
    SpriteTrim? Trim = null);

/// <summary>
/// A scene's sprites made ready for the GPU at build time: its atlas pages and its full-screen
/// pictures, as raw premultiplied RGBA compressed with LZ4 a band of rows at a time, and a table of
/// which sprite is where. The table is read whole (a few kilobytes); pixels are read band by band,
/// each band checked against its hash, so a damaged file is an error, never wrong pixels.
/// <code>
/// "FLPG"  int32 version  int32 table bytes  uint64 table hash (XxHash3)
/// table:  int32 first page rows, int32 images, int32 sprites
///         per image:  byte kind (0 a picture of its own read when shown, 1 a page, 2 a page read when
///                     shown, 3 a picture of its own read with the scene),
///                     int32 width, height, band rows, bands; per band int64 offset, int32 length, uint64 hash
///         per sprite: uint16 path bytes, path (UTF-8), 32 bytes SHA-256, int32 image, x, y, width, height, source width, source height,
///                     byte trimmed?, if so int32 visible x, y, width, height, core x, y, width, height
/// then the bands.
/// </code>
/// <see cref="FirstPageRows"/> is the rows of sprites of the file's first page (0 when it has none):
/// the atlas makes that page with the white square and the glyph band below them.
/// </summary>
public sealed class PageFile : IDisposable
{
    public const int FormatVersion = 2;
    public const string Extension = ".pages";

    /// <summary>Bytes of raw pixels in one band at most: the size of the loader's reused buffer.</summary>
    public const int BandBytes = 1 << 20;

    /// <summary>Largest side a stored picture may have.</summary>
    public const int MaxSide = 16384;

    static ReadOnlySpan<byte> Magic => "FLPG"u8;
    const int PrefixBytes = 4 + 4 + 4 + 8;

    readonly FileStream _stream;
    readonly byte[] _compressed;
    int _disposed;
    readonly Dictionary<string, PageSprite> _sprites;

    PageFile(string file, FileStream stream, int firstPageRows, IReadOnlyList<PageImage> images, Dictionary<string, PageSprite> sprites)
    {
        File = file;
        _stream = stream;
        FirstPageRows = firstPageRows;
        Images = images;
        _sprites = sprites;
        // Every scene change opens a file: the band buffer is taken from the shared pool, not made
        // anew, since an array this large is only collected by a full collection.
        _compressed = ArrayPool<byte>.Shared.Rent(LZ4Codec.MaximumOutputSize(BandBytes));
    }

    public string File { get; }
    public int FirstPageRows { get; }
    public IReadOnlyList<PageImage> Images { get; }
    public IReadOnlyDictionary<string, PageSprite> Sprites => _sprites;

    /// <summary>
    /// The file name of a scene's pages: "Main.pages", and for a variant of a scene "Game.3.pages".
    /// Null for a name that is no plain file name (a variant is letters, digits, '-' and '_').
    /// </summary>
    public static string? NameFor(string scene, string? variant)
    {
        if (!Plain(scene) || (variant is not null && !Plain(variant)))
            return null;
        return variant is null ? scene + Extension : scene + "." + variant + Extension;

        static bool Plain(string name) =>
            name.Length is > 0 and <= 64 && name.AsSpan().IndexOfAnyExcept(FileNameCharacters) < 0;
    }

    static readonly SearchValues<char> FileNameCharacters =
        SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_");

    /// <summary>The largest page file read: far above what a scene's sprites pack into.</summary>
    public const long MaxFileBytes = 512L << 20;

    /// <summary>Rows per band for a picture <paramref name="width"/> pixels wide.</summary>
    public static int RowsPerBand(int width) => Math.Max(1, BandBytes / (width * 4));

    /// <summary>Opens a page file and reads its table; throws <see cref="InvalidDataException"/> when it is not a whole page file of this version.</summary>
    public static PageFile Open(string file)
    {
        // A pipe in its place would hold start-up for ever, a device never end.
        if (SafeFile.Problem(file, MaxFileBytes) is { } unsafeFile)
            throw new InvalidDataException(unsafeFile);
        var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.RandomAccess);
        try
        {
            Span<byte> prefix = stackalloc byte[PrefixBytes];
            if (stream.ReadAtLeast(prefix, PrefixBytes, throwOnEndOfStream: false) < PrefixBytes || !prefix[..4].SequenceEqual(Magic))
                throw new InvalidDataException("not a page file");
            int version = BinaryPrimitives.ReadInt32LittleEndian(prefix[4..]);
            if (version != FormatVersion)
                throw new InvalidDataException($"page file version {version}, this game reads {FormatVersion}");
            int tableBytes = BinaryPrimitives.ReadInt32LittleEndian(prefix[8..]);
            ulong tableHash = BinaryPrimitives.ReadUInt64LittleEndian(prefix[12..]);
            if (tableBytes <= 0 || tableBytes > stream.Length - PrefixBytes || tableBytes > 16 << 20)
                throw new InvalidDataException("its table is cut short");
            var table = new byte[tableBytes];
            stream.ReadExactly(table);
            if (XxHash3.HashToUInt64(table) != tableHash)
                throw new InvalidDataException("its table is damaged");
            return ReadTable(file, stream, table);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    static PageFile ReadTable(string file, FileStream stream, byte[] table)
    {
        var r = new Reader(table);
        int firstPageRows = r.Int();
        int imageCount = r.Int(), spriteCount = r.Int();
        if (firstPageRows < 0 || firstPageRows > MaxSide || imageCount < 0 || spriteCount < 0 || imageCount > 4096 || spriteCount > 1 << 16)
            throw new InvalidDataException("its table has impossible counts");
        long dataStart = PrefixBytes + table.Length;
        var images = new PageImage[imageCount];
        for (int i = 0; i < imageCount; i++)
        {
            byte kind = r.Byte();
            if (kind > 3)
                throw new InvalidDataException($"picture {i} is of an unknown kind {kind}");
            int width = r.Int(), height = r.Int(), bandRows = r.Int(), bandCount = r.Int();
            if (width < 1 || height < 1 || width > MaxSide || height > MaxSide || bandRows != RowsPerBand(width)
                || bandCount != (height + bandRows - 1) / bandRows)
                throw new InvalidDataException($"picture {i} has an impossible size");
            var bands = new PageBand[bandCount];
            for (int b = 0; b < bandCount; b++)
            {
                long offset = r.Long();
                int length = r.Int();
                ulong hash = r.ULong();
                if (offset < dataStart || length <= 0 || length > LZ4Codec.MaximumOutputSize(BandBytes) || offset + length > stream.Length)
                    throw new InvalidDataException($"picture {i} reaches past the end of the file");
                bands[b] = new PageBand(offset, length, hash);
            }
            images[i] = new PageImage(kind is 1 or 2, width, height, bandRows, bands, kind is 0 or 2);
        }
        var sprites = new Dictionary<string, PageSprite>(spriteCount, StringComparer.Ordinal);
        for (int i = 0; i < spriteCount; i++)
        {
            string path = r.String();
            string sha = Convert.ToHexStringLower(r.Bytes(32));
            int image = r.Int(), x = r.Int(), y = r.Int(), w = r.Int(), h = r.Int(), sw = r.Int(), sh = r.Int();
            if (image < 0 || image >= imageCount || x < 0 || y < 0 || w < 1 || h < 1 || x + w > images[image].Width || y + h > images[image].Height
                || sw < 1 || sh < 1)
                throw new InvalidDataException($"sprite '{path}' lies outside its picture");
            SpriteTrim? trim = null;
            if (r.Byte() != 0)
            {
                var visible = new TexelRect(r.Int(), r.Int(), r.Int(), r.Int());
                var core = new TexelRect(r.Int(), r.Int(), r.Int(), r.Int());
                if (!Inside(visible, w, h) || !Inside(core, w, h) || (!core.IsEmpty && (visible.IsEmpty || !Inside(core, visible))))
                    throw new InvalidDataException($"sprite '{path}' has a trim outside it");
                trim = new SpriteTrim(visible, core);
            }
            sprites[path] = new PageSprite(path, sha, image, x, y, w, h, sw, sh, trim);
        }
        if (!r.AtEnd)
            throw new InvalidDataException("its table has bytes past its end");
        return new PageFile(file, stream, firstPageRows, images, sprites);
    }

    static bool Inside(TexelRect r, int width, int height) =>
        r.IsEmpty ? r == default : r.X >= 0 && r.Y >= 0 && r.Right <= width && r.Bottom <= height;

    static bool Inside(TexelRect inner, TexelRect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    /// <summary>
    /// Decodes band <paramref name="band"/> of picture <paramref name="image"/> into the start of
    /// <paramref name="into"/> (at least <see cref="BandBytes"/> long); returns the rows it holds.
    /// Throws <see cref="InvalidDataException"/> for a band that is damaged.
    /// </summary>
    public int ReadBand(int image, int band, byte[] into)
    {
        var img = Images[image];
        var b = img.Bands[band];
        int rows = Math.Min(img.BandRows, img.Height - band * img.BandRows);
        int expected = rows * img.Width * 4;
        _stream.Position = b.Offset;
        var compressed = _compressed.AsSpan(0, b.Length);
        _stream.ReadExactly(compressed);
        if (XxHash3.HashToUInt64(compressed) != b.Hash)
            throw new InvalidDataException($"band {band} of picture {image} is damaged");
        int decoded = LZ4Codec.Decode(compressed, into.AsSpan(0, expected));
        if (decoded != expected)
            throw new InvalidDataException($"band {band} of picture {image} does not decode");
        return rows;
    }

    /// <summary>The SHA-256 of a file, as the table keeps it (for the build and the tests; the game never hashes a PNG).</summary>
    public static string HashOf(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    /// <summary>A picture to store: straight rows of premultiplied RGBA, <c>Width * Height * 4</c> bytes; <paramref name="WhenShown"/> as <see cref="PageImage.WhenShown"/>.</summary>
    public sealed record Picture(bool IsPage, int Width, int Height, byte[] Rgba, bool WhenShown = false);

    /// <summary>Writes a page file (through a temporary file, so a reader never sees half of one).</summary>
    public static void Write(string file, int firstPageRows, IReadOnlyList<Picture> pictures, IReadOnlyList<PageSprite> sprites)
    {
        // Compress first: the table holds every band's place.
        var bands = new List<(byte[] Data, int Length)[]>();
        foreach (var p in pictures)
        {
            if (p.Rgba.Length != p.Width * p.Height * 4)
                throw new ArgumentException($"a {p.Width}x{p.Height} picture needs {p.Width * p.Height * 4} bytes, not {p.Rgba.Length}");
            int rows = RowsPerBand(p.Width);
            var list = new (byte[], int)[(p.Height + rows - 1) / rows];
            Parallel.For(0, list.Length, b =>
            {
                int start = b * rows * p.Width * 4;
                int length = Math.Min(rows, p.Height - b * rows) * p.Width * 4;
                var output = new byte[LZ4Codec.MaximumOutputSize(length)];
                int n = LZ4Codec.Encode(p.Rgba.AsSpan(start, length), output, LZ4Level.L09_HC);
                list[b] = (output, n);
            });
            bands.Add(list);
        }
        var table = new MemoryStream();
        var w = new BinaryWriter(table, Encoding.UTF8);
        w.Write(firstPageRows);
        w.Write(pictures.Count);
        w.Write(sprites.Count);
        int tableBytes = 12 + pictures.Select((p, i) => 17 + bands[i].Length * 20).Sum()
            + sprites.Sum(s => 2 + Encoding.UTF8.GetByteCount(s.Path) + 32 + 28 + 1 + (s.Trim is null ? 0 : 32));
        long offset = PrefixBytes + tableBytes;
        for (int i = 0; i < pictures.Count; i++)
        {
            var p = pictures[i];
            w.Write((byte)(p.IsPage ? (p.WhenShown ? 2 : 1) : (p.WhenShown ? 0 : 3)));
            w.Write(p.Width);
            w.Write(p.Height);
            w.Write(RowsPerBand(p.Width));
            w.Write(bands[i].Length);
            foreach (var (data, length) in bands[i])
            {
                w.Write(offset);
                w.Write(length);
                w.Write(XxHash3.HashToUInt64(data.AsSpan(0, length)));
                offset += length;
            }
        }
        foreach (var s in sprites)
        {
            var path = Encoding.UTF8.GetBytes(s.Path);
            w.Write((ushort)path.Length);
            w.Write(path);
            w.Write(Convert.FromHexString(s.Sha256));
            w.Write(s.Image);
            w.Write(s.X);
            w.Write(s.Y);
            w.Write(s.Width);
            w.Write(s.Height);
            w.Write(s.SourceWidth);
            w.Write(s.SourceHeight);
            w.Write((byte)(s.Trim is null ? 0 : 1));
            if (s.Trim is { } trim)
            {
                foreach (var r in (ReadOnlySpan<TexelRect>)[trim.Visible, trim.Core])
                {
                    w.Write(r.X);
                    w.Write(r.Y);
                    w.Write(r.Width);
                    w.Write(r.Height);
                }
            }
        }
        w.Flush();
        if (table.Length != tableBytes)
            throw new InvalidOperationException($"page table came to {table.Length} bytes, {tableBytes} were counted");
        var temp = file + ".tmp";
        using (var output = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            Span<byte> prefix = stackalloc byte[PrefixBytes];
            Magic.CopyTo(prefix);
            BinaryPrimitives.WriteInt32LittleEndian(prefix[4..], FormatVersion);
            BinaryPrimitives.WriteInt32LittleEndian(prefix[8..], tableBytes);
            BinaryPrimitives.WriteUInt64LittleEndian(prefix[12..], XxHash3.HashToUInt64(table.GetBuffer().AsSpan(0, tableBytes)));
            output.Write(prefix);
            output.Write(table.GetBuffer(), 0, tableBytes);
            foreach (var list in bands)
            {
                foreach (var (data, length) in list)
                    output.Write(data, 0, length);
            }
        }
        System.IO.File.Move(temp, file, overwrite: true);
    }

    public void Dispose()
    {
        _stream.Dispose();
        if (Interlocked.Exchange(ref _disposed, 1) == 0)
            ArrayPool<byte>.Shared.Return(_compressed);
    }

    /// <summary>Reads the table's little-endian fields; running past its end is a damaged file.</summary>
    ref struct Reader(byte[] data)
    {
        int _at;

        public readonly bool AtEnd => _at == data.Length;

        ReadOnlySpan<byte> Take(int n)
        {
            if (n < 0 || _at + n > data.Length)
                throw new InvalidDataException("its table is cut short");
            var span = data.AsSpan(_at, n);
            _at += n;
            return span;
        }

        public byte Byte() => Take(1)[0];
        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
        public ulong ULong() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
        public byte[] Bytes(int n) => Take(n).ToArray();
        public string String() => Encoding.UTF8.GetString(Take(BinaryPrimitives.ReadUInt16LittleEndian(Take(2))));
    }
}
