namespace Frontline.Tools.SoundGen;

public static class Wav
{
    /// <summary>Writes 16-bit PCM mono; samples are expected in [-1, 1] and are clamped, never wrapped.</summary>
    public static void WriteMono16(string path, double[] samples, int rate)
    {
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);      // PCM
        w.Write((short)1);      // mono
        w.Write(rate);
        w.Write(rate * 2);      // byte rate
        w.Write((short)2);      // block align
        w.Write((short)16);     // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (double s in samples)
            w.Write((short)Math.Round(Math.Clamp(s, -1.0, 1.0) * 32767));
    }
}
