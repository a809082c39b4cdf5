/*
 * Synthesises two looping pieces of music note by note. Battle and Menu take the same path: they
 * create a Song, walk through the bars choosing a triad from Chords, let the instrument methods
 * build a buffer for each note, and place it with Song.Add. The lead line comes afterwards from
 * Sfx.Brass, and Song.Render must run last, since it reads what has been added up to then. The
 * Song's two buffers are the state the voices share; oscillator phases and filters live inside one
 * instrument call, and noise depends on the seed passed in.
 */
using static Frontline.Tools.SoundGen.Dsp;

namespace Frontline.Tools.SoundGen;

/// <summary>
/// The two music loops, 22.05 kHz. Every voice is mixed into a buffer of exactly the loop length
/// and its tail wraps to the start; reverb and filters run cyclically, so the last sample leads
/// straight into the first and the loop has no seam.
/// </summary>
public static class Music
{
    /// <summary>
    /// Half of Sfx.Rate. A new value must keep 60 * Rate divisible by both tempos: 1323000 / 120 =
    /// 11025 and 1323000 / 84 = 15750 samples per beat.
    /// </summary>
    public const int Rate = 22050;

    private sealed class Song(int bpm, int bars, int beatsPerBar = 4)
    {
        // The tempos used divide 60 * Rate evenly, so every beat starts on an exact sample.
        public readonly int SamplesPerBeat = 60 * Rate / bpm;
        public readonly int BeatsPerBar = beatsPerBar;
        /// <summary>
        /// Field initializers can't read SamplesPerBeat, so its formula is repeated here and must
        /// stay the same. The division happens first, which makes the length a whole number of
        /// beats.
        /// </summary>
        public double[] Dry = new double[60 * Rate / bpm * beatsPerBar * bars];
        public double[] Send = new double[60 * Rate / bpm * beatsPerBar * bars];
        public double BeatSeconds => (double)SamplesPerBeat / Rate;

        /// <summary>
        /// Bars and beats both count from zero, and beats may be fractional. At 120 BPM, bar 8,
        /// beat 1.5 is 33.5 * 11025 = 369337.5, which rounds to sample 369338.
        /// </summary>
        public int At(int bar, double beat) => (int)Math.Round((bar * BeatsPerBar + beat) * SamplesPerBeat);

        public void Add(double[] voice, int bar, double beat, double gain, double reverbSend)
        {
            int at = At(bar, beat);
            MixWrapped(Dry, voice, at, gain);
            // The send is scaled by the voice's gain too, so turning a voice down keeps its
            // balance of dry sound and reverb.
            if (reverbSend > 0) MixWrapped(Send, voice, at, gain * reverbSend);
        }

        public double[] Render(double wet, double size, double peakDb)
        {
            var rv = new Reverb(Rate, size, 0.4);
            // Darkens the send before it reaches the reverb, so bright snare noise doesn't hiss in
            // the tail.
            var pre = new Biquad(Rate, Biquad.Kind.LowPass, 4500);
            var wetBuf = ProcessCyclic(Send, x => rv.Step(pre.Step(x)));
            var mix = new double[Dry.Length];
            for (int i = 0; i < mix.Length; i++) mix[i] = Dry[i] + wetBuf[i] * wet;
            // Removes offset and rumble before the peak is measured; otherwise they would count
            // towards the level that drives the tanh below.
            var hp = new Biquad(Rate, Biquad.Kind.HighPass, 30);
            mix = ProcessCyclic(mix, hp.Step);
            // Gentle glue so drum peaks don't force the whole loop down.
            double peak = Peak(mix);
            // The peak maps to exactly 1 while quieter samples gain more: 0.1 of the peak becomes
            // tanh(0.13) / tanh(1.3), about 0.15.
            for (int i = 0; i < mix.Length; i++) mix[i] = Math.Tanh(mix[i] / peak * 1.3) / Math.Tanh(1.3);
            Normalize(mix, peakDb);
            return mix;
        }
    }

    // ---- Instruments ---------------------------------------------------------------------

