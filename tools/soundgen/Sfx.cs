using static Frontline.Tools.SoundGen.Dsp;

namespace Frontline.Tools.SoundGen;

/// <summary>One-shot effects, 44.1 kHz. Each method is self-contained with its own seed.</summary>
public static class Sfx
{
    public const int Rate = 44100;

    /// <summary>Rifle shot: a hard crack, a low body thump and a short outdoor tail.</summary>
    public static double[] Shoot()
    {
        var n = new Noise(101);
        var buf = Buffer(Rate, 0.55);
        var crackBp = new Biquad(Rate, Biquad.Kind.BandPass, 2600, 0.8);
        var bodyLp = new Biquad(Rate, Biquad.Kind.LowPass, 900, 0.9);
        var tailLp = new Biquad(Rate, Biquad.Kind.LowPass, 1800);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double w = n.Next();
            double crack = crackBp.Step(w) * Ad(t, 0.0004, 0.012) * 3.2;
            double body = bodyLp.Step(w) * Ad(t, 0.001, 0.045) * 1.6;
            double f = 55 + 140 * Math.Exp(-t / 0.02);
            phase += f / Rate;
            double thump = Math.Sin(2 * Math.PI * phase) * Ad(t, 0.0008, 0.06) * 0.9;
            double tail = tailLp.Step(w) * Ad(t - 0.02, 0.02, 0.13) * 0.35;
            buf[i] = crack + body + thump + tail;
        }
        SoftClip(buf, 1.8);
        AddReverb(buf, Rate, 0.18, 0.6, 0.5);
        DcBlock(buf, Rate, 35);
        return Finish(buf, -3);
    }

    /// <summary>Throwing knife: an airy whoosh sweeping up and away, with a faint blade ring.</summary>
    public static double[] Knife()
    {
        var n = new Noise(202);
        var buf = Buffer(Rate, 0.34);
        var bp = new Biquad(Rate, Biquad.Kind.BandPass, 800, 2.2);
        var bp2 = new Biquad(Rate, Biquad.Kind.BandPass, 1600, 3.0);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate, u = t / 0.3;
            // Doppler-like sweep: rises as the blade passes, falls as it leaves.
            double sweep = 700 + 2600 * Math.Sin(Math.PI * Math.Min(u, 1) * 0.85);
            bp.SetFreq(sweep);
            bp2.SetFreq(sweep * 1.9);
            double env = Math.Pow(Math.Sin(Math.PI * Math.Min(u, 1)), 1.6);
            double w = n.Next();
            double air = (bp.Step(w) * 1.0 + bp2.Step(w) * 0.5) * env;
            double ring = (Math.Sin(2 * Math.PI * 3520 * t) * 0.6 + Math.Sin(2 * Math.PI * 5310 * t) * 0.4)
                          * Ad(t - 0.05, 0.01, 0.07) * 0.05;
            buf[i] = air + ring;
        }
        AddReverb(buf, Rate, 0.12, 0.4, 0.5);
        DcBlock(buf, Rate, 120);
        return Finish(buf, -4);
    }

    /// <summary>Grenade/shell blast: sub thump, roaring low noise, debris crackle, long tail.</summary>
    public static double[] Explosion()
    {
        var n = new Noise(303);
        var buf = Buffer(Rate, 2.2);
        var roarLp = new Biquad(Rate, Biquad.Kind.LowPass, 1200, 0.8);
        var roarLp2 = new Biquad(Rate, Biquad.Kind.LowPass, 500, 0.7);
        var crackHp = new Biquad(Rate, Biquad.Kind.HighPass, 2500);
        double phase = 0, crackle = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double w = n.Next();
            roarLp.SetFreq(300 + 2500 * Math.Exp(-t / 0.12));
            double roar = roarLp2.Step(roarLp.Step(w)) * Ad(t, 0.004, 0.42) * 3.2;
            double f = 28 + 70 * Math.Exp(-t / 0.09);
            phase += f / Rate;
            double sub = Math.Sin(2 * Math.PI * phase) * Ad(t, 0.003, 0.3) * 1.3;
            // Sparse debris ticks thin out over the first second.
            if (n.Next() > 1 - 0.0025 * Math.Exp(-t / 0.5)) crackle = n.Range(0.4, 1.0);
            crackle *= 0.993;
            double crack = crackHp.Step(crackle * n.Next()) * 0.8 * Ad(t - 0.05, 0.01, 0.6);
            buf[i] = roar + sub + crack;
        }
        SoftClip(buf, 1.5);
        AddReverb(buf, Rate, 0.25, 0.85, 0.45);
        DcBlock(buf, Rate, 22);
        return Finish(buf, -3);
    }

    /// <summary>Voice-like burst: a pulse source through two formant band-passes.</summary>
    private static double[] Voice(uint seed, double seconds, Func<double, double> pitch, Func<double, double> amp,
        double f1, double f2, double breath, Func<double, double>? formantShift = null)
    {
        var n = new Noise(seed);
        var buf = Buffer(Rate, seconds);
        var b1 = new Biquad(Rate, Biquad.Kind.BandPass, f1, 3.5);
        var b2 = new Biquad(Rate, Biquad.Kind.BandPass, f2, 5.0);
        var b3 = new Biquad(Rate, Biquad.Kind.BandPass, 2600, 6.0);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double f = pitch(t) * (1 + 0.012 * n.Next());   // a little roughness
            phase += f / Rate;
            if (formantShift != null)
            {
                double s = formantShift(t);
                b1.SetFreq(f1 * s);
                b2.SetFreq(f2 * s);
            }
            double src = Saw(phase % 1.0, f, Rate, 40) + breath * n.Next();
            buf[i] = (b1.Step(src) * 1.0 + b2.Step(src) * 0.6 + b3.Step(src) * 0.25) * amp(t);
        }
        return buf;
    }

    /// <summary>Low body thud: a damped sine with a burst of muffled noise.</summary>
    private static double[] Thud(uint seed, double seconds, double f0, double tau)
    {
        var n = new Noise(seed);
        var buf = Buffer(Rate, seconds);
        var lp = new Biquad(Rate, Biquad.Kind.LowPass, 400);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            phase += (f0 * (0.6 + 0.4 * Math.Exp(-t / 0.03))) / Rate;
            buf[i] = Math.Sin(2 * Math.PI * phase) * Ad(t, 0.001, tau) + lp.Step(n.Next()) * Ad(t, 0.001, tau * 0.6) * 1.5;
        }
        return buf;
    }

    /// <summary>Player takes a hit: an impact thud under a short, clipped grunt.</summary>
    public static double[] PlayerHit()
    {
        var buf = Buffer(Rate, 0.42);
        Mix(buf, Thud(404, 0.25, 85, 0.05), 0, 1.0);
        var grunt = Voice(405, 0.32, t => 150 - 50 * t / 0.32, t => Ahr(t, 0.015, 0.08, 0.2),
            620, 1150, 0.25);
        Mix(buf, grunt, (int)(0.012 * Rate), 0.9);
        SoftClip(buf, 1.3);
        DcBlock(buf, Rate, 50);
        return Finish(buf, -3);
    }

    /// <summary>Player falls: a long falling groan, then the body hitting the ground.</summary>
    public static double[] PlayerDeath()
    {
        var buf = Buffer(Rate, 1.5);
        var groan = Voice(501, 0.95, t => 175 * Math.Exp(-t / 1.1) + 20 * Math.Sin(t * 9) * Math.Exp(-t * 3),
            t => Ahr(t, 0.03, 0.35, 0.55), 720, 1100, 0.3, t => 1 - 0.25 * t);
        Mix(buf, groan, 0, 0.9);
        Mix(buf, Thud(502, 0.4, 70, 0.09), (int)(0.85 * Rate), 1.1);
        Mix(buf, Thud(503, 0.3, 95, 0.05), (int)(1.0 * Rate), 0.5);
        AddReverb(buf, Rate, 0.15, 0.5, 0.5);
        DcBlock(buf, Rate, 45);
        return Finish(buf, -3);
    }

    /// <summary>Regular enemy soldier: a lower, rougher cry cut short, then a fall.</summary>
    public static double[] EnemyDeath()
    {
        var buf = Buffer(Rate, 0.9);
        var cry = Voice(601, 0.5, t => 125 + 35 * Math.Exp(-t / 0.06) - 30 * t, t => Ahr(t, 0.01, 0.18, 0.28),
            560, 950, 0.45, t => 1 - 0.15 * t);
        Mix(buf, cry, 0, 0.9);
        Mix(buf, Thud(602, 0.35, 65, 0.07), (int)(0.45 * Rate), 1.0);
        AddReverb(buf, Rate, 0.12, 0.5, 0.5);
        DcBlock(buf, Rate, 45);
        return Finish(buf, -3);
    }

    /// <summary>Fast enemy: a high yelp that jumps up, then a sputtering gear rattle as he drops.</summary>
    public static double[] Enemy1Death()
    {
        var n = new Noise(701);
        var buf = Buffer(Rate, 0.85);
        var yelp = Voice(702, 0.34, t => t < 0.06 ? 260 + 3000 * t : 440 * Math.Exp(-(t - 0.06) / 0.18),
            t => Ahr(t, 0.006, 0.1, 0.22), 900, 1800, 0.2, t => 1.1 - 0.4 * t);
        Mix(buf, yelp, 0, 0.9);
        // Rattle: a train of decaying noise pops slowing down like a spent motor.
        var bp = new Biquad(Rate, Biquad.Kind.BandPass, 1400, 1.5);
        var rattle = Buffer(Rate, 0.5);
        double next = 0, gap = 0.022, pop = 0;
        for (int i = 0; i < rattle.Length; i++)
        {
            double t = (double)i / Rate;
            if (t >= next) { pop = 1; next += gap; gap *= 1.18; }
            pop *= 0.992;
            rattle[i] = bp.Step(n.Next() * pop) * Ad(t, 0.002, 0.25);
        }
        Mix(buf, rattle, (int)(0.24 * Rate), 1.6);
        Mix(buf, Thud(703, 0.3, 80, 0.05), (int)(0.3 * Rate), 0.7);
        DcBlock(buf, Rate, 60);
        return Finish(buf, -3);
    }

    /// <summary>Revival: a rising major arpeggio of bell partials over a swelling shimmer.</summary>
    public static double[] Revive()
    {
        var n = new Noise(801);
        var buf = Buffer(Rate, 2.4);
        double[] notes = [62, 66, 69, 74, 78, 81, 86];   // D major, climbing two octaves
        for (int k = 0; k < notes.Length; k++)
        {
            double f = MidiToHz(notes[k]);
            int start = (int)(k * 0.11 * Rate);
            var tone = Buffer(Rate, 1.4);
            for (int i = 0; i < tone.Length; i++)
            {
                double t = (double)i / Rate;
                double vib = 1 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * t);
                tone[i] = (Math.Sin(2 * Math.PI * f * vib * t) + 0.35 * Math.Sin(2 * Math.PI * 2 * f * t)
                           + 0.12 * Math.Sin(2 * Math.PI * 3.01 * f * t)) * Ad(t, 0.01, 0.45);
            }
            Mix(buf, tone, start, 0.35);
        }
        // Swell of bright filtered noise rising in pitch under the bells.
        var bp = new Biquad(Rate, Biquad.Kind.BandPass, 2000, 4);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            bp.SetFreq(1500 + 5000 * Math.Min(t / 1.2, 1));
            buf[i] += bp.Step(n.Next()) * Ahr(t, 0.9, 0.1, 0.9) * 0.5;
        }
        AddReverb(buf, Rate, 0.45, 0.85, 0.3);
        DcBlock(buf, Rate, 80);
        return Finish(buf, -3);
    }

    /// <summary>Per-point experience tick: 25 ms, soft and high, meant to be repeated quickly.</summary>
    public static double[] ExpTick()
    {
        var buf = Buffer(Rate, 0.025);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            buf[i] = (Math.Sin(2 * Math.PI * 1850 * t) + 0.3 * Math.Sin(2 * Math.PI * 3700 * t)) * Ad(t, 0.0015, 0.0055);
        }
        return Finish(buf, -16);
    }

    /// <summary>Level-up fanfare: brass triplet pickup into a held major chord with a cymbal swell.</summary>
    public static double[] LevelUp()
    {
        var n = new Noise(901);
        var buf = Buffer(Rate, 2.3);
        (double note, double at, double len)[] line =
        [
            (67, 0.00, 0.11), (67, 0.12, 0.11), (67, 0.24, 0.11),
            (72, 0.38, 0.30), (67, 0.70, 0.12), (72, 0.84, 1.0),
        ];
        foreach (var (note, at, len) in line) Mix(buf, Brass(MidiToHz(note), len, 0.9), (int)(at * Rate), 0.5);
        // Harmony under the last note.
        Mix(buf, Brass(MidiToHz(64), 1.0, 0.6), (int)(0.84 * Rate), 0.32);
        Mix(buf, Brass(MidiToHz(60), 1.0, 0.5), (int)(0.84 * Rate), 0.32);
        Mix(buf, Brass(MidiToHz(48), 1.0, 0.4), (int)(0.84 * Rate), 0.35);
        // Cymbal crash on the downbeat.
        var hp = new Biquad(Rate, Biquad.Kind.HighPass, 5000);
        int c0 = (int)(0.84 * Rate);
        for (int i = c0; i < buf.Length; i++)
        {
            double t = (double)(i - c0) / Rate;
            buf[i] += hp.Step(n.Next()) * Ad(t, 0.003, 0.5) * 0.25;
        }
        AddReverb(buf, Rate, 0.3, 0.8, 0.35);
        DcBlock(buf, Rate, 40);
        return Finish(buf, -3);
    }

    /// <summary>Brass-like note: saw with a filter that opens on the attack, slight vibrato.</summary>
    public static double[] Brass(double f, double len, double brightness, int rate = Rate)
    {
        var buf = Buffer(rate, len + 0.25);
        var lp = new Biquad(rate, Biquad.Kind.LowPass, 1000, 1.1);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / rate;
            double vib = 1 + 0.005 * Math.Sin(2 * Math.PI * 5.2 * t) * Math.Min(t / 0.3, 1);
            phase += f * vib / rate;
            double env = Ahr(t, 0.03, Math.Max(len - 0.05, 0), 0.22);
            lp.SetFreq(f * (1.5 + 5 * brightness * (0.5 + 0.5 * Math.Exp(-t / 0.08))) * (0.4 + 0.6 * env));
            buf[i] = lp.Step(Saw(phase % 1.0, f, rate, 30)) * env;
        }
        return buf;
    }

    /// <summary>UI click: a tiny woody tap.</summary>
    public static double[] Click()
    {
        var n = new Noise(1001);
        var buf = Buffer(Rate, 0.05);
        var bp = new Biquad(Rate, Biquad.Kind.BandPass, 3200, 2);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            buf[i] = bp.Step(n.Next()) * Ad(t, 0.0003, 0.003) * 1.5
                     + Math.Sin(2 * Math.PI * 1250 * t) * Ad(t, 0.0005, 0.009) * 0.7;
        }
        return Finish(buf, -6);
    }

    private static double[] Finish(double[] buf, double peakDb)
    {
        FadeEdges(buf, Rate, 0.3, 6);
        Normalize(buf, peakDb);
        return buf;
    }
}
