using FontStashSharp;
using FontStashSharp.Interfaces;
using Frontline.Platform;
using Microsoft.Xna.Framework.Graphics;
using NMatrix = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;

namespace Frontline.Desktop;

/// <summary>
/// Text through FontStashSharp in two faces, each regular and bold: the CJK pair draws Chinese (and
/// every text while Chinese is shown, numbers and Latin letters included, so that language looks as
/// it always has); the Latin pair draws the other languages, with the CJK pair behind it for any
/// character it lacks (the language button's 中文). Both pairs share their line metrics, so a layout
/// holds in either. Glyphs are rasterised
/// at the size they are shown in window pixels, so text stays sharp at any window size; sizes are
/// rounded to whole pixels to keep the number of cached sizes small. Outlines are eight offset
/// copies in the outline colour under the text, which allows any outline colour. Given a page of the
/// sprite atlas, both fonts put their glyphs in its band below <c>glyphTop</c>, so text and sprites
/// share a texture and a batch; when that band is full the fonts go on in atlases of their own.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    public const string RegularFile = "frontline-sans.ttf";
    public const string BoldFile = "frontline-sans-bold.ttf";
    public const string LatinRegularFile = "frontline-latin.ttf";
    public const string LatinBoldFile = "frontline-latin-bold.ttf";

    /// <summary>The font files text is drawn with, each with what the player goes without when it cannot be used (see <see cref="FontFiles"/>).</summary>
    public static readonly IReadOnlyList<(string Name, string Without)> Files =
    [
        (RegularFile, "text will not show"),
        (BoldFile, "text will not show"),
        (LatinRegularFile, "its texts show in the CJK face"),
        (LatinBoldFile, "its texts show in the CJK face"),
    ];

    /// <summary>A bigger atlas than the default: a screen of Chinese text holds many distinct glyphs.</summary>
    public const int AtlasSize = 2048;

    static readonly NVector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    readonly FontSystem? _regular;
    readonly FontSystem? _bold;
    readonly FontSystem? _latinRegular;
    readonly FontSystem? _latinBold;
    readonly Discard _discard;
    FontAtlas? _shared;

    /// <param name="fonts"><see cref="Files"/>, read and checked.</param>
    public TextRenderer(GraphicsDevice device, FontFiles fonts, Logger log, Texture2D? glyphPage = null, int glyphTop = 0)
    {
        _discard = new Discard(device);
        var shared = glyphPage is null ? null : SharedAtlas(glyphPage, glyphTop);
        _shared = shared;
        var regular = fonts[RegularFile];
        var bold = fonts[BoldFile] ?? regular;
        _regular = Open(log, shared, regular);
        _bold = ReferenceEquals(bold, regular) ? _regular : Open(log, shared, bold) ?? _regular;
        // Without its Latin pair (missing or damaged) a language that wants it is drawn in the CJK
        // pair, whose Latin letters read well enough; the CJK pair stands behind both Latin files.
        var latinRegular = fonts[LatinRegularFile];
        var latinBold = fonts[LatinBoldFile] ?? latinRegular;
        _latinRegular = (latinRegular is null ? null : Open(log, shared, latinRegular, regular)) ?? _regular;
        _latinBold = latinBold is null ? _bold
            : ReferenceEquals(latinBold, latinRegular) ? _latinRegular
            : Open(log, shared, latinBold, bold) ?? _bold;
    }

    /// <summary>Whether texts of <paramref name="language"/> are drawn in the Latin pair (every language but Chinese).</summary>
    public static bool WritesInLatin(string language) => language.Length > 0 && language != "zh";

    static FontAtlas SharedAtlas(Texture2D glyphPage, int glyphTop)
    {
        var shared = new FontAtlas(glyphPage.Width, glyphPage.Height, 256, glyphPage);
        // The sprites' part of the page, taken first so that every glyph lands below it.
        int x = 0, y = 0;
        shared.AddRect(glyphPage.Width, glyphTop, ref x, ref y);
        return shared;
    }

    /// <summary>
    /// Moves the shared glyph band to <paramref name="glyphPage"/> (a new scene's first page, with
    /// its band below <paramref name="glyphTop"/>): the fonts forget the glyphs rasterised so far,
    /// and drop the atlases of their own they opened when the old band was full, and rasterise
    /// again into the new band as texts are warmed or drawn. A renderer made without a shared page
    /// keeps its atlases.
    /// </summary>
    public void UseGlyphPage(Texture2D glyphPage, int glyphTop)
    {
        if (_shared is null)
            return;
        var shared = SharedAtlas(glyphPage, glyphTop);
        foreach (var system in Systems())
            MoveTo(system, shared);
        _shared = shared;
    }

    void MoveTo(FontSystem system, FontAtlas shared)
    {
        var own = new List<Texture2D>();
        foreach (var atlas in system.Atlases)
        {
            if (!ReferenceEquals(atlas, _shared) && atlas.Texture is { } texture)
                own.Add(texture);
        }
        system.Reset();
        foreach (var texture in own)
            texture.Dispose();
        system.SetFontAtlas(shared);
    }

    /// <summary>Whether the language shown now is drawn in the Latin pair.</summary>
    static bool LatinShown => Runtime.HasCurrent && WritesInLatin(Runtime.Current.Text.Language);

    IEnumerable<FontSystem> Systems() =>
        new[] { _regular, _bold, _latinRegular, _latinBold }.OfType<FontSystem>().Distinct();

    /// <summary>Glyph atlases of their own the fonts opened when the shared band was full.</summary>
    public int OverflowAtlases => Systems().Sum(s => s.Atlases.Count(a => !ReferenceEquals(a, _shared)));

    /// <summary>
    /// A font system over <paramref name="faces"/>, the first drawing what it can, the next what it
    /// lacks; null when the first is missing or the rasteriser refuses it.
    /// </summary>
    static FontSystem? Open(Logger log, FontAtlas? shared, params byte[]?[] faces)
    {
        if (faces.Length == 0 || faces[0] is null)
            return null;
        var system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = AtlasSize,
            TextureHeight = AtlasSize,
            PremultiplyAlpha = true,
        });
        try
        {
            foreach (var face in faces)
            {
                if (face is not null)
                    system.AddFont(face);
            }
        }
        // Whatever the rasteriser throws over a font ends here: the game goes on without that face.
        catch (Exception e)
        {
            log.Write(LogLevel.Error, $"a font could not be opened ({e.Message}); its texts will not show");
            system.Dispose();
            return null;
        }
        if (shared is not null)
            system.SetFontAtlas(shared);
        return system;
    }

    /// <summary>The font for a line height in window pixels.</summary>
    public SpriteFontBase? Font(float pixelHeight, bool bold)
    {
        var system = LatinShown ? (bold ? _latinBold : _latinRegular) : bold ? _bold : _regular;
        if (system is null || !(pixelHeight >= 1f) || !float.IsFinite(pixelHeight))
            return null;
        return system.GetFont(MathF.Round(pixelHeight));
    }

    /// <summary>Width and height (line height times lines) of a text at that size, in window pixels.</summary>
    public NVector2 Measure(string text, float pixelHeight, bool bold)
    {
        var font = Font(pixelHeight, bold);
        if (font is null || text.Length == 0)
            return NVector2.Zero;
        var size = font.MeasureString(text);
        // A text of several lines is centred as a block, not by its first line.
        int lines = 1 + text.AsSpan().Count('\n');
        return new NVector2(size.X, font.LineHeight * lines);
    }

    /// <summary>
    /// Draws a line of text whose box (width x line height, origin its top-left, y down) is mapped
    /// to viewport pixels by <paramref name="boxToViewport"/>. Colours are straight; they are
    /// premultiplied here.
    /// </summary>
    public void Draw(QuadBatch batch, string text, float pixelHeight, bool bold, NMatrix boxToViewport,
        Platform.Color color, Platform.Color outline, float outlinePixels)
    {
        var font = Font(pixelHeight, bold);
        if (font is null || string.IsNullOrEmpty(text) || color.A <= 0)
            return;
        if (outlinePixels > 0 && outline.A > 0)
        {
            var oc = Premultiplied(outline.WithAlpha(outline.A * color.A));
            foreach (var d in OutlineDirections)
            {
                batch.TextTransform = NMatrix.CreateTranslation(d * outlinePixels) * boxToViewport;
                font.DrawText(batch, text, Microsoft.Xna.Framework.Vector2.Zero, oc);
            }
        }
        batch.TextTransform = boxToViewport;
        font.DrawText(batch, text, Microsoft.Xna.Framework.Vector2.Zero, Premultiplied(color));
    }

    /// <summary>Rasterises the glyphs of a text at that size now, so its first showing does not stall.</summary>
    public void Warm(string text, float pixelHeight, bool bold)
    {
        if (string.IsNullOrEmpty(text))
            return;
        Font(pixelHeight, bold)?.DrawText(_discard, text, Microsoft.Xna.Framework.Vector2.Zero, XColor.White);
    }

    public static XColor Premultiplied(Platform.Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        foreach (var system in Systems())
            system.Dispose();
    }

    /// <summary>Takes glyph quads and throws them away: drawing through it only fills the glyph atlas.</summary>
    sealed class Discard(GraphicsDevice device) : IFontStashRenderer2
    {
        public GraphicsDevice GraphicsDevice => device;

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
        {
        }
    }
}
