using Microsoft.Xna.Framework.Audio;
using NVorbis;

namespace Frontline.Desktop;

/// <summary>
/// A clip stored as Ogg Vorbis (the music loops), decoded whole when it is loaded into 16-bit PCM for
/// a sound effect, so a loop plays from OpenAL's memory exactly as a WAV one does. The decoder keeps
/// the stream's exact length (its last page's granule position), so a loop comes out as long as it
/// was written and meets itself at the seam.
/// </summary>
public static class OggClip
{
    /// <summary>The clip's samples as 16-bit little-endian PCM, channels interleaved.</summary>
    public readonly record struct Pcm(byte[] Bytes, int Rate, int Channels)
    {
        public int Frames => Bytes.Length / (2 * Channels);

        public short Sample(int frame, int channel) => (short)(Bytes[2 * (frame * Channels + channel)] | Bytes[2 * (frame * Channels + channel) + 1] << 8);
    }

    /// <summary>Decodes a whole Ogg Vorbis stream; a stream that is not one, or is cut short, is <see cref="InvalidDataException"/>.</summary>
    public static Pcm Decode(Stream stream)
    {
        using var reader = new VorbisReader(stream, closeOnDispose: false);
        int channels = reader.Channels, rate = reader.SampleRate;
        long frames = reader.TotalSamples;
        if (channels is < 1 or > 2)
            throw new InvalidDataException($"{channels} channels (a clip has one or two)");
        if (frames <= 0 || frames * channels * 2 > int.MaxValue)
            throw new InvalidDataException($"a length of {frames} samples");
        var bytes = new byte[frames * channels * 2];
        var buffer = new float[4096 * channels];
        int at = 0, read;
        while (at < bytes.Length && (read = reader.ReadSamples(buffer, 0, Math.Min(buffer.Length, (bytes.Length - at) / 2))) > 0)
        {
            for (int i = 0; i < read; i++)
            {
                var s = (short)Math.Clamp(MathF.Round(buffer[i] * 32767f), -32768f, 32767f);
                bytes[at++] = (byte)s;
                bytes[at++] = (byte)(s >> 8);
            }
        }
        if (at != bytes.Length)
            throw new InvalidDataException($"the stream ends after {at / (2 * channels)} of its {frames} samples");
        return new Pcm(bytes, rate, channels);
    }

    public static SoundEffect Load(Stream stream)
    {
        var pcm = Decode(stream);
        return new SoundEffect(pcm.Bytes, pcm.Rate, pcm.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
    }
}
