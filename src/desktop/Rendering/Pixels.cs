using System.Runtime.CompilerServices;

namespace Frontline.Desktop;

/// <summary>
/// The pixel work a sprite goes through before it reaches the GPU: premultiplied, halved for a small
/// drawing area, padded with its own edge pixels. The atlas does it at run time for loose pictures and
/// the page builder (tools/pages) at build time with this same code, so a picture is the same bytes
/// either way. No graphics types here: the page builder compiles this file without MonoGame.
/// </summary>
public static class Pixels
{
    /// <summary>Edge pixels repeated round each sprite so bilinear sampling never reaches a neighbour.</summary>
    public const int Padding = 2;

    /// <summary>
    /// Whether a picture gets a texture of its own rather than a place on a page of
    /// <paramref name="pageSize"/>: full-screen pictures (maps, backgrounds, screen flashes) are drawn
    /// alone anyway, and on a page they would push the small ones (figures, UI, glyphs) apart.
    /// </summary>
    public static bool OwnsTexture(int width, int height, int pageSize)
    {
        int pw = width + 2 * Padding, ph = height + 2 * Padding;
        return pw > pageSize || ph > pageSize || (long)pw * ph > (long)pageSize * pageSize / 8;
    }

    /// <summary>
    /// The size a picture of its own is held at for a drawing area of <paramref name="areaWidth"/> x
    /// <paramref name="areaHeight"/>: halved while both halves still cover the area.
    /// </summary>
    public static (int Width, int Height, int Halvings) HeldSize(int width, int height, int areaWidth, int areaHeight)
    {
        int halvings = 0;
        while (width / 2 >= areaWidth && height / 2 >= areaHeight && width >= 2 && height >= 2)
        {
            width /= 2;
            height /= 2;
            halvings++;
        }
        return (width, height, halvings);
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
    /// <paramref name="pad"/> (its border pixels repeated outward), written to <paramref name="into"/>
    /// from <paramref name="offset"/> on, <paramref name="stride"/> bytes a row (at least the padded width's).
    /// </summary>
    // Run on every pixel at start-up, before the JIT would have promoted them: compiled optimised at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ExtrudeRows(byte[] rgba, int width, int height, int pad, int firstRow, int rowCount, byte[] into, int offset = 0, int stride = 0)
    {
        int pw = width + 2 * pad;
        if (stride == 0)
            stride = pw * 4;
        for (int i = 0; i < rowCount; i++)
        {
            int y = firstRow + i;
            int sy = Math.Clamp(y - pad, 0, height - 1);
            int row = offset + i * stride;
            Buffer.BlockCopy(rgba, sy * width * 4, into, row + pad * 4, width * 4);
            for (int x = 0; x < pad; x++)
            {
                Buffer.BlockCopy(rgba, sy * width * 4, into, row + x * 4, 4);
                Buffer.BlockCopy(rgba, (sy * width + width - 1) * 4, into, row + (pad + width + x) * 4, 4);
            }
        }
    }
}
