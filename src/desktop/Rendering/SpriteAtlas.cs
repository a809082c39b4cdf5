using System.Runtime.CompilerServices;
using Frontline.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Frontline.Desktop;

/// <summary>Where a sprite's pixels are on the GPU: a texture and the rectangle of it, in texture coordinates (v down).</summary>
public sealed record AtlasRegion(Texture2D Texture, float U0, float V0, float U1, float V1, int Width, int Height);

/// <summary>
/// Sprites loaded from their PNGs at run time (no content pipeline) and packed into shared pages,
/// so a battle frame full of figures, shots and effects draws from a few textures. A sprite larger
/// than an eighth of a page gets a texture of its own. Pixels are premultiplied on load, matching the
/// premultiplied blending every draw uses. Each sprite's region is kept in its
/// <see cref="Sprite.HostData"/>.
/// <para>
/// The first page keeps a band at its bottom for the text's glyphs (<see cref="GlyphBandHeight"/>),
/// so sprites, UI and text mostly draw from one texture and a frame needs few draw calls. Pictures go
/// up in bands of rows through one reused buffer, so loading makes no page-sized temporary arrays.
/// </para>
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    /// <summary>Page side where the device allows it (HiDef); 2048 otherwise.</summary>
    public const int LargePageSize = 4096;
    public const int SmallPageSize = 2048;

    /// <summary>Rows of the first page kept for glyphs.</summary>
    public const int GlyphBandHeight = 1024;

    /// <summary>Bytes of the reused upload buffer: a band of rows at a time goes to the GPU.</summary>
    const int BandBytes = 1 << 20;

    /// <summary>Sprites decoded at once while packing: bounds the memory their pixels hold.</summary>
    const int DecodeChunk = 24;

    /// <summary>Edge pixels repeated round each sprite so bilinear sampling never reaches a neighbour.</summary>
    public const int Padding = 2;

    readonly GraphicsDevice _device;
    readonly Logger _log;
    readonly List<(Texture2D Texture, ShelfPacker Packer)> _pages = new();
    readonly List<Texture2D> _own = new();
    readonly byte[] _band = new byte[BandBytes];
    readonly List<(Sprite Sprite, Texture2D Texture)> _reduced = new();
    // The largest drawing area seen; until the first is known, pictures are kept whole.
    int _areaWidth, _areaHeight;
    bool _areaKnown;

    /// <summary>Marks a sprite whose file could not be read, so it is tried once only.</summary>
    static readonly object Unreadable = new();

    public SpriteAtlas(GraphicsDevice device, Logger log)
    {
        _device = device;
        _log = log;
        PageSize = device.GraphicsProfile == GraphicsProfile.HiDef ? LargePageSize : SmallPageSize;
        White = AddWhite();
    }

    public int PageSize { get; }

    /// <summary>The first page, whose bottom band from <see cref="GlyphBandTop"/> down is left to the glyphs.</summary>
    public Texture2D GlyphPage => _pages[0].Texture;

    public int GlyphBandTop => PageSize - GlyphBandHeight;

    /// <summary>A small opaque white area for plain rectangles (image elements without a sprite).</summary>
    public AtlasRegion White { get; }

    public int PageCount => _pages.Count;
    public int OwnTextureCount => _own.Count;

    /// <summary>The region of a sprite, loading and packing it the first time; null when its file cannot be read.</summary>
    public AtlasRegion? Get(Sprite sprite)
    {
        if (sprite.HostData is AtlasRegion region)
            return region;
        if (ReferenceEquals(sprite.HostData, Unreadable))
            return null;
        return Load(sprite);
    }

    /// <summary>
    /// Packs sprites not packed yet, tallest first, which fills the shelves better than load order.
    /// The files are decoded in parallel (a scene's pictures are most of its start-up time); the
    /// uploads stay on this thread, the one that owns the graphics device.
    /// </summary>
    public void PackPending(IEnumerable<Sprite> sprites)
    {
        var pending = sprites.Where(s => s.HostData is null)
            .OrderByDescending(s => s.PixelHeight).ThenByDescending(s => s.PixelWidth).ToArray();
        if (pending.Length == 0)
            return;
        // A chunk at a time, so only a few pictures' pixels are alive at once.
        var decoded = new Picture?[Math.Min(DecodeChunk, pending.Length)];
        var errors = new string?[decoded.Length];
        for (int start = 0; start < pending.Length; start += DecodeChunk)
        {
            int count = Math.Min(DecodeChunk, pending.Length - start);
            Parallel.For(0, count, i =>
            {
                try
                {
                    decoded[i] = Decode(pending[start + i].File);
                    errors[i] = null;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
                {
                    decoded[i] = null;
                    errors[i] = e.Message;
                }
            });
            for (int i = 0; i < count; i++)
            {
                if (decoded[i] is { } image)
                    pending[start + i].HostData = Place(image, pending[start + i]);
                else
                    MarkUnreadable(pending[start + i], errors[i]);
                decoded[i] = null;
            }
        }
        if (_log.MinimumLevel <= LogLevel.Debug)
            _log.Write(LogLevel.Debug, $"sprite atlas: {pending.Length} sprites packed; pages {string.Join(", ", _pages.Select(p => $"{100.0 * p.Packer.UsedArea / ((long)p.Packer.Width * p.Packer.Height):F0}% of {p.Packer.Width}x{p.Packer.Height}"))}; {_own.Count} own textures");
    }

    AtlasRegion? Load(Sprite sprite)
    {
        try
        {
            var region = Place(Decode(sprite.File), sprite);
            sprite.HostData = region;
            return region;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            MarkUnreadable(sprite, e.Message);
            return null;
        }
    }

    void MarkUnreadable(Sprite sprite, string? why)
    {
        _log.Write(LogLevel.Warning, $"sprite '{sprite.Path}' could not be read ({why}); it draws nothing");
        sprite.HostData = Unreadable;
    }

    /// <summary>Decoded pixels, premultiplied, perhaps halved (a full-screen picture) from the file's size.</summary>
    readonly record struct Picture(byte[] Data, int Width, int Height, int FullWidth, int FullHeight);

    /// <summary>
    /// A PNG's pixels, premultiplied; a full-screen picture also halved as far as the drawing area
    /// allows (see <see cref="PlaceOwn"/>). Runs on worker threads: it only reads the atlas's settings.
    /// </summary>
    Picture Decode(string file)
    {
        using var stream = File.OpenRead(file);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        var rgba = image.Data;
        Premultiply(rgba);
        int w = image.Width, h = image.Height;
        if (OwnsTexture(w, h))
        {
            while (_areaKnown && w / 2 >= _areaWidth && h / 2 >= _areaHeight && w >= 2 && h >= 2)
                rgba = HalfSize(rgba, w, h, out w, out h);
        }
        return new Picture(rgba, w, h, image.Width, image.Height);
    }

    // Full-screen pictures (maps, backgrounds, screen flashes) are drawn alone anyway: on a page
    // they would push the small ones (figures, UI, glyphs) apart onto more pages.
    bool OwnsTexture(int width, int height)
    {
        int pw = width + 2 * Padding, ph = height + 2 * Padding;
        return pw > PageSize || ph > PageSize || (long)pw * ph > (long)PageSize * PageSize / 8;
    }

    AtlasRegion Place(in Picture picture, Sprite? sprite)
    {
        if (OwnsTexture(picture.FullWidth, picture.FullHeight))
            return PlaceOwn(picture, sprite);
        return Place(picture.Data, picture.Width, picture.Height);
    }

    AtlasRegion Place(byte[] rgba, int width, int height)
    {
        int pw = width + 2 * Padding, ph = height + 2 * Padding;
        foreach (var (texture, packer) in _pages)
        {
            if (packer.TryAdd(pw, ph, out int x, out int y))
                return Upload(texture, rgba, width, height, x, y);
        }
        var page = NewPage();
        page.Packer.TryAdd(pw, ph, out int px, out int py);
        return Upload(page.Texture, rgba, width, height, px, py);
    }

    /// <summary>
    /// A full-screen picture on a texture of its own. The pictures are made at twice the size of a
    /// 1280 x 720 window, so while the drawing area is no bigger than half of one, the texture holds
    /// it halved (the 2 x 2 average that bilinear filtering reads at half size anyway): a quarter of
    /// the memory, and far less for a software rasteriser to read each frame. A drawing area that
    /// grows past it has the picture read again (<see cref="FitDrawingArea"/>).
    /// </summary>
    AtlasRegion PlaceOwn(in Picture picture, Sprite? sprite)
    {
        var texture = new Texture2D(_device, picture.Width, picture.Height, false, SurfaceFormat.Color);
        texture.SetData(picture.Data, 0, picture.Width * picture.Height * 4);
        _own.Add(texture);
        if (sprite is not null && picture.Width != picture.FullWidth)
            _reduced.Add((sprite, texture));
        return new AtlasRegion(texture, 0, 0, 1, 1, picture.FullWidth, picture.FullHeight);
    }

    /// <summary>
    /// Tells the atlas how big the drawing area (the letterboxed viewport) is now. Pictures held
    /// smaller than it are read again from their files at the size it needs.
    /// </summary>
    public void FitDrawingArea(int width, int height)
    {
        if (_areaKnown && width <= _areaWidth && height <= _areaHeight)
            return;
        _areaKnown = true;
        _areaWidth = Math.Max(_areaWidth, width);
        _areaHeight = Math.Max(_areaHeight, height);
        for (int i = _reduced.Count - 1; i >= 0; i--)
        {
            var (sprite, texture) = _reduced[i];
            if (texture.Width >= _areaWidth && texture.Height >= _areaHeight)
                continue;
            _reduced.RemoveAt(i);
            _own.Remove(texture);
            texture.Dispose();
            sprite.HostData = null;
            Load(sprite);
            _log.Write(LogLevel.Debug, $"sprite atlas: '{sprite.Path}' read again for a {_areaWidth}x{_areaHeight} drawing area");
        }
    }

    (Texture2D Texture, ShelfPacker Packer) NewPage()
    {
        // The first page leaves its bottom band to the glyphs.
        int spriteRows = _pages.Count == 0 ? PageSize - GlyphBandHeight : PageSize;
        var page = (new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color), new ShelfPacker(PageSize, spriteRows));
        // Sprites are only ever sampled inside their padded rectangles, so the rest of a page may hold
        // anything; the glyph band starts transparent, as the font rasteriser's own atlases do.
        if (_pages.Count == 0)
        {
            Array.Clear(_band);
            int rows = BandBytes / (PageSize * 4);
            for (int y = spriteRows; y < PageSize; y += rows)
                page.Item1.SetData(0, new Rectangle(0, y, PageSize, Math.Min(rows, PageSize - y)), _band, 0, PageSize * Math.Min(rows, PageSize - y) * 4);
        }
        _pages.Add(page);
        _log.Write(LogLevel.Debug, $"sprite atlas: page {_pages.Count} ({PageSize}x{PageSize})");
        return page;
    }

    AtlasRegion Upload(Texture2D page, byte[] rgba, int width, int height, int x, int y)
    {
        int pw = width + 2 * Padding, ph = height + 2 * Padding;
        int rows = Math.Max(1, BandBytes / (pw * 4));
        for (int row = 0; row < ph; row += rows)
        {
            int n = Math.Min(rows, ph - row);
            ExtrudeRows(rgba, width, height, Padding, row, n, _band);
            page.SetData(0, new Rectangle(x, y + row, pw, n), _band, 0, pw * n * 4);
        }
        float s = 1f / PageSize;
        return new AtlasRegion(page, (x + Padding) * s, (y + Padding) * s, (x + Padding + width) * s, (y + Padding + height) * s, width, height);
    }

    AtlasRegion AddWhite()
    {
        const int size = 4;
        var white = new byte[size * size * 4];
        Array.Fill(white, (byte)255);
        var region = Place(white, size, size);
        // Sample the middle only, so the edges' filtering never matters.
        float inset = 1f / PageSize;
        return region with { U0 = region.U0 + inset, V0 = region.V0 + inset, U1 = region.U1 - inset, V1 = region.V1 - inset };
    }

    /// <summary>Multiplies colour by alpha in place (straight RGBA bytes to premultiplied).</summary>
    // Run on every pixel at start-up, before the JIT would have promoted them: compiled optimised at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Premultiply(byte[] rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255)
                continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    /// <summary>
    /// A premultiplied picture at half its size (each side halved and rounded down, at least 1):
    /// each pixel the average of the 2 x 2 (at an odd edge, fewer) it covers.
    /// </summary>
    // Run on every pixel at start-up, before the JIT would have promoted them: compiled optimised at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[] HalfSize(byte[] rgba, int width, int height, out int halfWidth, out int halfHeight)
    {
        int hw = Math.Max(1, width / 2), hh = Math.Max(1, height / 2);
        var half = new byte[hw * hh * 4];
        for (int y = 0; y < hh; y++)
        {
            int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
            for (int x = 0; x < hw; x++)
            {
                int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                int a = (y0 * width + x0) * 4, b = (y0 * width + x1) * 4, c = (y1 * width + x0) * 4, d = (y1 * width + x1) * 4;
                int o = (y * hw + x) * 4;
                for (int k = 0; k < 4; k++)
                    half[o + k] = (byte)((rgba[a + k] + rgba[b + k] + rgba[c + k] + rgba[d + k] + 2) >> 2);
            }
        }
        halfWidth = hw;
        halfHeight = hh;
        return half;
    }

    /// <summary>
    /// Rows <paramref name="firstRow"/> .. + <paramref name="rowCount"/> of the picture padded by
    /// <paramref name="pad"/> (its border pixels repeated outward), written to the start of <paramref name="into"/>.
    /// </summary>
    // Run on every pixel at start-up, before the JIT would have promoted them: compiled optimised at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ExtrudeRows(byte[] rgba, int width, int height, int pad, int firstRow, int rowCount, byte[] into)
    {
        int pw = width + 2 * pad;
        for (int i = 0; i < rowCount; i++)
        {
            int y = firstRow + i;
            int sy = Math.Clamp(y - pad, 0, height - 1);
            int row = i * pw * 4;
            Buffer.BlockCopy(rgba, sy * width * 4, into, row + pad * 4, width * 4);
            for (int x = 0; x < pad; x++)
            {
                Buffer.BlockCopy(rgba, sy * width * 4, into, row + x * 4, 4);
                Buffer.BlockCopy(rgba, (sy * width + width - 1) * 4, into, row + (pad + width + x) * 4, 4);
            }
        }
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _pages)
            texture.Dispose();
        foreach (var t in _own)
            t.Dispose();
        _pages.Clear();
        _own.Clear();
    }
}
