using Frontline.Platform;
using Microsoft.Xna.Framework.Graphics;
using NMatrix = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;
using PColor = Frontline.Platform.Color;
using XColor = Microsoft.Xna.Framework.Color;

namespace Frontline.Desktop;

/// <summary>
/// Draws a runtime's frame into the letterboxed 16:9 area of the window: the world first, through
/// the battle camera, in the render queue's depth order with interpolated positions; then every UI
/// canvas by sort order, each element in hierarchy order (a parent under its children). Buttons show
/// their state: hovered brighter, pressed smaller and darker, disabled grey.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>How much smaller a pressed button is drawn, about its centre.</summary>
    public const float PressedScale = 0.94f;

    readonly GraphicsDevice _device;
    readonly Logger _log;
    readonly QuadBatch _batch;
    readonly List<SceneObject> _elements = new();
    // The frame's folded dims: the element's place in the frame's UI and what it shades the things under it by.
    readonly List<(int Element, float Factor)> _dims = new();
    readonly List<SceneObject> _all = new();
    readonly HashSet<ArmatureData> _packedArmatures = new();
    readonly List<Sprite> _wanted = new();
    readonly List<NVector2> _fan = new();
    readonly NVector2[] _fanPoints = new NVector2[16];
    readonly NVector2[] _fanUvs = new NVector2[16];
    string? _warmedScene, _warmedVariant;
    Texture2D? _glyphPage;
    int _preloadSeen;
    float _warmedScale;
    int _warmedObjects = -1;

    /// <summary>The environment variable that names a folder of page files in place of the one beside the program.</summary>
    public const string PagesVariable = "FRONTLINE_PAGES";

    /// <summary>Where the build puts the scenes' page files: "pages" beside the program, unless <see cref="PagesVariable"/> names another folder.</summary>
    public static string PagesFolder() =>
        Environment.GetEnvironmentVariable(PagesVariable) is { Length: > 0 } folder ? folder : Path.Combine(AppContext.BaseDirectory, "pages");

    /// <param name="drawingHeight">The drawing area's height at start-up, which sizes the first page's glyph band.</param>
    /// <param name="fonts">The font files, read ahead (see <see cref="FontFiles"/>); read now when null.</param>
    /// <param name="firstPages">The first scene's pages, read since start-up, for the atlas to take over.</param>
    public SceneRenderer(GraphicsDevice device, string assetRoot, Logger log, string? pagesFolder = null, int drawingHeight = 720, FontFiles? fonts = null,
        FirstScenePages? firstPages = null)
    {
        _device = device;
        _log = log;
        _batch = new QuadBatch(device);
        Atlas = new SpriteAtlas(device, log, pagesFolder, SpriteAtlas.GlyphRowsFor(drawingHeight), firstPages);
        Text = new TextRenderer(device, fonts ?? FontFiles.Read(Path.Combine(assetRoot, "fonts"), TextRenderer.Files, log), log, Atlas.GlyphPage, Atlas.GlyphBandTop);
        _glyphPage = Atlas.GlyphPage;
    }

    /// <summary>The battle view: centre (0, -1), 10 units high, fitted to the letterboxed area.</summary>
    public Camera2D Camera { get; } = new();

    public SpriteAtlas Atlas { get; }
    public TextRenderer Text { get; }

    /// <summary>Batches the last frame was drawn in (one per run of one texture).</summary>
    public int LastBatches { get; private set; }

    /// <summary>World items drawn in the last frame.</summary>
    public int LastWorldItems { get; private set; }

    /// <summary>
    /// Reads a new scene's pages, places the sprites it loaded and rasterises the texts it holds
    /// (shown or still hidden), once per scene and again when the window's scale changes, so no frame
    /// of play stalls on a file read or a glyph. The pages of the scene the game expects next are
    /// read ahead meanwhile, a few bands a frame.
    /// </summary>
    public void Prepare(Runtime runtime, CanvasFit fit)
    {
        var (_, _, vw, vh) = fit.Viewport;
        Atlas.FitDrawingArea(vw, vh);
        _all.Clear();
        runtime.ListAll(_all, activeOnly: false);
        var scenes = runtime.Scenes;
        var scene = scenes.Current;
        var variant = scenes.CurrentVariant;
        bool newScene = scene != _warmedScene || variant != _warmedVariant;
        if (newScene)
        {
            Atlas.UseScene(scene, variant);
            _packedArmatures.Clear();
            if (!ReferenceEquals(Atlas.GlyphPage, _glyphPage))
            {
                Text.UseGlyphPage(Atlas.GlyphPage, Atlas.GlyphBandTop);
                _glyphPage = Atlas.GlyphPage;
            }
        }
        // After the change, so that a hint made as the new scene was built is not taken for the old one's.
        if (scenes.PreloadRequest is { } hint && hint.Serial != _preloadSeen)
        {
            _preloadSeen = hint.Serial;
            Atlas.ReadAhead(hint.Name, hint.Variant);
        }
        if (!newScene)
            Atlas.Pump();
        if (!newScene && fit.Scale == _warmedScale && _all.Count == _warmedObjects)
        {
            _all.Clear();
            return;
        }
        bool sceneChanged = newScene || fit.Scale != _warmedScale;
        _warmedScene = scene;
        _warmedVariant = variant;
        _warmedScale = fit.Scale;
        _warmedObjects = _all.Count;
        // Objects come and go all through a battle; the sprites are only gathered (which
        // allocates) when one of them brought a picture that is not placed yet.
        if (sceneChanged || AnyUnpacked(_all))
        {
            // What is on screen, and whatever else was loaded that the scene's pages hold (a picture
            // kept for later costs nothing to place from them), but for pictures of their own and
            // pages read when shown that nothing shows yet (the hit flash, the revival fire, the
            // end panels): each is a texture, read when it is first drawn.
            _wanted.Clear();
            WantedSprites(_all, _wanted);
            foreach (var sprite in runtime.Assets.LoadedSprites)
            {
                if (sprite.HostData is null && Atlas.OnScenePages(sprite) && !Atlas.ReadWhenShown(sprite))
                    _wanted.Add(sprite);
            }
            Atlas.PackPending(_wanted);
            _wanted.Clear();
        }
        if (!sceneChanged)
        {
            _all.Clear();
            return;
        }
        float ppu = Camera.PixelsPerUnit(fit.Height);
        long warmStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var obj in _all)
        {
            foreach (var c in obj.Components)
            {
                switch (c)
                {
                    case UiText t:
                        Text.Warm(t.Text, t.FontSize * fit.Scale * UiScale(obj), t.Bold);
                        break;
                    case WorldText w:
                        Text.Warm(w.Text, w.FontSize * ppu * MathF.Abs(obj.Transform.LossyScale.Y), w.Bold);
                        break;
                }
            }
        }
        _all.Clear();
        _log.Write(LogLevel.Debug, $"texts of scene {scene} rasterised in {System.Diagnostics.Stopwatch.GetElapsedTime(warmStarted).TotalMilliseconds:F1} ms");
    }

    void WantedSprites(List<SceneObject> objects, List<Sprite> into)
    {
        foreach (var obj in objects)
        {
            foreach (var c in obj.Components)
            {
                switch (c)
                {
                    case SpriteRenderer { Sprite: { } s } when Wanted(obj, s):
                        into.Add(s);
                        break;
                    case UiImage { Sprite: { } s } when Wanted(obj, s):
                        into.Add(s);
                        break;
                    case Armature { Data: { } data }:
                        foreach (var image in data.Images.Values)
                        {
                            if (image.Sprite is { } s)
                                into.Add(s);
                        }
                        break;
                }
            }
        }
    }

    /// <summary>Whether a sprite of an object is placed now: yes, unless it is a picture of its own on a hidden object.</summary>
    bool Wanted(SceneObject obj, Sprite sprite) => obj.ActiveInHierarchy || !Atlas.ReadWhenShown(sprite);

    bool AnyUnpacked(List<SceneObject> objects)
    {
        foreach (var obj in objects)
        {
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case SpriteRenderer { Sprite: { HostData: null } sprite } when Wanted(obj, sprite):
                        return true;
                    case UiImage { Sprite: { HostData: null } image } when Wanted(obj, image):
                        return true;
                    case Armature { Data: { } data } when !_packedArmatures.Contains(data):
                        // An armature's pictures are all loaded with its data: one look per kind of figure.
                        foreach (var image in data.Images.Values)
                        {
                            if (image.Sprite is { HostData: null })
                                return true;
                        }
                        _packedArmatures.Add(data);
                        break;
                }
            }
        }
        return false;
    }

    public void Draw(Runtime runtime, CanvasFit fit)
    {
        var full = _device.Viewport;
        var (vx, vy, vw, vh) = fit.Viewport;
        // The bars round a letterboxed area are cleared first; a drawing area that is the whole
        // window is cleared by the batch, unless its first quad is opaque and covers it.
        bool letterboxed = vx != 0 || vy != 0 || vw != fit.WindowWidth || vh != fit.WindowHeight;
        if (letterboxed)
        {
            _device.Viewport = new Viewport(0, 0, fit.WindowWidth, fit.WindowHeight);
            _device.Clear(XColor.Black);
        }
        _device.Viewport = new Viewport(vx, vy, vw, vh);
        _batch.CountCoverage = CountCoverage;
        _batch.Begin(vw, vh, letterboxed ? null : XColor.Black);
        float scale = vw / CanvasScaler.ReferenceWidth;
        ListUi(runtime);
        float worldShade = FoldDims(scale);
        _batch.Shade = worldShade;
        var worldToScreen = Camera.WorldToScreen(NVector2.Zero, new NVector2(vw, vh));
        var queue = RenderQueue.Collect(runtime, runtime.Clock.InterpolationAlpha);
        LastWorldItems = queue.Count;
        if (HideCovered)
            FindOccluders(queue.Items, worldToScreen, scale, vw, vh);
        else
            _occluderCount = _nextOccluder = 0;
        DrawWorld(queue.Items, worldToScreen, fit.Scale);
        DrawUi(scale, worldShade, queue.Count);
        _batch.End();
        LastBatches = _batch.Flushes;
        LastClearSkipped = _batch.ClearSkipped;
        LastBlendedScreens = _batch.BlendedPixels / ((double)vw * vh);
        LastOpaqueScreens = _batch.OpaquePixels / ((double)vw * vh);
        _device.Viewport = full;
    }

    /// <summary>
    /// Whether <see cref="Draw"/> leaves out what opaque pictures drawn later cover. Off, everything
    /// is drawn: for the frames in which the window may still be taking a new size, where the driver
    /// can move what was drawn before it takes the size and what is drawn after stays put, so nothing
    /// may count on later pictures to cover a place.
    /// </summary>
    public bool HideCovered { get; set; } = true;

    /// <summary>Whether <see cref="Draw"/> adds up the pixels it covers (a debug figure).</summary>
    public bool CountCoverage { get; set; }

    /// <summary>Screens of pixels the last frame covered with blending and without (with <see cref="CountCoverage"/>), and whether it skipped its clear.</summary>
    public double LastBlendedScreens { get; private set; }
    public double LastOpaqueScreens { get; private set; }
    public bool LastClearSkipped { get; private set; }

    /// <summary>
    /// A picture's unit square (y up) placed by <paramref name="place"/> in viewport pixels: one quad,
    /// opaque when the picture is, less a sprite's transparent margin; a mostly clear picture of its
    /// own as its runs of visible columns.
    /// </summary>
    void Picture(AtlasRegion region, in NMatrix place, XColor color)
    {
        if (region.Shape is { DrawnAsRuns: true } shape)
        {
            foreach (var run in shape.Runs)
            {
                var (x0, y0, x1, y1) = shape.Fractions(run);
                Part(region, place, x0, 1 - y1, x1, 1 - y0, color, opaque: false);
            }
            return;
        }
        Part(region, place, 0, 0, 1, 1, color, region.Shape?.Opaque == true);
    }

    /// <summary>The part (x0, y0)-(x1, y1) of a picture's unit square (y up), with the matching part of its texture.</summary>
    void Part(AtlasRegion region, in NMatrix place, float x0, float y0, float x1, float y1, XColor color, bool opaque) =>
        Mapped(region, place, new NVector2(x0, y0), new NVector2(x1, y1), new NVector2(x0, y0), new NVector2(x1, y1), color, opaque);

    /// <summary>
    /// The quad (p0)-(p1) of a picture's unit square (y up) showing the sprite's part (s0)-(s1)
    /// (fractions of the sprite, y up; p0 shows s0), less what of it lies in the sprite's transparent
    /// margin: those texels are clear, so leaving them out changes no pixel.
    /// </summary>
    void Mapped(AtlasRegion region, in NMatrix place, NVector2 p0, NVector2 p1, NVector2 s0, NVector2 s1, XColor color, bool opaque)
    {
        if (region.Trim is { } trim && !trim.Whole(region.Width, region.Height))
        {
            var v = trim.Visible;
            float w = region.Width, h = region.Height;
            if (v.IsEmpty || !SpriteTrim.Narrow(ref p0.X, ref p1.X, ref s0.X, ref s1.X, v.X / w, v.Right / w)
                || !SpriteTrim.Narrow(ref p0.Y, ref p1.Y, ref s0.Y, ref s1.Y, 1 - v.Bottom / h, 1 - v.Y / h))
                return;
        }
        _batch.Quad(region.Texture,
            NVector2.Transform(new NVector2(p0.X, p1.Y), place), NVector2.Transform(p1, place),
            NVector2.Transform(new NVector2(p1.X, p0.Y), place), NVector2.Transform(p0, place),
            Uv(region, new NVector2(s0.X, s1.Y)), Uv(region, s1),
            Uv(region, new NVector2(s1.X, s0.Y)), Uv(region, s0),
            color, opaque);
    }

    // ------------------------------------------------------------ world

    void DrawWorld(ReadOnlySpan<RenderItem> items, in NMatrix worldToScreen, float referenceToScreen)
    {
        for (int i = 0; i < items.Length; i++)
        {
            Reveal(i);
            ref readonly var item = ref items[i];
            if (item.Kind == RenderKind.Sprite && item.Sprite is { } sprite)
            {
                if (item.Color.A <= 0 || Atlas.Get(sprite) is not { } region)
                    continue;
                Picture(region, item.Matrix * worldToScreen, TextRenderer.Premultiplied(item.Color));
            }
            else if (item.Kind == RenderKind.Text && item.Text is { } text)
            {
                DrawWorldText(text, item.Matrix * worldToScreen, item.Color, referenceToScreen);
            }
        }
    }

    // ------------------------------------------------------------ what an opaque picture hides

    /// <summary>
    /// A picture of the frame that hides what is drawn before it: its place in the frame's drawing
    /// order (a world item's index, or the world's count plus a UI element's), its opaque core in
    /// viewport pixels and that core's area, and the number the batch's hidden areas gave it.
    /// </summary>
    record struct Occluder(int Order, (float X0, float Y0, float X1, float Y1) Core, float Area, int Hidden);

    readonly Occluder[] _occluders = new Occluder[HiddenAreas.Capacity];
    int _occluderCount, _nextOccluder;

    /// <summary>
    /// Finds the frame's occluders among the world items and the UI elements: every picture drawn
    /// whole, untinted in alpha and neither turned nor skewed, whose opaque core covers at least
    /// <see cref="SmallestHole"/> of the drawing area, the largest if there are more than the batch
    /// keeps; the first thing drawn is never one, as nothing lies under it. Each core is hidden from
    /// the start of the frame until its picture comes.
    /// </summary>
    void FindOccluders(ReadOnlySpan<RenderItem> items, in NMatrix worldToScreen, float scale, int vw, int vh)
    {
        _occluderCount = _nextOccluder = 0;
        float least = SmallestHole * vw * vh;
        for (int i = 1; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Kind == RenderKind.Sprite && item.Color.A >= 1 && item.Sprite?.HostData is AtlasRegion region)
                Consider(i, Hole(region, item.Matrix * worldToScreen), least);
        }
        int nextDim = 0;
        bool under = items.Length > 0;
        for (int e = 0; e < _elements.Count; e++)
        {
            if (nextDim < _dims.Count && _dims[nextDim].Element == e)
            {
                nextDim++;
                continue;
            }
            var obj = _elements[e];
            bool first = !under;
            under |= obj.GetComponent<UiImage>() is { Enabled: true } || obj.GetComponent<UiText>() is { Enabled: true };
            if (first || obj.GetComponent<UiImage>() is not { Enabled: true } image || image.FillMethod == FillMethod.Radial360
                || image.Transform.LocalRotation != 0)
                continue;
            var feedback = Feedback.For(obj, scale);
            if (feedback.Apply(image.Color).A < 1)
                continue;
            // A plain rectangle is the white square, solid all over.
            var region = image.Sprite is null ? Atlas.White : image.Sprite.HostData as AtlasRegion;
            if (region is null)
                continue;
            var rect = image.GetDrawRect();
            var (area, uv) = image.GetBarFill(rect);
            if (area == rect && uv == new CanvasRect(0, 0, 1, 1))
                Consider(items.Length + e, Hole(region, ImagePlacement(image, rect, scale, feedback)), least);
        }
        // In drawing order, each core hidden until its picture is drawn.
        var chosen = _occluders.AsSpan(0, _occluderCount);
        for (int i = 1; i < chosen.Length; i++)
        {
            for (int k = i; k > 0 && chosen[k - 1].Order > chosen[k].Order; k--)
                (chosen[k - 1], chosen[k]) = (chosen[k], chosen[k - 1]);
        }
        for (int i = 0; i < chosen.Length; i++)
            chosen[i].Hidden = _batch.Hidden.Add(chosen[i].Core);
    }

    /// <summary>Keeps an occluder among the largest found so far (largest first while looking).</summary>
    void Consider(int order, (float X0, float Y0, float X1, float Y1)? hole, float least)
    {
        if (hole is not { } core)
            return;
        float area = (core.X1 - core.X0) * (core.Y1 - core.Y0);
        if (area < least || (_occluderCount == _occluders.Length && area <= _occluders[^1].Area))
            return;
        int at = Math.Min(_occluderCount, _occluders.Length - 1);
        while (at > 0 && _occluders[at - 1].Area < area)
        {
            _occluders[at] = _occluders[at - 1];
            at--;
        }
        _occluders[at] = new Occluder(order, core, area, -1);
        _occluderCount = Math.Min(_occluderCount + 1, _occluders.Length);
    }

    /// <summary>Shows again what the occluders at <paramref name="order"/> hid: their pictures are being drawn.</summary>
    void Reveal(int order)
    {
        while (_nextOccluder < _occluderCount && _occluders[_nextOccluder].Order <= order)
            _batch.Hidden.Reveal(_occluders[_nextOccluder++].Hidden);
    }

    /// <summary>Below this share of the drawing area (a 24 x 24 pixel middle at 1280 x 720) an opaque core hides too little to cut round.</summary>
    const float SmallestHole = 0.0006f;

    /// <summary>A picture's opaque core placed by <paramref name="place"/> in viewport pixels, when it has one and the place neither turns nor skews it.</summary>
    static (float X0, float Y0, float X1, float Y1)? Hole(AtlasRegion region, in NMatrix place)
    {
        if (place.M12 != 0 || place.M21 != 0)
            return null;
        // The core in picture fractions, y down.
        (float X0, float Y0, float X1, float Y1) core;
        if (region.Shape is { } shape)
        {
            if (shape.Opaque)
                core = (0, 0, 1, 1);
            else if (shape.OpaqueCore is { } c)
                core = c;
            else
                return null;
        }
        else if (region.Trim is { Core.IsEmpty: false } trim)
        {
            float w = region.Width, h = region.Height;
            core = (trim.Core.X / w, trim.Core.Y / h, trim.Core.Right / w, trim.Core.Bottom / h);
        }
        else
        {
            return null;
        }
        // The item's unit square is y up.
        var a = NVector2.Transform(new NVector2(core.X0, 1 - core.Y1), place);
        var b = NVector2.Transform(new NVector2(core.X1, 1 - core.Y0), place);
        return (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    void DrawWorldText(WorldText text, NMatrix textToScreen, PColor color, float referenceToScreen)
    {
        // Screen pixels per world unit of the text's own space, after the object's scale: the
        // glyphs are rasterised at the size they cover on screen.
        float det = textToScreen.M11 * textToScreen.M22 - textToScreen.M12 * textToScreen.M21;
        float k = MathF.Sqrt(MathF.Abs(det));
        float wanted = text.FontSize * k;
        float fontPx = MathF.Round(wanted);
        if (fontPx < 1)
            return;
        var size = Text.Measure(text.Text, fontPx, text.Bold);
        float unitsPerFontPx = text.FontSize / fontPx;
        // Box (y down, top-left origin) to the text's space (y up, centred); a mirrored object keeps its text readable.
        var box = NMatrix.CreateTranslation(-size.X / 2, -size.Y / 2) * NMatrix.CreateScale(unitsPerFontPx, -unitsPerFontPx);
        if (det > 0)
            box *= NMatrix.CreateScale(-1, 1);
        Text.Draw(_batch, text.Text, fontPx, text.Bold, box * textToScreen, color, text.OutlineColor,
            text.OutlineWidth * referenceToScreen / (k * unitsPerFontPx));
    }

    // ------------------------------------------------------------ UI

    /// <summary>Every UI element of the frame, canvas by canvas in draw order.</summary>
    void ListUi(Runtime runtime)
    {
        // Index loops: foreach over the read-only list interfaces boxes an enumerator each time.
        _elements.Clear();
        var canvases = runtime.Ui.CanvasesInDrawOrder();
        for (int k = 0; k < canvases.Count; k++)
            canvases[k].ListElements(_elements);
    }

    /// <summary>
    /// Finds the plain black dims over the whole screen (a panel's backdrop) among the frame's UI
    /// elements: each is left out and folded into everything drawn before it as a shade, the same
    /// picture without a second screen of blending. Returns the shade of the world, under them all.
    /// </summary>
    float FoldDims(float scale)
    {
        _dims.Clear();
        for (int i = 0; i < _elements.Count; i++)
        {
            if (DimOf(_elements[i], scale) is { } alpha)
                _dims.Add((i, 1f - alpha));
        }
        float shade = 1f;
        foreach (var (_, factor) in _dims)
            shade *= factor;
        return shade;
    }

    /// <summary>The alpha of a plain black image over the whole canvas, when the element is one; null otherwise.</summary>
    float? DimOf(SceneObject obj, float scale)
    {
        if (obj.GetComponent<UiImage>() is not { Enabled: true } image || image.FillMethod == FillMethod.Radial360
            || image.Transform.LocalRotation != 0)
            return null;
        var rect = image.GetDrawRect();
        const float edge = 0.5f;
        if (rect.X > edge || rect.Y > edge || rect.Right < CanvasScaler.ReferenceWidth - edge || rect.Top < CanvasScaler.ReferenceHeight - edge
            || Feedback.For(obj, scale).Transform != NMatrix.Identity)
            return null;
        var (area, uv) = image.GetBarFill(rect);
        if (area != rect || uv != new CanvasRect(0, 0, 1, 1))
            return null;
        var tint = TextRenderer.Premultiplied(Feedback.For(obj, scale).Apply(image.Color));
        uint texel = image.Sprite is { } sprite ? Atlas.UniformColour(sprite) ?? 1 : 0xffffffff;
        // 1 stands for "not one colour" (no premultiplied pixel has red without alpha).
        if (texel == 1)
            return null;
        bool black = (texel & 0xffffff) == 0 || (tint.R == 0 && tint.G == 0 && tint.B == 0);
        float alpha = (texel >> 24) / 255f * (tint.A / 255f);
        return black && alpha > 0 && alpha < 1 ? alpha : null;
    }

    void DrawUi(float scale, float worldShade, int worldItems)
    {
        float shade = worldShade;
        int nextDim = 0;
        for (int e = 0; e < _elements.Count; e++)
        {
            Reveal(worldItems + e);
            var obj = _elements[e];
            bool dim = nextDim < _dims.Count && _dims[nextDim].Element == e;
            if (dim)
            {
                // What comes after the dim is drawn over it, unshaded by it.
                shade /= _dims[nextDim].Factor;
                nextDim++;
            }
            _batch.Shade = shade;
            var feedback = Feedback.For(obj, scale);
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.Enabled)
                    continue;
                if (c is UiImage image)
                {
                    if (!dim)
                        DrawImage(image, scale, feedback);
                }
                else if (c is UiText text)
                {
                    DrawText(text, scale, feedback);
                }
            }
        }
        _batch.Shade = 1f;
        _elements.Clear();
    }

    void DrawImage(UiImage image, float scale, in Feedback feedback)
    {
        var tint = feedback.Apply(image.Color);
        if (tint.A <= 0)
            return;
        AtlasRegion region;
        if (image.Sprite is { } sprite)
        {
            if (Atlas.Get(sprite) is not { } r)
                return;
            region = r;
        }
        else
        {
            region = Atlas.White;
        }
        var rect = image.GetDrawRect();
        var place = ImagePlacement(image, rect, scale, feedback);
        var color = TextRenderer.Premultiplied(tint);
        if (image.FillMethod == FillMethod.Radial360)
        {
            image.GetRadialFan(_fan);
            int n = Math.Min(_fan.Count, _fanPoints.Length);
            for (int i = 0; i < n; i++)
            {
                var f = _fan[i];
                _fanPoints[i] = NVector2.Transform(f, place);
                _fanUvs[i] = Uv(region, f);
            }
            _batch.Fan(region.Texture, _fanPoints.AsSpan(0, n), _fanUvs.AsSpan(0, n), color);
            return;
        }
        var (area, uv) = image.GetBarFill(rect);
        if (area.Width <= 0 || area.Height <= 0)
            return;
        if (area == rect && uv == new CanvasRect(0, 0, 1, 1))
        {
            Picture(region, place, color);
            return;
        }
        // The bar's area as fractions of the draw rectangle, so rotation about the pivot still applies.
        var f0 = new NVector2(rect.Width > 0 ? (area.X - rect.X) / rect.Width : 0, rect.Height > 0 ? (area.Y - rect.Y) / rect.Height : 0);
        var f1 = new NVector2(rect.Width > 0 ? (area.Right - rect.X) / rect.Width : 1, rect.Height > 0 ? (area.Top - rect.Y) / rect.Height : 1);
        Mapped(region, place, f0, f1, new NVector2(uv.Left, uv.Bottom), new NVector2(uv.Right, uv.Top), color, region.Shape?.Opaque == true);
    }

    /// <summary>
    /// Maps fractions of an image's draw rectangle (0..1, y up) to viewport pixels: the rectangle,
    /// the element's own rotation about its pivot, then the button feedback.
    /// </summary>
    static NMatrix ImagePlacement(UiImage image, CanvasRect rect, float scale, in Feedback feedback)
    {
        var m = NMatrix.CreateScale(rect.Width, rect.Height) * NMatrix.CreateTranslation(rect.X, rect.Y);
        float degrees = image.Transform.LocalRotation;
        if (degrees != 0)
        {
            var pivot = image.Object.GetComponent<UiRect>() is { } r ? image.GetCanvasRect().PointAt(r.Pivot) : rect.Center;
            m *= NMatrix.CreateRotation(degrees * (MathF.PI / 180f), pivot);
        }
        return m * CanvasToViewport(scale) * feedback.Transform;
    }

    static NMatrix CanvasToViewport(float scale) =>
        new(scale, 0, 0, -scale, 0, CanvasScaler.ReferenceHeight * scale);

    static NVector2 Uv(AtlasRegion region, NVector2 fraction) =>
        new(region.U0 + fraction.X * (region.U1 - region.U0), region.V1 - fraction.Y * (region.V1 - region.V0));

    void DrawText(UiText text, float scale, in Feedback feedback)
    {
        if (string.IsNullOrEmpty(text.Text))
            return;
        float wanted = text.FontSize * scale * UiScale(text.Object);
        float fontPx = MathF.Round(wanted);
        if (fontPx < 1)
            return;
        var size = Text.Measure(text.Text, fontPx, text.Bold);
        float f = wanted / fontPx;
        var rect = text.GetCanvasRect();
        float left = rect.X * scale, right = rect.Right * scale;
        float top = (CanvasScaler.ReferenceHeight - rect.Top) * scale, height = rect.Height * scale;
        float x = text.Alignment switch
        {
            TextAlign.Left => left,
            TextAlign.Right => right - size.X * f,
            _ => (left + right - size.X * f) / 2,
        };
        float y = top + (height - size.Y * f) / 2;
        // Whole pixels keep unscaled glyphs sharp.
        var box = NMatrix.CreateScale(f) * NMatrix.CreateTranslation(MathF.Round(x), MathF.Round(y));
        Text.Draw(_batch, text.Text, fontPx, text.Bold, box * feedback.Transform, feedback.Apply(text.Color), text.OutlineColor,
            text.OutlineWidth * scale / f);
    }

    /// <summary>The product of the vertical scales from an element up to its canvas (what a text's size is multiplied by).</summary>
    static float UiScale(SceneObject obj)
    {
        float s = 1f;
        for (var o = obj; o is not null && o.GetComponent<UiCanvas>() is null; o = o.Parent)
            s *= MathF.Abs(o.Transform.LocalScale.Y);
        return s;
    }

    public void Dispose()
    {
        _batch.Dispose();
        Atlas.Dispose();
        Text.Dispose();
    }

    /// <summary>How the state of the button an element belongs to changes its drawing.</summary>
    readonly struct Feedback
    {
        readonly UiButtonState _state;

        Feedback(UiButtonState state, NMatrix transform)
        {
            _state = state;
            Transform = transform;
        }

        public NMatrix Transform { get; }

        public static Feedback For(SceneObject obj, float scale)
        {
            for (var o = obj; o is not null; o = o.Parent)
            {
                if (o.GetComponent<UiButton>() is { } button)
                {
                    var state = button.State;
                    if (state != UiButtonState.Pressed)
                        return new Feedback(state, NMatrix.Identity);
                    var c = button.GetCanvasRect().Center;
                    var centre = new NVector2(c.X * scale, (CanvasScaler.ReferenceHeight - c.Y) * scale);
                    return new Feedback(state, NMatrix.CreateScale(PressedScale, centre));
                }
                if (o.GetComponent<UiCanvas>() is not null)
                    break;
            }
            return new Feedback(UiButtonState.Normal, NMatrix.Identity);
        }

        public PColor Apply(PColor c) => _state switch
        {
            UiButtonState.Hover => new PColor(MathF.Min(1, c.R * 1.15f + 0.04f), MathF.Min(1, c.G * 1.15f + 0.04f), MathF.Min(1, c.B * 1.15f + 0.04f), c.A),
            UiButtonState.Pressed => new PColor(c.R * 0.85f, c.G * 0.85f, c.B * 0.85f, c.A),
            UiButtonState.Disabled => Grey(c),
            _ => c,
        };

        static PColor Grey(PColor c)
        {
            float l = (0.3f * c.R + 0.59f * c.G + 0.11f * c.B) * 0.7f;
            return new PColor(l, l, l, c.A);
        }
    }
}
