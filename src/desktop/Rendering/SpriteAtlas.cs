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
/// than a page gets a texture of its own. Pixels are premultiplied on load, matching the
/// premultiplied blending every draw uses. Each sprite's region is kept in its
/// <see cref="Sprite.HostData"/>.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    public const int PageSize = 2048;

    /// <summary>Edge pixels repeated round each sprite so bilinear sampling never reaches a neighbour.</summary>
    public const int Padding = 2;

    readonly GraphicsDevice _device;
    readonly Logger _log;
    readonly List<(Texture2D Texture, ShelfPacker Packer)> _pages = new();
    readonly List<Texture2D> _own = new();

    /// <summary>Marks a sprite whose file could not be read, so it is tried once only.</summary>
    static readonly object Unreadable = new();

    public SpriteAtlas(GraphicsDevice device, Logger log)
    {
        _device = device;
        _log = log;
        White = AddWhite();
    }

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
        var decoded = new (byte[] Data, int Width, int Height)?[pending.Length];
        var errors = new string?[pending.Length];
        Parallel.For(0, pending.Length, i =>
        {
            try
            {
                decoded[i] = Decode(pending[i].File);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
            {
                errors[i] = e.Message;
            }
        });
        for (int i = 0; i < pending.Length; i++)
        {
            if (decoded[i] is { } image)
                pending[i].HostData = Place(image.Data, image.Width, image.Height);
            else
                MarkUnreadable(pending[i], errors[i]);
        }
    }

    AtlasRegion? Load(Sprite sprite)
    {
        try
        {
            var (data, width, height) = Decode(sprite.File);
            var region = Place(data, width, height);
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

    /// <summary>A PNG's pixels, premultiplied.</summary>
    static (byte[] Data, int Width, int Height) Decode(string file)
    {
        using var stream = File.OpenRead(file);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        Premultiply(image.Data);
        return (image.Data, image.Width, image.Height);
    }

    AtlasRegion Place(byte[] rgba, int width, int height)
    {
        int pw = width + 2 * Padding, ph = height + 2 * Padding;
        if (pw > PageSize || ph > PageSize)
        {
            var texture = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
            texture.SetData(rgba);
            _own.Add(texture);
            return new AtlasRegion(texture, 0, 0, 1, 1, width, height);
        }
        foreach (var (texture, packer) in _pages)
        {
            if (packer.TryAdd(pw, ph, out int x, out int y))
                return Upload(texture, rgba, width, height, x, y);
        }
        var page = NewPage();
        page.Packer.TryAdd(pw, ph, out int px, out int py);
        return Upload(page.Texture, rgba, width, height, px, py);
    }

    (Texture2D Texture, ShelfPacker Packer) NewPage()
    {
        var page = (new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color), new ShelfPacker(PageSize, PageSize));
        // Start transparent: unused parts of a page must not show up as noise at any sample.
        page.Item1.SetData(new byte[PageSize * PageSize * 4]);
        _pages.Add(page);
        _log.Write(LogLevel.Debug, $"sprite atlas: page {_pages.Count} ({PageSize}x{PageSize})");
        return page;
    }

    static AtlasRegion Upload(Texture2D page, byte[] rgba, int width, int height, int x, int y)
    {
        var padded = Extrude(rgba, width, height, Padding);
        int pw = width + 2 * Padding, ph = height + 2 * Padding;
        page.SetData(0, new Rectangle(x, y, pw, ph), padded, 0, padded.Length);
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

    /// <summary>The picture with its border pixels repeated <paramref name="pad"/> times outward.</summary>
    public static byte[] Extrude(byte[] rgba, int width, int height, int pad)
    {
        int pw = width + 2 * pad, ph = height + 2 * pad;
        var result = new byte[pw * ph * 4];
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y - pad, 0, height - 1);
            int row = y * pw * 4;
            Buffer.BlockCopy(rgba, sy * width * 4, result, row + pad * 4, width * 4);
            for (int x = 0; x < pad; x++)
            {
                Buffer.BlockCopy(rgba, sy * width * 4, result, row + x * 4, 4);
                Buffer.BlockCopy(rgba, (sy * width + width - 1) * 4, result, row + (pad + width + x) * 4, 4);
            }
        }
        return result;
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
