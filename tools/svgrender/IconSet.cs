using SkiaSharp;

namespace Frontline.Tools.SvgRender;

/// <summary>
/// The game's icon at every size a desktop asks for, drawn from its SVG at each size rather than
/// scaled from one picture: <c>frontline-N.png</c> for each of <see cref="Sizes"/>, and the window's
/// icon as the 32-bit bitmap MonoGame embeds (<c>frontline-64.bmp</c>).
/// </summary>
static class IconSet
{
    /// <summary>Windows takes 16 to 256 px, macOS 16 to 1024 px, Linux's icon themes 16 to 512 px.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];
    public const int WindowIconSize = 64;

    public static int Write(string svg, string outDir, TextWriter log)
    {
        var root = System.Xml.Linq.XDocument.Load(svg).Root ?? throw new InvalidDataException("empty SVG");
        if (!float.TryParse(root.Attribute("width")?.Value, System.Globalization.CultureInfo.InvariantCulture, out var width) ||
            root.Attribute("height")?.Value != root.Attribute("width")?.Value || width <= 0)
            throw new InvalidDataException("an icon's SVG needs equal width and height in pixels");
        Directory.CreateDirectory(outDir);
        foreach (var size in Sizes)
        {
            var (bitmap, _) = SvgRasterizer.Rasterize(svg, [], size / width);
            using (bitmap)
            {
                if (bitmap.Width != size || bitmap.Height != size)
                    throw new InvalidDataException($"the icon came out {bitmap.Width}x{bitmap.Height}, not {size}x{size}");
                SvgRasterizer.SavePng(bitmap, Path.Combine(outDir, $"frontline-{size}.png"));
                if (size == WindowIconSize)
                    File.WriteAllBytes(Path.Combine(outDir, $"frontline-{size}.bmp"), Bitmap32(bitmap));
            }
        }
        log.WriteLine($"{svg} -> {outDir}: {string.Join(", ", Sizes)} px and the {WindowIconSize} px bitmap");
        return 0;
    }

    /// <summary>
    /// A 32-bit BMP (a version-4 header with bit-field masks, rows bottom first) of straight RGBA,
    /// the form SDL reads the window icon in.
    /// </summary>
    public static byte[] Bitmap32(SKBitmap premultiplied)
    {
        int w = premultiplied.Width, h = premultiplied.Height;
        const int headerSize = 14 + 108;
        var data = new byte[headerSize + w * h * 4];
        var o = new BinaryWriter(new MemoryStream(data));
        o.Write((byte)'B'); o.Write((byte)'M'); o.Write(data.Length); o.Write(0); o.Write(headerSize);
        o.Write(108); o.Write(w); o.Write(h); o.Write((short)1); o.Write((short)32); o.Write(3); o.Write(w * h * 4);
        o.Write(2835); o.Write(2835); o.Write(0); o.Write(0);
        o.Write(0x00FF0000); o.Write(0x0000FF00); o.Write(0x000000FF); o.Write(unchecked((int)0xFF000000));
        o.Write(0x73524742); // LCS_sRGB
        o.Write(new byte[36 + 12]); // end points and gamma, unused for sRGB
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = premultiplied.GetPixel(x, h - 1 - y); // GetPixel answers unpremultiplied colour
                o.Write(c.Blue); o.Write(c.Green); o.Write(c.Red); o.Write(c.Alpha);
            }
        }
        return data;
    }
}
