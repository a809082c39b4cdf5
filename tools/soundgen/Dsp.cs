namespace Frontline.Tools.SoundGen;

/// <summary>Small deterministic noise source (xorshift32) so every run writes identical files.</summary>
public sealed class Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / 2147483648.0 - 1.0;
    }

    public double Range(double lo, double hi) => lo + (Next() + 1) * 0.5 * (hi - lo);
}

/// <summary>RBJ biquad; state carries across Process calls so a voice can be filtered in pieces.</summary>
public sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;
    private readonly int _rate;
    private readonly Kind _kind;
    private readonly double _q;

    public enum Kind { LowPass, HighPass, BandPass, Peak }

    private readonly double _gainDb;

    public Biquad(int rate, Kind kind, double freq, double q = 0.707, double gainDb = 0)
    {
        _rate = rate;
        _kind = kind;
        _q = q;
        _gainDb = gainDb;
        SetFreq(freq);
    }

    public void SetFreq(double freq)
    {
        freq = Math.Clamp(freq, 10, _rate * 0.45);
        double w = 2 * Math.PI * freq / _rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * _q);
        double b0, b1, b2, a0, a1, a2;
        switch (_kind)
        {
            case Kind.LowPass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0; a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case Kind.HighPass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0; a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case Kind.BandPass:
                b0 = alpha; b1 = 0; b2 = -alpha; a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            default:
                double a = Math.Pow(10, _gainDb / 40);
                b0 = 1 + alpha * a; b1 = -2 * cos; b2 = 1 - alpha * a; a0 = 1 + alpha / a; a1 = -2 * cos; a2 = 1 - alpha / a;
                break;
        }
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public double Step(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }

    public void Process(double[] buf)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = Step(buf[i]);
    }
}

/// <summary>Mono Schroeder-style room: parallel damped combs into series all-passes.</summary>
public sealed class Reverb
{
    private readonly double[][] _comb;
    private readonly int[] _combPos;
    private readonly double[] _combLp;
    private readonly double[][] _ap;
    private readonly int[] _apPos;
    private readonly double _feedback, _damp;

    public Reverb(int rate, double size = 0.8, double damp = 0.35)
    {
        // Mutually prime delays (in ms) keep the tail free of metallic ringing.
        double[] combMs = [29.7, 37.1, 41.1, 43.7, 31.3, 47.9];
        double[] apMs = [5.0, 1.7, 3.1];
        _comb = combMs.Select(ms => new double[(int)(ms * rate / 1000)]).ToArray();
        _combPos = new int[_comb.Length];
        _combLp = new double[_comb.Length];
        _ap = apMs.Select(ms => new double[(int)(ms * rate / 1000)]).ToArray();
        _apPos = new int[_ap.Length];
        _feedback = 0.7 + 0.28 * size;
        _damp = damp;
    }

    public double Step(double x)
    {
        double sum = 0;
        for (int c = 0; c < _comb.Length; c++)
        {
            var line = _comb[c];
            double y = line[_combPos[c]];
            _combLp[c] = y * (1 - _damp) + _combLp[c] * _damp;
            line[_combPos[c]] = x + _combLp[c] * _feedback;
            _combPos[c] = (_combPos[c] + 1) % line.Length;
            sum += y;
        }
        double o = sum / _comb.Length;
        for (int a = 0; a < _ap.Length; a++)
        {
            var line = _ap[a];
            double d = line[_apPos[a]];
            double w = o + d * 0.5;
            line[_apPos[a]] = w;
            o = d - w * 0.5;
            _apPos[a] = (_apPos[a] + 1) % line.Length;
        }
        return o;
    }
}

