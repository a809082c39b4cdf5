/*
 * Draws one row per font into a shared 8-bit coverage canvas, glyph by glyph, then inverts it into
 * dark text on white for SkiaSharp to encode. A missing glyph is reported and counted but drawing
 * goes on, so the PNG is still written before the run returns 1. A font that cannot be opened ends
 * the run at once, with no PNG.
 */
using SkiaSharp;
using StbTrueTypeSharp;

// Rasterises a sample line from each font file with StbTrueTypeSharp and writes it as a PNG,
// and fails if any character of the sample has no glyph.
// Usage: dotnet run --project tools/font/check -- OUT.png FONT [FONT...]
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: FontCheck OUT.png FONT [FONT...]");
    return 2;
}

const string Sample = "前线 杀敌经验: 12 枪没子弹！";
const float PixelHeight = 48f;
var fonts = args.Skip(1).ToArray();
int width = 900, lineHeight = 72, height = lineHeight * fonts.Length + 24;
var canvas = new byte[width * height];
int missing = 0;

for (int f = 0; f < fonts.Length; f++)
{
    var data = File.ReadAllBytes(fonts[f]);
    var info = StbTrueType.CreateFont(data, 0);
    if (info == null)
    {
        Console.Error.WriteLine($"{fonts[f]}: StbTrueType could not open the font");
        return 1;
    }

    float scale = StbTrueType.stbtt_ScaleForPixelHeight(info, PixelHeight);
    int ascent, descent, gap;
    unsafe { StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &gap); }
    // Rows are 72 pixels apart below a 12-pixel top margin; the scaled ascent moves from the row's
    // top down to the baseline.
    int baseline = 12 + f * lineHeight + (int)(ascent * scale);
    float penX = 16;

    foreach (var rune in Sample.EnumerateRunes())
    {
        int cp = rune.Value;
        // Glyph index 0 is TrueType's missing glyph. The space is exempt because it needs no ink.
        if (cp != ' ' && StbTrueType.stbtt_FindGlyphIndex(info, cp) == 0)
        {
            Console.Error.WriteLine($"{fonts[f]}: no glyph for U+{cp:X4} '{rune}'");
            missing++;
        }

        int advance, lsb, x0, y0, x1, y1;
        unsafe
        {
            StbTrueType.stbtt_GetCodepointHMetrics(info, cp, &advance, &lsb);
            StbTrueType.stbtt_GetCodepointBitmapBox(info, cp, scale, scale, &x0, &y0, &x1, &y1);
        }

        int gw = x1 - x0, gh = y1 - y0;
        if (gw > 0 && gh > 0)
        {
            var glyph = new byte[gw * gh];
            unsafe
            {
                fixed (byte* p = glyph)
                    StbTrueType.stbtt_MakeCodepointBitmap(info, p, gw, gh, gw, scale, scale, cp);
            }

            int ox = (int)penX + x0, oy = baseline + y0;
            for (int y = 0; y < gh; y++)
                for (int x = 0; x < gw; x++)
                {
                    int cx = ox + x, cy = oy + y;
                    // Ink beyond the canvas is dropped. Taking the maximum keeps a neighbour's ink
                    // where two glyph boxes overlap.
                    if (cx >= 0 && cx < width && cy >= 0 && cy < height)
                        canvas[cy * width + cx] = Math.Max(canvas[cy * width + cx], glyph[y * gw + x]);
                }
        }

        penX += advance * scale;
    }

    // Counts the whole canvas, so each font's figure includes the rows drawn before it.
    int inked = 0;
    for (int i = 0; i < canvas.Length; i++) if (canvas[i] > 128) inked++;
    Console.WriteLine($"{fonts[f]}: {inked} inked pixels so far, line width {penX:F0}px");
}

using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
for (int y = 0; y < height; y++)
    for (int x = 0; x < width; x++)
    {
        byte v = (byte)(255 - canvas[y * width + x]);
        bitmap.SetPixel(x, y, new SKColor(v, v, v));
    }

using (var stream = File.Create(args[0]))
    bitmap.Encode(stream, SKEncodedImageFormat.Png, 100);
Console.WriteLine($"wrote {args[0]}");
return missing == 0 ? 0 : 1;
