using System.Globalization;
using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;
using Svg.Skia.TypefaceProviders;

namespace Frontline.Tools.SvgRender;

/// <summary>Turns one SVG into a transparent, antialiased PNG.</summary>
static class SvgRasterizer
{
    // Art is drawn at its on-screen size for 1280x720; twice that is sharp at 2560x1440.
    public const float DefaultScale = 2f;

    public readonly record struct Result(int Width, int Height, float Scale);

    public static Result Render(string svgPath, string pngPath, IReadOnlyList<string> fonts)
    {
        var (bitmap, scale) = Rasterize(svgPath, fonts, null);
        // Read before the bitmap goes: a disposed one's size is a read through a freed native handle.
        var result = new Result(bitmap.Width, bitmap.Height, scale);
        using (bitmap)
            SavePng(bitmap, pngPath);
        return result;
    }

    /// <summary>
    /// The SVG drawn at <paramref name="scale"/> pixels per unit of its declared size (by default its
    /// <c>data-render-scale</c>, else <see cref="DefaultScale"/>), premultiplied RGBA.
    /// </summary>
    public static (SKBitmap Bitmap, float Scale) Rasterize(string svgPath, IReadOnlyList<string> fonts, float? scale)
    {
        var root = XDocument.Load(svgPath).Root ?? throw new InvalidDataException("empty SVG");
        var (w, h) = ReadSize(root);
        var factor = DefaultScale;
        var attr = root.Attribute("data-render-scale")?.Value;
        if (attr != null && !float.TryParse(attr, NumberStyles.Float, CultureInfo.InvariantCulture, out factor))
            throw new InvalidDataException("bad data-render-scale: " + attr);
        factor = scale ?? factor;
        if (factor <= 0)
            throw new InvalidDataException("data-render-scale must be positive");

        using var svg = new SKSvg();
        // This Skia build sees no system fonts; text in art can only use the fonts the game ships.
        foreach (var font in fonts)
            svg.Settings.TypefaceProviders?.Add(new CustomTypefaceProvider(font, 0));
        var picture = svg.Load(svgPath) ?? throw new InvalidDataException("SVG did not load");
        var pw = Math.Max(1, (int)Math.Ceiling(w * factor - 0.001));
        var ph = Math.Max(1, (int)Math.Ceiling(h * factor - 0.001));

        var bitmap = new SKBitmap(new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // The picture comes out in the SVG's user units; fit it to the declared size.
            var cull = picture.CullRect;
            var sx = cull.Width > 0 ? w / cull.Width : 1f;
            var sy = cull.Height > 0 ? h / cull.Height : 1f;
            canvas.Scale(factor * sx, factor * sy);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
        }
        return (bitmap, factor);
    }

    public static void SavePng(SKBitmap bitmap, string pngPath)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(pngPath))!);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(pngPath);
        data.SaveTo(file);
    }

    /// <summary>
    /// Width and height win when both are positive; otherwise the viewBox fills in whichever is
    /// missing. Width 50 with no height and viewBox "0 0 100 80" gives 50 by 80.
    /// </summary>
    static (float W, float H) ReadSize(XElement root)
    {
        var w = ParseLength(root.Attribute("width")?.Value);
        var h = ParseLength(root.Attribute("height")?.Value);
        if (w is > 0 && h is > 0)
            return (w.Value, h.Value);
        var vb = root.Attribute("viewBox")?.Value?.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        if (vb is { Length: 4 })
        {
            var vw = float.Parse(vb[2], CultureInfo.InvariantCulture);
            var vh = float.Parse(vb[3], CultureInfo.InvariantCulture);
            return (w ?? vw, h ?? vh);
        }
        throw new InvalidDataException("root <svg> needs width and height (or a viewBox)");
    }

    /// <summary>
    /// Null means no usable length, as for a blank or a percentage, and leads ReadSize to the
    /// viewBox. "24" and "24px" both give 24; another unit, such as "mm", throws FormatException.
    /// </summary>
    static float? ParseLength(string? s)
    {
        if (string.IsNullOrWhiteSpace(s))
            return null;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal))
            s = s[..^2];
        if (s.EndsWith('%'))
            return null;
        return float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
    }
}