public static class Dsp
{
    public static double[] Buffer(int rate, double seconds) => new double[(int)Math.Round(rate * seconds)];

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>Attack-decay envelope: linear rise then exponential fall with time constant tau.</summary>
    public static double Ad(double t, double attack, double tau)
        => t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / tau);

    /// <summary>Attack-hold-release with smooth (raised-cosine) edges, for sustained notes.</summary>
    public static double Ahr(double t, double attack, double hold, double release)
    {
        if (t < 0) return 0;
        if (t < attack) return 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);
        if (t < attack + hold) return 1;
        double r = (t - attack - hold) / release;
        return r >= 1 ? 0 : 0.5 + 0.5 * Math.Cos(Math.PI * r);
    }

    /// <summary>Band-limited-ish saw by summing harmonics under the Nyquist limit.</summary>
    public static double Saw(double phase, double freq, int rate, int maxHarmonics = 24)
    {
        double s = 0;
        int n = Math.Min(maxHarmonics, (int)(rate * 0.45 / Math.Max(freq, 1)));
        for (int k = 1; k <= n; k++) s += Math.Sin(2 * Math.PI * k * phase) / k;
        return s * 0.55;
    }

    public static void Mix(double[] dst, double[] src, int offset, double gain = 1)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if (j >= 0 && j < dst.Length) dst[j] += src[i] * gain;
        }
    }

    /// <summary>Adds src into a loop buffer, wrapping whatever runs past the end back to the start.</summary>
    public static void MixWrapped(double[] loop, double[] src, int offset, double gain = 1)
    {
        int n = loop.Length;
        for (int i = 0; i < src.Length; i++)
            loop[(((offset + i) % n) + n) % n] += src[i] * gain;
    }

    public static double Peak(double[] buf) => buf.Length == 0 ? 0 : buf.Max(Math.Abs);

    public static void Normalize(double[] buf, double peakDbfs)
    {
        double peak = Peak(buf);
        if (peak <= 0) throw new InvalidOperationException("silent buffer");
        double g = Math.Pow(10, peakDbfs / 20) / peak;
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
    }

    /// <summary>Short raised-cosine fades so one-shots never start or stop on a step.</summary>
    public static void FadeEdges(double[] buf, int rate, double inMs = 1.0, double outMs = 8.0)
    {
        int fi = Math.Min(buf.Length, (int)(rate * inMs / 1000)), fo = Math.Min(buf.Length, (int)(rate * outMs / 1000));
        for (int i = 0; i < fi; i++) buf[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fi);
        for (int i = 0; i < fo; i++) buf[buf.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fo);
    }

    public static void SoftClip(double[] buf, double drive)
    {
        double norm = Math.Tanh(drive);
        for (int i = 0; i < buf.Length; i++) buf[i] = Math.Tanh(buf[i] * drive) / norm;
    }

    /// <summary>Removes DC and sub-audio rumble that would waste headroom.</summary>
    public static void DcBlock(double[] buf, int rate, double cutoff = 25)
        => new Biquad(rate, Biquad.Kind.HighPass, cutoff).Process(buf);

    /// <summary>Wet reverb send added onto a one-shot (which should already carry room for the tail).</summary>
    public static void AddReverb(double[] buf, int rate, double wet, double size = 0.8, double damp = 0.35)
    {
        var rv = new Reverb(rate, size, damp);
        var pre = new Biquad(rate, Biquad.Kind.LowPass, 5000);
        for (int i = 0; i < buf.Length; i++) buf[i] += rv.Step(pre.Step(buf[i])) * wet;
    }

    /// <summary>
    /// Filters a loop as if it had been playing forever: runs the processor over the loop twice
    /// and keeps the second pass, so the state entering the seam equals the state leaving it.
    /// </summary>
    public static double[] ProcessCyclic(double[] loop, Func<double, double> step, int passes = 3)
    {
        var outBuf = new double[loop.Length];
        for (int p = 0; p < passes; p++)
        {
            bool keep = p == passes - 1;
            for (int i = 0; i < loop.Length; i++)
            {
                double y = step(loop[i]);
                if (keep) outBuf[i] = y;
            }
        }
        return outBuf;
    }
}
