using System.Diagnostics;
using System.Threading.Channels;
using Frontline.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Frontline.Desktop;

/// <summary>
/// Where a sprite's pixels are on the GPU: a texture and the rectangle of it, in texture coordinates
/// (v down); for a picture of its own, which of it is opaque or clear (<see cref="PictureShape"/>); for
/// a sprite on a page, which of it shows and which is solid (<see cref="SpriteTrim"/>, in its texels).
/// </summary>
public sealed record AtlasRegion(Texture2D Texture, float U0, float V0, float U1, float V1, int Width, int Height, PictureShape? Shape = null,
    SpriteTrim? Trim = null);

/// <summary>
/// The sprites of the scene on screen, on as few textures as fit, so a battle frame full of figures,
/// shots, effects, UI and text draws from one texture and a frame needs few draw calls.
/// <para>
/// Each scene's sprites come ready from the build (<see cref="PageFile"/>, one file per scene, or per
/// variant of a scene, in the pages folder beside the program): its atlas pages, premultiplied and
/// padded, and its full-screen pictures held halved for a 1280 x 720 drawing area. The pages of the
/// scene the game expects next are read on a worker and handed to the GPU a few bands a frame while
/// the current scene plays (<see cref="ReadAhead"/>, <see cref="Pump"/>); a scene change waits for
/// whatever of that is left (or reads the file then, when nothing was read ahead) and drops the last
/// scene's pages. The first scene's pages, read since the process started, are taken over the same
/// way as the atlas is made. A sprite the scene's file does not hold, or holds at another size than its PNG now
/// has, is decoded from its PNG and packed here at run time, and so is every sprite when the file is
/// missing or damaged (one log line says why).
/// </para>
/// <para>
/// Each scene has its own first page, as tall as its sprites need: the scene's sprites in its top
/// rows, a small white square below them, and the text's glyphs below that (<see cref="GlyphBandTop"/>),
/// so that text and sprites draw from one texture. A picture larger than an eighth of a
/// <see cref="LargePageSize"/> page gets a texture of its own. Each sprite's region is kept in its
/// <see cref="Sprite.HostData"/>.
/// </para>
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    /// <summary>Page side for pictures packed at run time where the device allows it (HiDef); 2048 otherwise.</summary>
    public const int LargePageSize = 4096;
    public const int SmallPageSize = 2048;

    /// <summary>The most rows the first page keeps for glyphs.</summary>
    public const int GlyphBandHeight = PageLayout.GlyphBandHeight;

    /// <summary>
    /// Glyph rows for a 1280 x 720 drawing area. The busiest scene's texts (the battle with the
    /// controls page open, every panel's text rasterised) fill about 30 rows of a 4096-wide band at
    /// that size and 45 at 1920 x 1080; the band starts again with each scene's first page.
    /// </summary>
    public const int GlyphRowsAt720 = 128;
    const int WhiteRows = PageLayout.WhiteRows;

    /// <summary>Sprites decoded at once while packing: bounds the memory their pixels hold.</summary>
    const int DecodeChunk = 24;

    /// <summary>Bands a page load may have decoded ahead of the uploads, and the most uploaded in one frame while reading ahead (1 MiB each).</summary>
    const int LoadBuffers = 4, BandsPerFrame = 4;

    public const int Padding = Pixels.Padding;

    readonly GraphicsDevice _device;
    readonly Logger _log;
    readonly string? _pagesFolder;
    readonly byte[] _band = new byte[PageFile.BandBytes];
    // Sprites placed since the last scene change, so that a change can take their regions back.
    readonly List<Sprite> _placed = new();
    // Pages packed at run time: the first page's free rows, then pages of their own.
    readonly List<(Texture2D Texture, ShelfPacker Packer)> _loose = new();
    readonly List<Texture2D> _own = new();
    readonly List<(Sprite Sprite, Texture2D Texture)> _reduced = new();
    // Whether each sprite asked about is one colour all over (premultiplied RGBA), and which; found once per scene.
    readonly Dictionary<Sprite, uint?> _uniform = new();
    // The buffers a page load decodes into, taken from the shared pool for each load and given back
    // when it is over: a scene change makes no garbage of them, and nothing holds them between loads.
    readonly Channel<byte[]> _loadBuffers = Channel.CreateUnbounded<byte[]>();
    readonly int _loosePageSize;
    Texture2D _first = null!;
    int _firstSpriteRows;
    PageFile? _scene;
    // The page file name of the scene on screen, and whether a scene was chosen yet.
    string? _sceneKey;
    bool _sceneChosen;
    PageLoad? _readAhead;
    long _readAheadStarted;
    // While the atlas is made with the first scene's pages, read since the process started.
    bool _readSinceStart;
    // The textures of what the scene's file held that was read (the first page for image 0), null
    // for what is read when shown; and the shapes of its pictures of their own read with it.
    Texture2D?[] _sceneTextures = [];
    PictureShape?[] _sceneShapes = [];
    // The largest drawing area seen; until the first is known, pictures are kept whole.
    int _areaWidth, _areaHeight;
    bool _areaKnown;

    /// <summary>Marks a sprite whose file could not be read, so it is tried once only.</summary>
    static readonly object Unreadable = new();

    /// <summary>
    /// Glyph rows for a drawing area <paramref name="drawingHeight"/> pixels high: glyphs are rasterised
    /// at their size on screen, so the band grows with the area (rows with its square, the band being
    /// a fixed width), from <see cref="GlyphRowsAt720"/> up to <see cref="GlyphBandHeight"/>. Text
    /// that does not fit (a window made much larger later) goes on in atlases of its own.
    /// </summary>
    public static int GlyphRowsFor(int drawingHeight)
    {
        double scale = Math.Max(1.0, drawingHeight / 720.0);
        return (int)Math.Min(GlyphBandHeight, Math.Ceiling(GlyphRowsAt720 * scale * scale / 64) * 64);
    }

    /// <param name="pagesFolder">Where the build put the scenes' page files; null or missing: every sprite is packed at run time.</param>
    /// <param name="glyphRows">Rows of the first page kept for glyphs (<see cref="GlyphRowsFor"/>).</param>
    /// <param name="first">The first scene's pages, read since the process started: when they were read
    /// for this atlas's sizes, it is made with that scene's first page, not a page of glyphs alone.</param>
    public SpriteAtlas(GraphicsDevice device, Logger log, string? pagesFolder = null, int glyphRows = GlyphBandHeight, FirstScenePages? first = null)
    {
        GlyphRows = Math.Clamp(glyphRows, 64, GlyphBandHeight);
        _device = device;
        _log = log;
        PageSize = device.GraphicsProfile == GraphicsProfile.HiDef ? LargePageSize : SmallPageSize;
        _pagesFolder = pagesFolder is not null && Directory.Exists(pagesFolder) ? pagesFolder : null;
        // With page files, what packs at run time is only what a scene's file lacks: smaller pages.
        _loosePageSize = _pagesFolder is null ? PageSize : Math.Min(PageSize, SmallPageSize);
        _loose.Add((null!, null!));
        if (first is not null && _pagesFolder is not null && first.Load.MadeFor(WhiteRows + GlyphRows, PageSize)
            && PageFile.NameFor(first.Scene, first.Variant) is { } key && first.Load.File == Path.Combine(_pagesFolder, key))
        {
            // Taken over as pages read ahead are: the first page is made once, sized for the scene.
            first.Load.Attach(device);
            _readAhead = first.Load;
            _readAheadStarted = first.Started;
            _readSinceStart = true;
            UseScene(first.Scene, first.Variant);
            _readSinceStart = false;
            return;
        }
        if (first is not null)
        {
            _log.Write(LogLevel.Debug, $"sprite atlas: the pages read at start-up ({Path.GetFileName(first.Load.File)}) are not for this atlas; called off");
            first.Load.Dispose();
        }
        // Until the first scene: the white square and the glyph band alone.
        SetFirst(NewFirstPage(PageSize, 0), 0, 0);
    }

    /// <summary>Rows of sprites of the first page of a scene whose sprites are all packed at run time.</summary>
    int PackedFirstPageRows => PageSize - GlyphRows - WhiteRows;

    Texture2D NewFirstPage(int width, int spriteRows) =>
        // Nothing on the page needs clearing: sprites are only ever sampled inside their padded
        // rectangles, and the font rasteriser writes each glyph's whole padded rectangle, its
        // transparent border included, before a quad samples it.
        new(_device, width, spriteRows + WhiteRows + GlyphRows, false, SurfaceFormat.Color);

    /// <summary>Makes <paramref name="page"/> the first page: its top <paramref name="usedRows"/> hold the scene's sprites, and run-time packing may use the rest of its sprite rows.</summary>
    void SetFirst(Texture2D page, int spriteRows, int usedRows)
    {
        _first = page;
        _firstSpriteRows = spriteRows;
        White = AddWhite();
        var packer = new ShelfPacker(page.Width, Math.Max(1, spriteRows));
        if (usedRows > 0 || spriteRows == 0)
            packer.TryAdd(page.Width, Math.Max(1, usedRows), out _, out _);
        _loose[0] = (page, packer);
        _log.Write(LogLevel.Debug, $"sprite atlas: first page {page.Width}x{page.Height} ({spriteRows} rows of sprites, {GlyphRows} of glyphs)");
    }

    /// <summary>Rows at the bottom of the first page kept for glyphs.</summary>
    public int GlyphRows { get; }

    /// <summary>The side of the pages packed at run time and the limit for pictures sharing a page.</summary>
    public int PageSize { get; }

    /// <summary>The first page, whose bottom band from <see cref="GlyphBandTop"/> down is left to the glyphs.</summary>
    public Texture2D GlyphPage => _first;

    public int GlyphBandTop => _firstSpriteRows + WhiteRows;

    /// <summary>A small opaque white area for plain rectangles (image elements without a sprite), on the first page.</summary>
    public AtlasRegion White { get; private set; } = null!;

    /// <summary>Textures holding sprites now: the first page, the scene's other pages and pages packed at run time.</summary>
    public int PageCount
    {
        get
        {
            int n = _loose.Count;
            for (int i = 1; i < _sceneTextures.Length; i++)
                n += _sceneTextures[i] is not null && _scene!.Images[i].IsPage ? 1 : 0;
            return n;
        }
    }

    /// <summary>Whether the scene on screen has a page file that holds <paramref name="sprite"/> (as it was when the file was made or not).</summary>
    public bool OnScenePages(Sprite sprite) => _scene?.Sprites.ContainsKey(sprite.Path) == true;

    /// <summary>
    /// Whether the scene's file holds the sprite as a picture of its own (a map, a background, a
    /// full-screen effect, an end panel's picture) or on a page read when shown (a panel's): one
    /// worth reading only when something shows it, since it costs a texture.
    /// </summary>
    public bool ReadWhenShown(Sprite sprite) =>
        _scene is { } scene && scene.Sprites.TryGetValue(sprite.Path, out var entry)
        && scene.Images[entry.Image] is { } image && (!image.IsPage || (image.WhenShown && _sceneTextures[entry.Image] is null));
    public int OwnTextureCount => _own.Count;

    /// <summary>Sprites of the last scene found on its pages; sprites decoded from their PNGs since the scene began.</summary>
    public int FromPages { get; private set; }
    public int FromPictures { get; private set; }

    /// <summary>The page file of the scene on screen, or null when its sprites are packed at run time.</summary>
    public string? ScenePages => _scene?.File;

    /// <summary>The region of a sprite, loading it the first time; null when its file cannot be read.</summary>
    public AtlasRegion? Get(Sprite sprite)
    {
        if (sprite.HostData is AtlasRegion region)
            return region;
        if (ReferenceEquals(sprite.HostData, Unreadable))
            return null;
        return Load(sprite);
    }

    /// <summary>
    /// Makes the pages of scene <paramref name="scene"/> (built as <paramref name="variant"/>) the
    /// current ones: the new scene's page file, if the build made one, is read (or what was read
    /// ahead of it finished), then the last scene's pages, pictures and run-time packing are dropped
    /// (their sprites are placed again as the new scene uses them). The first page changes with
    /// the scene: the text's glyphs must be rasterised anew on <see cref="GlyphPage"/>.
    /// </summary>
    public void UseScene(string? scene, string? variant = null)
    {
        var key = scene is null ? null : PageFile.NameFor(scene, variant);
        if (_sceneChosen && key == _sceneKey)
            return;
        _sceneChosen = true;
        _sceneKey = key;
        long started = Stopwatch.GetTimestamp();
        var file = _pagesFolder is null || key is null ? null : Path.Combine(_pagesFolder, key);
        PageLoad? load = null;
        bool readAhead = false;
        if (_readAhead is { } ahead && ahead.File == file)
        {
            (load, readAhead) = (ahead, true);
            _readAhead = null;
        }
        else
        {
            _readAhead?.Dispose();
            _readAhead = null;
        }
        if (load is null && file is not null)
        {
            if (File.Exists(file))
                load = StartLoad(file);
            else
                _log.Write(LogLevel.Info, $"sprite atlas: no page file {key} for scene {scene}; its sprites are packed from their pictures");
        }
        if (scene is not null && key is null && _pagesFolder is not null)
            _log.Write(LogLevel.Warning, $"sprite atlas: scene {scene}'s variant '{variant}' names no page file; its sprites are packed from their pictures");
        bool waited = load is { Done: false };
        load?.Finish();
        ReleaseLoadBuffers();
        DropScene();
        if (load is null || load.Error is not null)
        {
            if (load?.Error is { } error)
                _log.Write(LogLevel.Warning, $"sprite atlas: the pages of scene {scene} ({load.File}) could not be read ({error.Message}); its sprites are packed from their pictures");
            load?.Dispose();
            SetFirst(NewFirstPage(PageSize, PackedFirstPageRows), PackedFirstPageRows, 0);
            return;
        }
        var (pages, textures, shapes) = load.Adopt();
        load.Dispose();
        _scene = pages;
        _sceneTextures = textures;
        _sceneShapes = shapes;
        if (pages.Images.Count > 0 && pages.Images[0].IsPage)
            SetFirst(textures[0]!, pages.Images[0].Height, pages.Images[0].Height);
        else
            SetFirst(NewFirstPage(PageSize, 0), 0, 0);
        _log.Write(LogLevel.Debug, $"sprite atlas: scene {scene} from {Path.GetFileName(pages.File)}: {pages.Sprites.Count} sprites on " +
            string.Join(", ", pages.Images.Where(p => p.IsPage).Select(p => $"{p.Width}x{p.Height}")) +
            (readAhead ? $", read {(_readSinceStart ? $"since start-up, {Stopwatch.GetElapsedTime(_readAheadStarted).TotalMilliseconds:F0} ms ago" : "ahead")} ({(waited ? "finished" : "ready")} in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F1} ms here)"
                : $", read in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F1} ms"));
    }

    /// <summary>
    /// Starts reading the pages of scene <paramref name="scene"/> (as <paramref name="variant"/>) on
    /// a worker, when the build made them and they are not the current ones: the game expects that
    /// scene next. An earlier read-ahead of another scene is called off.
    /// </summary>
    public void ReadAhead(string scene, string? variant)
    {
        if (_pagesFolder is null || PageFile.NameFor(scene, variant) is not { } key || (_sceneChosen && key == _sceneKey))
            return;
        var file = Path.Combine(_pagesFolder, key);
        if (_readAhead?.File == file)
            return;
        _readAhead?.Dispose();
        _readAhead = null;
        if (!File.Exists(file))
            return;
        _readAhead = StartLoad(file);
        _readAheadStarted = Stopwatch.GetTimestamp();
        _log.Write(LogLevel.Debug, $"sprite atlas: reading {key} ahead");
    }

    /// <summary>Once a frame: hands the GPU a few more bands of the pages read ahead.</summary>
    public void Pump()
    {
        if (_readAhead is not { Done: false } load || !load.Pump(BandsPerFrame))
            return;
        ReleaseLoadBuffers();
        if (load.Error is { } error)
        {
            // Said again, with the fall-back, if that scene is loaded.
            _log.Write(LogLevel.Debug, $"sprite atlas: reading {Path.GetFileName(load.File)} ahead failed ({error.Message})");
            return;
        }
        _log.Write(LogLevel.Debug, $"sprite atlas: {Path.GetFileName(load.File)} read ahead and on the GPU after {Stopwatch.GetElapsedTime(_readAheadStarted).TotalMilliseconds:F0} ms");
    }

    /// <summary>The page file being read ahead, or null.</summary>
    public string? ReadingAhead => _readAhead?.File;

    PageLoad StartLoad(string file)
    {
        // Only one load runs at a time: a new one calls the last off first.
        ReleaseLoadBuffers();
        for (int i = 0; i < LoadBuffers; i++)
            _loadBuffers.Writer.TryWrite(System.Buffers.ArrayPool<byte>.Shared.Rent(PageFile.BandBytes));
        return new PageLoad(_device, file, WhiteRows + GlyphRows, PageSize, _loadBuffers);
    }

    void ReleaseLoadBuffers()
    {
        while (_loadBuffers.Reader.TryRead(out var buffer))
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
    }

    /// <summary>Drops the scene's pages, the first one included, and what was packed or read for it.</summary>
    void DropScene()
    {
        foreach (var sprite in _placed)
        {
            if (sprite.HostData is AtlasRegion)
                sprite.HostData = null;
        }
        _placed.Clear();
        foreach (var texture in _sceneTextures)
        {
            if (!ReferenceEquals(texture, _first))
                texture?.Dispose();
        }
        _sceneTextures = [];
        _sceneShapes = [];
        _scene?.Dispose();
        _scene = null;
        for (int i = 1; i < _loose.Count; i++)
            _loose[i].Texture.Dispose();
        _loose.RemoveRange(1, _loose.Count - 1);
        // Null only while the atlas is made with the first scene's pages.
        _first?.Dispose();
        foreach (var t in _own)
            t.Dispose();
        _own.Clear();
        _reduced.Clear();
        _uniform.Clear();
        FromPages = FromPictures = 0;
    }

    void ReadInto(PageFile pages, int image, Texture2D texture, PictureShape.Builder? shape = null)
    {
        var img = pages.Images[image];
        for (int b = 0; b < img.Bands.Count; b++)
        {
            int rows = pages.ReadBand(image, b, _band);
            shape?.AddRows(_band, rows);
            texture.SetData(0, new Rectangle(0, b * img.BandRows, img.Width, rows), _band, 0, img.Width * rows * 4);
        }
    }

    /// <summary>
    /// Places sprites not placed yet: those on the scene's pages at once, the others decoded from their
    /// PNGs and packed tallest first, which fills the shelves better than load order. The files are
    /// decoded in parallel (a scene's pictures are most of its start-up time); the uploads
    /// stay on this thread, the one that owns the graphics device.
    /// </summary>
    public void PackPending(IEnumerable<Sprite> sprites)
    {
        var pending = sprites.Where(s => s.HostData is null).Distinct().ToArray();
        if (pending.Length == 0)
            return;
        long started = Stopwatch.GetTimestamp();
        var loose = new List<Sprite>();
        for (int i = 0; i < pending.Length; i++)
        {
            if (_scene is { } scene && Current(scene, pending[i]) is { } entry && FromScene(pending[i], entry) is { } region)
                Placed(pending[i], region, fromPages: true);
            else
                loose.Add(pending[i]);
        }
        var toDecode = loose.OrderByDescending(s => s.PixelHeight).ThenByDescending(s => s.PixelWidth).ToArray();
        // A chunk at a time, so only a few pictures' pixels are alive at once.
        var decoded = new Picture?[Math.Min(DecodeChunk, toDecode.Length)];
        var errors = new string?[decoded.Length];
        for (int start = 0; start < toDecode.Length; start += DecodeChunk)
        {
            int count = Math.Min(DecodeChunk, toDecode.Length - start);
            Parallel.For(0, count, i =>
            {
                try
                {
                    decoded[i] = Decode(toDecode[start + i].File);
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
                    Placed(toDecode[start + i], Place(image, toDecode[start + i]), fromPages: false);
                else
                    MarkUnreadable(toDecode[start + i], errors[i]);
                decoded[i] = null;
            }
        }
        if (_log.MinimumLevel <= LogLevel.Debug)
        {
            _log.Write(LogLevel.Debug, $"sprite atlas: {pending.Length} sprites placed in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F1} ms, {pending.Length - toDecode.Length} from the scene's pages, " +
                $"{toDecode.Length} from their pictures{(toDecode.Length > 0 ? $" ({string.Join(", ", toDecode.Take(8).Select(s => s.Path))}{(toDecode.Length > 8 ? ", …" : "")})" : "")}; " +
                $"pages {string.Join(", ", _loose.Select(p => $"{p.Texture.Width}x{p.Texture.Height}"))} and {_sceneTextures.Skip(1).Count(t => t is not null)} of the scene's; {_own.Count} own textures");
        }
    }

    /// <summary>
    /// The scene file's entry for a sprite when it holds a picture of the sprite's size; null
    /// otherwise. The table is trusted for the rest: the build makes the pages again whenever a PNG
    /// changes, so hashing every PNG at each scene change would only repeat the build's own check.
    /// </summary>
    static PageSprite? Current(PageFile scene, Sprite sprite) =>
        scene.Sprites.TryGetValue(sprite.Path, out var entry) && entry.SourceWidth == sprite.PixelWidth && entry.SourceHeight == sprite.PixelHeight
            ? entry
            : null;

    /// <summary>
    /// A sprite's region from the scene's file: on one of its pages, or on a texture of its own (a
    /// picture the scene shows only later, or a full-screen one held halved when that is the size the
    /// drawing area needs: a smaller one is halved again, a larger one is read from the PNG).
    /// </summary>
    AtlasRegion? FromScene(Sprite sprite, PageSprite entry)
    {
        var image = _scene!.Images[entry.Image];
        if (image.IsPage)
        {
            var texture = _sceneTextures[entry.Image] ?? ReadPageNow(entry.Image, sprite);
            if (texture is null)
                return null;
            float su = 1f / texture.Width, sv = 1f / texture.Height;
            return new AtlasRegion(texture, entry.X * su, entry.Y * sv, (entry.X + entry.Width) * su, (entry.Y + entry.Height) * sv,
                entry.Width, entry.Height, Trim: entry.Trim);
        }
        // A full-screen picture is held smaller for a small drawing area; any other is kept whole.
        var (w, h, _) = Pixels.OwnsTexture(entry.SourceWidth, entry.SourceHeight, PageSize)
            ? HeldSize(entry.SourceWidth, entry.SourceHeight)
            : (entry.SourceWidth, entry.SourceHeight, 0);
        if (w > entry.Width || h > entry.Height)
            return null;
        if (_sceneTextures[entry.Image] is { } read)
        {
            // Read with the scene: kept when it is the size wanted, the picture's own from then on.
            _sceneTextures[entry.Image] = null;
            if (w == entry.Width && h == entry.Height && _sceneShapes[entry.Image] is { } readShape)
                return Own(read, sprite, entry.SourceWidth, entry.SourceHeight, readShape);
            read.Dispose();
        }
        try
        {
            if (w == entry.Width && h == entry.Height)
            {
                long started = Stopwatch.GetTimestamp();
                var texture = new Texture2D(_device, w, h, false, SurfaceFormat.Color);
                var shape = new PictureShape.Builder(w, h, entry.Trim?.Core);
                try
                {
                    ReadInto(_scene, entry.Image, texture, shape);
                }
                catch
                {
                    texture.Dispose();
                    throw;
                }
                var own = Own(texture, sprite, entry.SourceWidth, entry.SourceHeight, shape.Build());
                _log.Write(LogLevel.Debug, $"sprite atlas: '{sprite.Path}' read from {Path.GetFileName(_scene.File)} in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F1} ms");
                return own;
            }
            // A drawing area smaller than the one the build halved for: halve what is stored again.
            var rgba = new byte[entry.Width * entry.Height * 4];
            for (int b = 0; b < image.Bands.Count; b++)
            {
                int rows = _scene.ReadBand(entry.Image, b, _band);
                Buffer.BlockCopy(_band, 0, rgba, b * image.BandRows * image.Width * 4, rows * image.Width * 4);
            }
            int cw = entry.Width, ch = entry.Height;
            while (cw > w || ch > h)
                rgba = Pixels.HalfSize(rgba, cw, ch, out cw, out ch);
            return PlaceOwn(new Picture(rgba, cw, ch, entry.SourceWidth, entry.SourceHeight), sprite);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            _log.Write(LogLevel.Warning, $"sprite atlas: '{sprite.Path}' could not be read from {_scene.File} ({e.Message}); it is read from its picture");
            return null;
        }
    }

    /// <summary>A page read when shown, read now that <paramref name="sprite"/> is drawn; null when it cannot be read.</summary>
    Texture2D? ReadPageNow(int index, Sprite sprite)
    {
        var image = _scene!.Images[index];
        long started = Stopwatch.GetTimestamp();
        var texture = new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
        try
        {
            ReadInto(_scene, index, texture);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            texture.Dispose();
            _log.Write(LogLevel.Warning, $"sprite atlas: page {index} of {Path.GetFileName(_scene.File)} could not be read ({e.Message}); '{sprite.Path}' is read from its picture");
            return null;
        }
        _sceneTextures[index] = texture;
        _log.Write(LogLevel.Debug, $"sprite atlas: page {index} ({image.Width}x{image.Height}) of {Path.GetFileName(_scene.File)} read for '{sprite.Path}' in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F1} ms");
        return texture;
    }

    (int Width, int Height, int Halvings) HeldSize(int width, int height) =>
        _areaKnown ? Pixels.HeldSize(width, height, _areaWidth, _areaHeight) : (width, height, 0);

    AtlasRegion? Load(Sprite sprite)
    {
        if (_scene is { } scene && Current(scene, sprite) is { } entry && FromScene(sprite, entry) is { } onPages)
        {
            Placed(sprite, onPages, fromPages: true);
            return onPages;
        }
        try
        {
            var region = Place(Decode(sprite.File), sprite);
            Placed(sprite, region, fromPages: false);
            return region;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            MarkUnreadable(sprite, e.Message);
            return null;
        }
    }

    void Placed(Sprite sprite, AtlasRegion region, bool fromPages)
    {
        sprite.HostData = region;
        _placed.Add(sprite);
        if (fromPages)
            FromPages++;
        else
            FromPictures++;
    }

    void MarkUnreadable(Sprite sprite, string? why)
    {
        _log.Write(LogLevel.Warning, $"sprite '{sprite.Path}' could not be read ({why}); it draws nothing");
        sprite.HostData = Unreadable;
    }

    /// <summary>
    /// The one premultiplied colour (RGBA, R in the low byte) every pixel of a sprite has, or null when
    /// its pixels differ or cannot be read: a plain dim drawn over the whole screen can then be folded
    /// into what it covers. Found from the scene's page file or the PNG the first time it is asked
    /// about in a scene (a few small reads), then kept.
    /// </summary>
    public uint? UniformColour(Sprite sprite)
    {
        if (_uniform.TryGetValue(sprite, out var known))
            return known;
        // A picture of its own is a background or an effect, never a plain dim, whether it is read
        // yet or not (decoding its PNG to ask would stall the frame that first shows it); a large
        // loose one is not decoded for the question either.
        if (sprite.HostData is AtlasRegion { Shape: not null }
            || (_scene is { } own && own.Sprites.TryGetValue(sprite.Path, out var onFile) && !own.Images[onFile.Image].IsPage)
            || (!OnScenePages(sprite) && (long)sprite.PixelWidth * sprite.PixelHeight > 256 * 256))
            return null;
        uint? colour = null;
        try
        {
            colour = _scene is { } scene && Current(scene, sprite) is { } entry && scene.Images[entry.Image].IsPage
                ? UniformOnPage(scene, entry)
                : Uniform(Decode(sprite.File).Data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            // Not known to be plain: drawn as it is.
        }
        _uniform[sprite] = colour;
        return colour;
    }

    uint? UniformOnPage(PageFile scene, PageSprite entry)
    {
        var image = scene.Images[entry.Image];
        uint? colour = null;
        for (int b = entry.Y / image.BandRows; b <= (entry.Y + entry.Height - 1) / image.BandRows; b++)
        {
            int rows = scene.ReadBand(entry.Image, b, _band);
            int from = Math.Max(entry.Y, b * image.BandRows), to = Math.Min(entry.Y + entry.Height, b * image.BandRows + rows);
            for (int y = from; y < to; y++)
            {
                var row = _band.AsSpan(((y - b * image.BandRows) * image.Width + entry.X) * 4, entry.Width * 4);
                if (Uniform(row) is not { } c || (colour is { } seen && seen != c))
                    return null;
                colour = c;
            }
        }
        return colour;
    }

    static uint? Uniform(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < 4)
            return null;
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        uint first = pixels[0];
        return pixels.IndexOfAnyExcept(first) < 0 ? first : null;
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
        Pixels.Premultiply(rgba);
        int w = image.Width, h = image.Height;
        if (Pixels.OwnsTexture(w, h, PageSize))
        {
            var (_, _, halvings) = HeldSize(w, h);
            for (int i = 0; i < halvings; i++)
                rgba = Pixels.HalfSize(rgba, w, h, out w, out h);
        }
        return new Picture(rgba, w, h, image.Width, image.Height);
    }

    AtlasRegion Place(in Picture picture, Sprite? sprite)
    {
        if (Pixels.OwnsTexture(picture.FullWidth, picture.FullHeight, PageSize))
            return PlaceOwn(picture, sprite);
        return Place(picture.Data, picture.Width, picture.Height);
    }

    AtlasRegion Place(byte[] rgba, int width, int height)
    {
        int pw = width + 2 * Padding, ph = height + 2 * Padding;
        foreach (var (texture, packer) in _loose)
        {
            if (packer.TryAdd(pw, ph, out int x, out int y))
                return Upload(texture, rgba, width, height, x, y);
        }
        var page = NewPage(pw, ph);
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
        var shape = new PictureShape.Builder(picture.Width, picture.Height);
        shape.AddRows(picture.Data, picture.Height);
        return Own(texture, sprite, picture.FullWidth, picture.FullHeight, shape.Build());
    }

    AtlasRegion Own(Texture2D texture, Sprite? sprite, int fullWidth, int fullHeight, PictureShape shape)
    {
        _own.Add(texture);
        if (sprite is not null && texture.Width != fullWidth)
            _reduced.Add((sprite, texture));
        return new AtlasRegion(texture, 0, 0, 1, 1, fullWidth, fullHeight, shape);
    }

    /// <summary>
    /// Tells the atlas how big the drawing area (the letterboxed viewport) is now. Pictures held
    /// smaller than it are read again at the size it needs.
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

    (Texture2D Texture, ShelfPacker Packer) NewPage(int width, int height)
    {
        // A loose picture larger than the pages packed at run time gets a page of the largest size.
        int side = width <= _loosePageSize && height <= _loosePageSize ? _loosePageSize : PageSize;
        var page = (new Texture2D(_device, side, side, false, SurfaceFormat.Color), new ShelfPacker(side, side));
        _loose.Add(page);
        _log.Write(LogLevel.Debug, $"sprite atlas: page {_loose.Count} ({side}x{side}) for pictures packed at run time");
        return page;
    }

    AtlasRegion Upload(Texture2D page, byte[] rgba, int width, int height, int x, int y)
    {
        int pw = width + 2 * Padding, ph = height + 2 * Padding;
        int rows = Math.Max(1, PageFile.BandBytes / (pw * 4));
        for (int row = 0; row < ph; row += rows)
        {
            int n = Math.Min(rows, ph - row);
            Pixels.ExtrudeRows(rgba, width, height, Padding, row, n, _band);
            page.SetData(0, new Rectangle(x, y + row, pw, n), _band, 0, pw * n * 4);
        }
        float su = 1f / page.Width, sv = 1f / page.Height;
        return new AtlasRegion(page, (x + Padding) * su, (y + Padding) * sv, (x + Padding + width) * su, (y + Padding + height) * sv, width, height,
            Trim: SpriteTrim.Of(rgba, width, height));
    }

    /// <summary>The white square, in the rows between the sprites and the glyphs that no scene change touches.</summary>
    AtlasRegion AddWhite()
    {
        const int size = WhiteRows;
        var white = new byte[size * size * 4];
        Array.Fill(white, (byte)255);
        _first.SetData(0, new Rectangle(0, _firstSpriteRows, size, size), white, 0, white.Length);
        // Sample the middle only, so the edges' filtering never matters.
        float su = 1f / _first.Width, sv = 1f / _first.Height;
        var all = new TexelRect(0, 0, size - 4, size - 4);
        return new AtlasRegion(_first, 2 * su, (_firstSpriteRows + 2) * sv, (size - 2) * su, (_firstSpriteRows + size - 2) * sv, size - 4, size - 4,
            Trim: new SpriteTrim(all, all));
    }

    public void Dispose()
    {
        _readAhead?.Dispose();
        _readAhead = null;
        ReleaseLoadBuffers();
        DropScene();
        _loose.Clear();
    }
}
