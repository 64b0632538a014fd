/*
 * Synthesises the sound effects as arrays of samples. Each public method allocates a buffer of
 * fixed length, mixes tones and noise hits into it with Add, and hands it to Mix for finishing as
 * the last step. Bell, Sparkle and Brass are presets for timbres that several effects share.
 * FreezeTime takes a separate route through Mix's circular operations, because its end has to join
 * its start. Times are in seconds, and pitches are either MIDI note numbers passed through Hz or
 * plain frequencies. Finishing rescales the whole buffer to a set peak, so gains matter only
 * relative to each other within one effect.
 */
using static Pendlecroft.Tools.SoundGen.Synth;

namespace Pendlecroft.Tools.SoundGen;

/// <summary>The short one-shot effects (and the looping freeze pad).</summary>
internal static class Effects
{
    /// <summary>
    /// Shared by the one-shots so that they all peak at the same level, however many layers were
    /// summed.
    /// </summary>
    private const double EffectPeakDb = -3;

    private static readonly Adsr BellEnv = new(0.002, 0.09, 0.2, 0.12);

    private static Tone Bell(double start, double gate, double midi, double gain) =>
        new(start, gate, Hz(midi))
        {
            FmRatio = 2,
            FmIndex = 1.6,
            FmDecay = 0.12,
            Env = BellEnv,
            Gain = gain,
        };

    /// <summary>
    /// The non-integer ratio puts the FM side tones off the harmonic series, which sounds glassy.
    /// With zero sustain and a 0.03 s gate plus 0.08 s release, a sparkle is over 0.11 s after its
    /// start.
    /// </summary>
    private static Tone Sparkle(double start, double midi, double gain) =>
        new(start, 0.03, Hz(midi))
        {
            FmRatio = 3.5,
            FmIndex = 1.2,
            FmDecay = 0.05,
            Env = new Adsr(0.002, 0.04, 0, 0.08),
            Gain = gain,
        };

    /// <summary>
    /// Release is a parameter because quick run notes need a short tail, while held chords ring out
    /// into the end of the buffer.
    /// </summary>
    private static Tone Brass(double start, double gate, double midi, double gain, double release = 0.1) =>
        new(start, gate, Hz(midi))
        {
            Wave = Wave.Saw,
            Cutoff = 1800,
            Brightness = 1.5,
            Env = new Adsr(0.012, 0.15, 0.7, release),
            Gain = gain,
        };

    public static double[] Wrong()
    {
        // The last bonk starts at 0.16 s and needs 0.1 s of gate and 0.07 s of release, so it ends
        // at 0.33 s, inside the buffer. Longer notes need a longer buffer.
        var b = new double[Samples(0.35)];
        (double Start, double From, double To)[] bonks = [(0.0, 196, 175), (0.16, 165, 147)];
        foreach (var (start, from, to) in bonks)
        {
            var env = new Adsr(0.004, 0.06, 0.45, 0.07);
            Add(b, new Tone(start, 0.1, from) { Wave = Wave.Triangle, FreqEnd = to, Env = env, Gain = 0.8 });
            Add(b, new Tone(start, 0.1, from) { Wave = Wave.Square, FreqEnd = to, Env = env, Cutoff = 650, Gain = 0.45 });
            // Both ends of the glide are halved, which keeps this layer exactly an octave below
            // the others all the way down.
            Add(b, new Tone(start, 0.1, from / 2) { FreqEnd = to / 2, Env = env, Gain = 0.5 });
        }

        return Mix.FinishEffect(b, EffectPeakDb);
    }

    public static double[] LevelUp()
    {
        var b = new double[Samples(0.6)];
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            // The final note is held longer so that the run lands on it: it starts at 0.24 s and
            // ends at 0.24 + 0.14 + 0.2 = 0.58 s of the 0.6 s buffer.
            bool last = i == notes.Length - 1;
            double start = i * 0.08;
            double gate = last ? 0.14 : 0.08;
            double release = last ? 0.2 : 0.1;
            var env = new Adsr(0.004, 0.08, 0.55, release);
            Add(b, new Tone(start, gate, Hz(notes[i])) { Wave = Wave.Square, Cutoff = 2200, Brightness = 1, Env = env, Gain = 0.25 });
            Add(b, new Tone(start, gate, Hz(notes[i])) { Wave = Wave.Triangle, Env = env, Gain = 0.5 });
        }

