using StbImageSharp;

namespace Frontline.Desktop.Tests;

/// <summary>A decoded screenshot with the content checks the window tests make (never pixel by pixel: Mesa differs).</summary>
public sealed class Picture
{
    readonly byte[] _rgb;

    Picture(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    public static Picture Load(string file)
    {
        using var stream = File.OpenRead(file);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
        return new Picture(image.Width, image.Height, image.Data);
    }

    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 3;
            return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
    }

    public static int Luma((int R, int G, int B) p) => (299 * p.R + 587 * p.G + 114 * p.B) / 1000;

    /// <summary>The share of pixels in a rectangle (image pixels, top-left origin) that pass <paramref name="test"/>.</summary>
    public double Share(int x, int y, int w, int h, Func<(int R, int G, int B), bool> test)
    {
        int hit = 0, all = 0;
        for (int py = Math.Max(0, y); py < Math.Min(Height, y + h); py++)
        {
            for (int px = Math.Max(0, x); px < Math.Min(Width, x + w); px++)
            {
                all++;
                if (test(this[px, py]))
                    hit++;
            }
        }
        return all == 0 ? 0 : hit / (double)all;
    }

    /// <summary>The same for a rectangle of the 1280 x 720 canvas (y up), in a picture of the canvas's size.</summary>
    public double ShareOnCanvas(Platform.CanvasRect r, Func<(int R, int G, int B), bool> test) =>
        Share((int)r.X, (int)(720 - r.Top), (int)r.Width, (int)r.Height, test);

    /// <summary>
    /// The share of <paramref name="block"/>-pixel squares whose mean colour differs from the same square
    /// of <paramref name="other"/> by more than <paramref name="tolerance"/> in some channel: what moved or
    /// is missing, without asking two renderers for the same pixels.
    /// </summary>
    public double ShareOfBlocksUnlike(Picture other, int block, int tolerance)
    {
        if ((other.Width, other.Height) != (Width, Height))
            return 1;
        int unlike = 0, all = 0;
        for (int by = 0; by + block <= Height; by += block)
        {
            for (int bx = 0; bx + block <= Width; bx += block)
            {
                all++;
                var (a, b) = (MeanColour(bx, by, block), other.MeanColour(bx, by, block));
                if (Math.Abs(a.R - b.R) > tolerance || Math.Abs(a.G - b.G) > tolerance || Math.Abs(a.B - b.B) > tolerance)
                    unlike++;
            }
        }
        return all == 0 ? 1 : unlike / (double)all;
    }

    (int R, int G, int B) MeanColour(int x, int y, int size)
    {
        long r = 0, g = 0, b = 0;
        for (int py = y; py < y + size; py++)
        {
            for (int px = x; px < x + size; px++)
            {
                var p = this[px, py];
                (r, g, b) = (r + p.R, g + p.G, b + p.B);
            }
        }
        long n = (long)size * size;
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    /// <summary>How many distinct colours (to 4 bits a channel) the picture holds.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < _rgb.Length; i += 3)
            seen.Add((_rgb[i] >> 4) << 8 | (_rgb[i + 1] >> 4) << 4 | _rgb[i + 2] >> 4);
        return seen.Count;
    }
}

/// <summary>Reads the samples of a WAV file as written by OpenAL's wave back end (PCM 8/16/32-bit or float, plain or extensible).</summary>
public static class Wav
{
    public static (int Channels, int Rate, float[] Samples) Read(string file)
    {
        var bytes = File.ReadAllBytes(file);
        if (bytes.Length < 12 || System.Text.Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || System.Text.Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
            throw new InvalidDataException($"{file} is not a WAV file");
        int pos = 12, format = 0, channels = 0, rate = 0, bits = 0;
        while (pos + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            int size = BitConverter.ToInt32(bytes, pos + 4);
            int body = pos + 8;
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(bytes, body);
                channels = BitConverter.ToUInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToUInt16(bytes, body + 14);
                if (format == 0xFFFE && size >= 26)
                    format = BitConverter.ToUInt16(bytes, body + 24);
            }
            else if (id == "data")
            {
                // A writer stopped early leaves the size unfinished: take what the file holds.
                int end = size <= 0 || body + size > bytes.Length ? bytes.Length : body + size;
                return (channels, rate, Decode(bytes, body, end, format, bits));
            }
            pos = body + Math.Max(0, size) + (size & 1);
        }
        throw new InvalidDataException($"{file} has no data chunk");
    }

    static float[] Decode(byte[] b, int start, int end, int format, int bits)
    {
        int step = bits / 8;
        var samples = new float[(end - start) / step];
        for (int i = 0; i < samples.Length; i++)
        {
            int p = start + i * step;
            samples[i] = (format, bits) switch
            {
                (3, 32) => BitConverter.ToSingle(b, p),
                (1, 8) => (b[p] - 128) / 128f,
                (1, 16) => BitConverter.ToInt16(b, p) / 32768f,
                (1, 32) => BitConverter.ToInt32(b, p) / 2147483648f,
                _ => throw new InvalidDataException($"WAV format {format} with {bits} bits is not read here"),
            };
        }
        return samples;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
            sum += s * (double)s;
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }
}