    private static double[] Kick(double gain = 1)
    {
        var buf = Buffer(Rate, 0.45);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            // Phase counts cycles and is summed sample by sample because the pitch moves, dropping
            // from 122 Hz towards 42 Hz.
            phase += (42 + 80 * Math.Exp(-t / 0.035)) / Rate;
            buf[i] = Math.Sin(2 * Math.PI * phase) * Ad(t, 0.002, 0.16) * gain;
        }
        return buf;
    }

    /// <summary>
    /// tau sets the decay of the noise only; the drum tone under it keeps its own short 0.04.
    /// Callers pass a new seed for each hit so that repeated hits don't sound identical.
    /// </summary>
    private static double[] Snare(uint seed, double gain, double tau = 0.11, double tone = 185)
    {
        var n = new Noise(seed);
        var buf = Buffer(Rate, 0.4);
        var bp = new Biquad(Rate, Biquad.Kind.BandPass, 2200, 0.9);
        var hp = new Biquad(Rate, Biquad.Kind.HighPass, 900);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double w = n.Next();
            buf[i] = (hp.Step(bp.Step(w)) * 1.4 * Ad(t, 0.001, tau)
                      + Math.Sin(2 * Math.PI * tone * t) * Ad(t, 0.001, 0.04) * 0.6) * gain;
        }
        return buf;
    }

    private static double[] Timpani(double f, double gain, uint seed)
    {
        var n = new Noise(seed);
        var buf = Buffer(Rate, 1.8);
        var lp = new Biquad(Rate, Biquad.Kind.LowPass, 300);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            // The pitch starts 4 % sharp and the excess dies away quickly, like a struck skin
            // settling.
            double ff = f * (1 + 0.04 * Math.Exp(-t / 0.05));
            buf[i] = (Math.Sin(2 * Math.PI * ff * t) + 0.5 * Math.Sin(2 * Math.PI * ff * 1.5 * t) * Math.Exp(-t / 0.2)
                      + lp.Step(n.Next()) * 1.5 * Math.Exp(-t / 0.03)) * Ad(t, 0.003, 0.55) * gain;
        }
        return buf;
    }

    private static double[] Bass(double f, double len)
    {
        // The extra 0.15 s leaves room for the release after the note's nominal length.
        var buf = Buffer(Rate, len + 0.15);
        var lp = new Biquad(Rate, Biquad.Kind.LowPass, 600, 1.2);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            phase += f / Rate;
            lp.SetFreq(220 + 900 * Math.Exp(-t / 0.06));
            // Max keeps the hold time from going negative when a note is shorter than 0.04 s.
            double env = Ahr(t, 0.006, Math.Max(len - 0.04, 0), 0.09);
            buf[i] = lp.Step(Saw(phase % 1.0, f, Rate, 20) + 0.6 * Math.Sin(2 * Math.PI * phase)) * env;
        }
        return buf;
    }

    /// <summary>String section: three detuned saws per note, darkened, slow bow attack.</summary>
    private static double[] Strings(double f, double len, double attack, double brightness)
    {
        var buf = Buffer(Rate, len + 0.6);
        // The cutoff follows the note. For D at 146.8 Hz, brightness 0.25 gives about 840 Hz and
        // 0.5 about 987 Hz.
        var lp = new Biquad(Rate, Biquad.Kind.LowPass, f * (2 + 4 * brightness) + 400, 0.8);
        double[] detune = [1.0, 1.0035, 0.9968];
        // Different starting phases keep the three saws from jumping together on the first sample.
        double[] phases = [0.0, 0.31, 0.67];
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate, s = 0;
            double vib = 1 + 0.003 * Math.Sin(2 * Math.PI * 5.0 * t + 1);
            for (int k = 0; k < 3; k++)
            {
                phases[k] += f * detune[k] * vib / Rate;
                s += Saw(phases[k] % 1.0, f, Rate, 16);
            }
            buf[i] = lp.Step(s / 3) * Ahr(t, attack, Math.Max(len - attack, 0), 0.5);
        }
        return buf;
    }

    /// <summary>Short bowed stab for the battle ostinato.</summary>
    private static double[] Staccato(double f, double len)
    {
        var buf = Buffer(Rate, len + 0.1);
        var lp = new Biquad(Rate, Biquad.Kind.LowPass, 2400, 0.9);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            phase += f / Rate;
            buf[i] = lp.Step(Saw(phase % 1.0, f, Rate, 18)) * Ahr(t, 0.008, len * 0.5, len * 0.5);
        }
        return buf;
    }

    /// <summary>Plucked harp/guitar string (Karplus-Strong), seeded for repeatability.</summary>
    private static double[] Pluck(double f, uint seed, double seconds = 1.6)
    {
        var n = new Noise(seed);
        var buf = Buffer(Rate, seconds);
        // The delay line holds one cycle in whole samples, so its length sets the pitch: 293.66 Hz
        // gives 75.09, rounded to 75.
        int period = Math.Max(2, (int)Math.Round(Rate / f));
        var line = new double[period];
        var pre = new Biquad(Rate, Biquad.Kind.LowPass, 3000);
        for (int i = 0; i < period; i++) line[i] = pre.Step(n.Next());
        int p = 0;
        double last = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double cur = line[p];
            // Averaging neighbouring samples dulls the string a little on each pass round the
            // line, and 0.996 makes it die away.
            double next = 0.5 * (cur + last) * 0.996;
            last = cur;
            line[p] = next;
            p = (p + 1) % period;
            buf[i] = cur;
        }
        // The string may still be ringing when the buffer ends, so the fade prevents a click.
        FadeEdges(buf, Rate, 1, 60);
        return buf;
    }

    /// <summary>Soft organ-like pad for the menu: sine and a little third harmonic.</summary>
    private static double[] Pad(double f, double len)
    {
        var buf = Buffer(Rate, len + 1.0);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double trem = 1 + 0.08 * Math.Sin(2 * Math.PI * 0.7 * t);
            // The 2.002 partial, stronger than the third harmonic, drifts slowly against the
            // fundamental and keeps the held tone moving.
            buf[i] = (Math.Sin(2 * Math.PI * f * t) + 0.25 * Math.Sin(2 * Math.PI * 2.002 * f * t)
                      + 0.1 * Math.Sin(2 * Math.PI * 3 * f * t)) * Ahr(t, 0.9, Math.Max(len - 0.9, 0), 1.0) * trem;
        }
        return buf;
    }

    // ---- Battle loop ---------------------------------------------------------------------

    private static readonly Dictionary<string, int[]> Chords = new()
    {
        ["Dm"] = [50, 53, 57],
        ["Bb"] = [46, 50, 53],
        ["C"] = [48, 52, 55],
        ["Gm"] = [43, 46, 50],
        ["A"] = [45, 49, 52],
        ["F"] = [41, 45, 48],
    };

    public static double[] Battle()
    {
        // 120 BPM, 16 bars of 4/4 = 32 s.
        var song = new Song(120, 16);
        double beat = song.BeatSeconds;
        string[] prog = ["Dm", "Dm", "Bb", "C", "Dm", "Gm", "A", "A"];
        (int bar, double at, int note, double len)[] theme =
        [
            (8, 0, 62, 1.5), (8, 1.5, 65, 0.5), (8, 2, 69, 2),
            (9, 0, 67, 0.5), (9, 0.5, 65, 0.5), (9, 1, 64, 1), (9, 2, 62, 2),
            (10, 0, 65, 1.5), (10, 1.5, 62, 0.5), (10, 2, 70, 2),
            (11, 0, 69, 1), (11, 1, 67, 1), (11, 2, 64, 2),
            (12, 0, 62, 1.5), (12, 1.5, 65, 0.5), (12, 2, 69, 1), (12, 3, 74, 1),
            (13, 0, 74, 1), (13, 1, 72, 0.5), (13, 1.5, 70, 0.5), (13, 2, 67, 2),
            (14, 0, 69, 1.5), (14, 1.5, 67, 0.5), (14, 2, 65, 1), (14, 3, 64, 1),
            (15, 0, 61, 3),
        ];
        // Semitones above the bass root, one per eighth note: 12 is the octave and 7 the fifth.
        int[] bassPattern = [0, 0, 12, 0, 0, 0, 7, 0];
        // Goes up with every noise-based hit, so the result is repeatable, but adding or removing
        // a hit changes the noise of those after it.
        uint seed = 1;

        for (int bar = 0; bar < 16; bar++)
        {
            var chord = Chords[prog[bar % 8]];
            // Chords lists MIDI notes from the root upwards, so the first entry less 12 is the
            // bass note: Dm gives 38.
            int root = chord[0] - 12;
            bool second = bar >= 8, phraseEnd = bar % 8 == 7;

            // Drums: march kick on 1 and 3, snare backbeat, ghosted sixteenths carrying the march.
            song.Add(Kick(), bar, 0, 0.9, 0.05);
            song.Add(Kick(), bar, 2, 0.9, 0.05);
            if (bar % 2 == 1) song.Add(Kick(0.6), bar, 3.5, 0.8, 0.05);
            for (int s = 0; s < 16; s++)
            {
                double at = s * 0.25;
                bool back = s == 4 || s == 12;
                if (phraseEnd && s >= 8)
                {
                    // Crescendo roll into the next phrase.
                    for (int r = 0; r < 2; r++)
                        song.Add(Snare(seed++, 0.25 + 0.6 * (s - 8 + r * 0.5) / 8, 0.07), bar, at + r * 0.125, 0.55, 0.25);
                    // Skips the normal pattern, including the backbeat at s = 12. The roll plays
                    // two hits per sixteenth, rising from 0.25 to 0.8125.
                    continue;
                }
                // Steps 4 and 12 are the second and fourth beats. Ghost notes fall on the last two
                // sixteenths of a beat, so the two never meet.
                if (back) song.Add(Snare(seed++, 1.0), bar, at, 0.6, 0.3);
                else if (s % 4 == 2 || s % 4 == 3) song.Add(Snare(seed++, 0.22, 0.05), bar, at, 0.5, 0.1);
            }
            if (bar % 4 == 0) song.Add(Timpani(Dsp.MidiToHz(root), 1.0, seed++), bar, 0, 0.55, 0.4);

            // Bass ostinato.
            for (int e = 0; e < 8; e++)
                song.Add(Bass(Dsp.MidiToHz(root + bassPattern[e]), beat * 0.42), bar, e * 0.5, 0.5, 0.05);

            // Low strings hold the chord; brighter in the second phrase.
            foreach (var note in chord)
                song.Add(Strings(Dsp.MidiToHz(note), beat * 4, 0.25, second ? 0.5 : 0.25), bar, 0, 0.13, 0.6);

            // Nervous staccato eighths on the upper chord tones.
            for (int e = 0; e < 8; e++)
            {
                int note = chord[(e % 2 == 0) ? 2 : 1] + 12;
                // Quieter from bar 8, where the brass theme enters.
                song.Add(Staccato(Dsp.MidiToHz(note), beat * 0.3), bar, e * 0.5, second ? 0.06 : 0.085, 0.5);
            }
        }

        foreach (var (bar, at, note, len) in theme)
        {
            // Theme lengths are in beats, hence the factor beat; 0.95 shortens the held part
            // slightly. Rate must be passed because Brass defaults to 44100, which would sound an
            // octave low and twice as long here.
            var brass = Sfx.Brass(Dsp.MidiToHz(note), len * beat * 0.95, 0.7, Rate);
            song.Add(brass, bar, at, 0.3, 0.6);
            song.Add(Sfx.Brass(Dsp.MidiToHz(note - 12), len * beat * 0.95, 0.4, Rate), bar, at, 0.14, 0.5);
        }

        return song.Render(wet: 0.35, size: 0.75, peakDb: -8);
    }

    // ---- Menu loop -----------------------------------------------------------------------

    public static double[] Menu()
    {
        // 84 BPM, 12 bars of 4/4 ≈ 34.3 s.
        var song = new Song(84, 12);
        double beat = song.BeatSeconds;
        // One chord per bar, indexed without wrapping, so the list needs as many entries as the
        // song has bars.
        string[] prog = ["Dm", "Bb", "F", "C", "Dm", "Gm", "Bb", "A", "Dm", "Bb", "Gm", "A"];
        (int bar, double at, int note, double len)[] melody =
        [
            (4, 0, 69, 2), (4, 2, 67, 1), (4, 3, 65, 1),
            (5, 0, 67, 3), (5, 3, 62, 1),
            (6, 0, 65, 2), (6, 2, 64, 1), (6, 3, 62, 1),
            (7, 0, 64, 4),
            (8, 0, 69, 2), (8, 2, 72, 1), (8, 3, 70, 1),
            (9, 0, 69, 2), (9, 2, 65, 2),
            (10, 0, 67, 2), (10, 2, 65, 1), (10, 3, 64, 1),
            (11, 0, 61, 2), (11, 2, 64, 2),
        ];
        uint seed = 500;

        for (int bar = 0; bar < 12; bar++)
        {
            var chord = Chords[prog[bar]];
            int root = chord[0] - 12;

            foreach (var note in chord) song.Add(Pad(Dsp.MidiToHz(note), beat * 4), bar, 0, 0.08, 0.7);
            song.Add(Strings(Dsp.MidiToHz(root), beat * 4, 0.6, 0.1), bar, 0, 0.14, 0.4);

            // Harp arpeggio: up the chord and back, eighth notes.
            int[] arp = [chord[0] + 12, chord[1] + 12, chord[2] + 12, chord[0] + 24, chord[2] + 12, chord[1] + 12, chord[0] + 12, chord[1] + 12];
            // Each pluck lasts 1.6 s but the next follows after about 0.36 s, so the notes ring
            // into one another.
            for (int e = 0; e < 8; e++)
                song.Add(Pluck(Dsp.MidiToHz(arp[e]), seed++), bar, e * 0.5, e == 0 ? 0.22 : 0.15, 0.6);

            // Distant field drum: soft brushes on 2 and 4, a muffled kick on 1.
            song.Add(Kick(0.6), bar, 0, 0.35, 0.3);
            song.Add(Snare(seed++, 0.35, 0.16, 160), bar, 1, 0.2, 0.6);
            song.Add(Snare(seed++, 0.35, 0.16, 160), bar, 3, 0.2, 0.6);
            song.Add(Snare(seed++, 0.15, 0.06, 160), bar, 3.5, 0.2, 0.6);
        }

        // The melody starts at bar 4, leaving the first four bars to the accompaniment; low
        // brightness keeps the brass soft.
        foreach (var (bar, at, note, len) in melody)
            song.Add(Sfx.Brass(Dsp.MidiToHz(note), len * beat * 0.92, 0.15, Rate), bar, at, 0.22, 0.8);

        return song.Render(wet: 0.5, size: 0.85, peakDb: -8);
    }
}