        // Starts together with the top note of the run, an octave above it (96 against 84).
        Add(b, Bell(0.24, 0.12, 96, 0.25));
        Add(b, Sparkle(0.3, 100, 0.15));
        return Mix.FinishEffect(b, EffectPeakDb);
    }

    public static double[] BestScore()
    {
        var b = new double[Samples(1.0)];
        int[] pickup = [67, 72, 76];
        for (int i = 0; i < pickup.Length; i++)
        {
            Add(b, Brass(i * 0.09, 0.07, pickup[i], 0.45));
            Add(b, Bell(i * 0.09, 0.05, pickup[i] + 12, 0.15));
        }

        foreach (int n in (int[])[72, 76, 79, 84])
        {
            // The chord enters just after the pickup, whose last note starts at 0.18 s, and its
            // tail ends at 0.98 s of the 1 s buffer. The with expression adds vibrato to a copy,
            // so the pickup notes stay plain.
            Add(b, Brass(0.28, 0.42, n, 0.3, release: 0.28) with { VibratoRate = 5.5, VibratoSemitones = 0.12 });
        }

        Add(b, new Tone(0.28, 0.42, Hz(48)) { Wave = Wave.Triangle, Env = new Adsr(0.01, 0.3, 0.5, 0.28), Gain = 0.5 });
        Add(b, Bell(0.28, 0.1, 91, 0.3));
        Add(b, Bell(0.4, 0.1, 96, 0.25));
        Add(b, Sparkle(0.52, 100, 0.18));
        Add(b, Sparkle(0.62, 103, 0.14));
        return Mix.FinishEffect(b, EffectPeakDb);
    }

    public static double[] GameOver()
    {
        var b = new double[Samples(1.0)];
        int[] notes = [67, 64, 62, 60];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            double start = i * 0.2;
            double gate = last ? 0.15 : 0.17;
            // The last note gets the longer release and, below, the only vibrato. It ends at 0.6 +
            // 0.15 + 0.24 = 0.99 s, which nearly fills the buffer.
            var env = new Adsr(0.015, 0.2, 0.6, last ? 0.24 : 0.12);
            Add(b, new Tone(start, gate, Hz(notes[i])) { Wave = Wave.Triangle, Cutoff = 1500, Env = env, Gain = 0.7, VibratoRate = 5, VibratoSemitones = last ? 0.15 : 0 });
            Add(b, new Tone(start, gate, Hz(notes[i] - 12)) { Env = env, Gain = 0.35 });
        }

        Add(b, new Tone(0.6, 0.15, Hz(48)) { Env = new Adsr(0.03, 0.2, 0.5, 0.24), Gain = 0.3 });
        return Mix.FinishEffect(b, EffectPeakDb);
    }

    public static double[] AllWordsCompleted()
    {
        var b = new double[Samples(1.4)];
        int[] run = [72, 76, 79, 84, 77, 81, 84, 89];
        for (int i = 0; i < run.Length; i++)
        {
            // The run is two four-note arpeggios, and the extra 0.02 s separates them: the fourth
            // note starts at 0.21 s and the fifth at 0.30 s instead of 0.28 s.
            double start = i * 0.07 + (i >= 4 ? 0.02 : 0);
            Add(b, Brass(start, 0.06, run[i], 0.35));
            Add(b, Bell(start, 0.04, run[i] + 12, 0.12));
        }

        const double chordAt = 0.6;
        foreach (int n in (int[])[72, 76, 79, 84, 88])
        {
            // Chord notes end at 0.6 + 0.42 + 0.36 = 1.38 s, so moving chordAt later also calls
            // for a longer buffer.
            Add(b, Brass(chordAt, 0.42, n, 0.24, release: 0.36) with { VibratoRate = 5.5, VibratoSemitones = 0.1 });
        }

        Add(b, new Tone(chordAt, 0.42, Hz(48)) { Wave = Wave.Triangle, Env = new Adsr(0.01, 0.3, 0.6, 0.36), Gain = 0.55 });
        Add(b, new Tone(chordAt, 0.42, Hz(36)) { Env = new Adsr(0.01, 0.3, 0.6, 0.36), Gain = 0.4 });
        Add(b, Bell(chordAt, 0.12, 96, 0.3));

        // Seeded scatter of sparkles over the held chord.
        var rng = new XorShift(7);
        int[] pentatonic = [96, 98, 100, 103, 105, 108];
        for (int i = 0; i < 7; i++)
        {
            // The fixed seed gives the same scatter on every run. Each sparkle draws its time,
            // note and gain in that order, so an added or reordered draw changes the sparkles
            // after it.
            double at = chordAt + 0.05 + (i * 0.075) + (rng.NextUnit() * 0.03);
            // The cast rounds down to an index from 0 to 5, which relies on NextUnit staying below
            // 1. All the candidates belong to one pentatonic scale, so any pick suits the chord.
            int note = pentatonic[(int)(rng.NextUnit() * pentatonic.Length)];
            Add(b, Sparkle(at, note, 0.1 + (rng.NextUnit() * 0.06)));
        }

        // Two taps at 0.11 s and 0.22 s with gains 0.25 and 0.0625. This has to come before
        // finishing, so that the echoes are included in the peak level and in the closing fade.
        Mix.Echo(b, 0.11, 0.25, 2);
        return Mix.FinishEffect(b, EffectPeakDb);
    }

    /// <summary>
    /// Exactly 2 s and seamless: every pitch and modulation rate is a multiple of 0.5 Hz, the
    /// noise is filtered circularly, and sparkle tails wrap around to the start.
    /// </summary>
    public static double[] FreezeTime()
    {
        const double seconds = 2.0;
        int n = Samples(seconds);
        var pad = new double[n];
        double[] chord = [659.5, 784.0, 988.0, 1318.5, 1976.0];
        foreach (double f in chord)
        {
            // A partner 0.5 Hz above gives one slow beat per loop.
            foreach (double pf in (double[])[f, f + 0.5])
            {
                // Higher notes are made quieter in proportion to their frequency: about 0.127 at
                // 659.5 Hz but 0.043 at 1976 Hz.
                double gain = 0.12 * 700 / f;
                // Both rates complete whole cycles in 2 s. A rate such as 1.25 Hz would stop
                // mid-cycle and leave a level jump at the loop point.
                double tremoloRate = f > 1000 ? 2 : 1;
                for (int i = 0; i < n; i++)
                {
                    // Phase from the sample index, not accumulated, so the wrap is exact.
                    double t = (double)i / SampleRate;
                    double w = 2 * Math.PI * pf * t;
                    double tone = Math.Sin(w) - (Math.Sin(3 * w) / 9);
                    // Moves between 1 and 0.65, and starts each loop at 1.
                    double tremolo = 1 - (0.35 * 0.5 * (1 - Math.Cos(2 * Math.PI * tremoloRate * t)));
                    pad[i] += tone * tremolo * gain;
                }
            }
        }

        // Twice the loop length leaves room for tails: the last sparkle ends at 1.63 + 0.02 + 0.5
        // = 2.15 s, and FoldLoop adds the final 0.15 s onto the start.
        var sparkles = new double[n * 2];
        double[] times = [0.05, 0.37, 0.66, 1.02, 1.3, 1.63];
        int[] notes = [100, 95, 102, 98, 107, 100];
        for (int i = 0; i < times.Length; i++)
        {
            Add(sparkles, new Tone(times[i], 0.02, Hz(notes[i]))
            {
                FmRatio = 3.5,
                FmIndex = 0.9,
                FmDecay = 0.1,
                Env = new Adsr(0.003, 0.15, 0, 0.5),
                Gain = 0.22,
            });
        }

        var folded = Mix.FoldLoop(sparkles, n);

        var air = new double[n];
        var rng = new XorShift(11);
        for (int i = 0; i < n; i++)
        {
            air[i] = rng.NextSigned();
        }

        air = CircularBandPass(air, 5500, 2.5);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            // One full sine cycle per loop, between 0.2 and 1, so the noise level matches at both
            // ends.
            double swell = 0.6 + (0.4 * Math.Sin(2 * Math.PI * 0.5 * t));
            pad[i] += folded[i] + (air[i] * 0.12 * swell);
        }

        var echoed = Mix.CircularEcho(pad, 0.25, 0.35, 3, 3000);
        // FinishLoop replaces FinishEffect here because the edge fades of a one-shot would put a
        // dip into every repeat.
        return Mix.FinishLoop(echoed, -4);
    }

    public static double[] HealthBoost()
    {
        var b = new double[Samples(0.5)];
        Add(b, new NoiseHit(0, 0.3, 21)
        {
            Mode = FilterMode.BandPass,
            Cutoff = 400,
            CutoffEnd = 5000,
            Q = 1.4,
            Env = new Adsr(0.22, 0.1, 0.6, 0.12),
            Gain = 0.9,
        });
        // Rises two octaves alongside the noise sweep and ends near 1320 Hz, about the pitch of
        // note 88, with which the sparkles take over at 0.27 s.
        Add(b, new Tone(0.02, 0.26, 330) { Wave = Wave.Triangle, FreqEnd = 1320, Env = new Adsr(0.05, 0.2, 0.7, 0.1), Gain = 0.4 });
        Add(b, Sparkle(0.27, 88, 0.35));
        Add(b, Sparkle(0.32, 92, 0.32));
        Add(b, Sparkle(0.37, 95, 0.3));
        Add(b, Sparkle(0.41, 100, 0.18));
        return Mix.FinishEffect(b, EffectPeakDb);
    }

    public static double[] RightAnswer()
    {
        var b = new double[Samples(0.3)];
        var env = new Adsr(0.002, 0.08, 0.25, 0.1);
        Add(b, new Tone(0, 0.06, Hz(83)) { FmRatio = 2, FmIndex = 1.8, FmDecay = 0.08, Env = env, Gain = 0.7 });
        // The second note ends at 0.075 + 0.11 + 0.11 = 0.295 s, just inside the buffer. Only its
        // release differs from the shared envelope.
        Add(b, new Tone(0.075, 0.11, Hz(88)) { FmRatio = 2, FmIndex = 1.8, FmDecay = 0.1, Env = env with { Release = 0.11 }, Gain = 0.8 });
        Add(b, new Tone(0.075, 0.11, Hz(100)) { Env = env with { Release = 0.11 }, Gain = 0.15 });
        return Mix.FinishEffect(b, EffectPeakDb);
    }

    public static double[] MoveIn()
    {
        var b = new double[Samples(0.25)];
        Add(b, new NoiseHit(0, 0.16, 31)
        {
            Mode = FilterMode.BandPass,
            Cutoff = 500,
            CutoffEnd = 2400,
            Q = 0.8,
            Env = new Adsr(0.09, 0.05, 0.4, 0.08),
            Gain = 1,
        });
        // A quiet tone rises under the noise sweep and gives it a hint of pitch. Skip mirrors this
        // with both sweeps falling.
        Add(b, new Tone(0, 0.15, 200) { FreqEnd = 340, Env = new Adsr(0.06, 0.06, 0.3, 0.08), Gain = 0.2 });
        return Mix.FinishEffect(b, EffectPeakDb);
    }

    public static double[] Coins()
    {
        var b = new double[Samples(0.25)];
        Add(b, new Tone(0, 0.05, Hz(83)) { Wave = Wave.Square, Cutoff = 5000, Env = new Adsr(0.001, 0.05, 0.6, 0.01), Gain = 0.35 });
        // Starts at 0.055 s while the first note, which ends at 0.06 s, is still fading, so no gap
        // is heard between the two.
        Add(b, new Tone(0.055, 0.05, Hz(88)) { Wave = Wave.Square, Cutoff = 5000, Env = new Adsr(0.001, 0.06, 0.4, 0.13), Gain = 0.35 });
        Add(b, new Tone(0.055, 0.03, Hz(100)) { FmRatio = 3, FmIndex = 1, FmDecay = 0.05, Env = new Adsr(0.001, 0.05, 0.2, 0.14), Gain = 0.3 });
        return Mix.FinishEffect(b, EffectPeakDb);
    }

    public static double[] Tick()
    {
        // The tones end after 0.026 s, before the 12 ms closing fade begins at 0.028 s, so the
        // fade does not shorten them.
        var b = new double[Samples(0.04)];
        var env = new Adsr(0.0005, 0.005, 0, 0.02);
        Add(b, new Tone(0, 0.006, 2400) { Env = env, Gain = 0.6 });
        Add(b, new Tone(0, 0.006, 1150) { Env = env, Gain = 0.4 });
        Add(b, new NoiseHit(0, 0.003, 41) { Mode = FilterMode.HighPass, Cutoff = 3000, Env = new Adsr(0.0003, 0.002, 0, 0.004), Gain = 0.5 });
        return Mix.FinishEffect(b, EffectPeakDb);
    }

    public static double[] Skip()
    {
        var b = new double[Samples(0.3)];
        Add(b, new NoiseHit(0, 0.2, 51)
        {
            Mode = FilterMode.BandPass,
            Cutoff = 3500,
            CutoffEnd = 700,
            Q = 1.2,
            Env = new Adsr(0.03, 0.08, 0.35, 0.08),
            Gain = 1,
        });
        Add(b, new Tone(0.01, 0.16, 900) { Wave = Wave.Triangle, FreqEnd = 420, Env = new Adsr(0.02, 0.06, 0.3, 0.08), Gain = 0.15 });
        return Mix.FinishEffect(b, EffectPeakDb);
    }

    public static double[] Click()
    {
        var b = new double[Samples(0.05)];
        // The attack is shorter than the 2 ms fade-in that FinishEffect applies, so that fade also
        // shapes the onset.
        Add(b, new Tone(0, 0.01, 1500) { FreqEnd = 800, GlideTime = 0.015, Env = new Adsr(0.0005, 0.008, 0, 0.02), Gain = 0.8 });
        Add(b, new NoiseHit(0, 0.003, 61) { Mode = FilterMode.BandPass, Cutoff = 3000, Q = 1, Env = new Adsr(0.0003, 0.002, 0, 0.003), Gain = 0.5 });
        return Mix.FinishEffect(b, EffectPeakDb);
    }

    private static double[] CircularBandPass(double[] x, double cutoff, double q)
    {
        // The filter state must survive from one pass to the next. The first pass starts from
        // silence and only warms the filter up. The second begins with the state left by the end
        // of the loop and overwrites the output, so the first sample follows on from the last.
        var filter = default(Svf);
        var y = new double[x.Length];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < x.Length; i++)
            {
                y[i] = filter.Process(x[i], cutoff, q, FilterMode.BandPass);
            }
        }

        return y;
    }
}
