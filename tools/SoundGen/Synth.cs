/*
 * Turns descriptions of notes and noise bursts into samples and mixes them into a buffer supplied
 * by the caller. Each Synth.Add overload walks the samples its sound covers, shapes an oscillator
 * or filtered noise with the Adsr level and adds the result to what is already there. Oscillator
 * phase, filter memory and random state are local to one call, so sounds do not affect each other
 * and the same input gives the same samples.
 */
namespace Pendlecroft.Tools.SoundGen;

internal enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
}

internal enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}

/// <summary>Attack/decay are in seconds; decay is an exponential time constant; release ends exactly at zero.</summary>
internal readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>
    /// The gate is how long the note is held, and release starts from whatever level was reached by
    /// then, even mid-attack. A Release of zero is allowed: the division gives infinity and the
    /// level drops straight to 0.
    /// </summary>
    public double Level(double t, double gate)
    {
        if (t < 0)
        {
            return 0;
        }

        double held = HeldLevel(Math.Min(t, gate));
        if (t <= gate)
        {
            return held;
        }

        double x = (t - gate) / Release;
        // Squaring makes the fade flatten out as it nears zero: halfway through the release a
        // quarter of the held level remains.
        return x >= 1 ? 0 : held * (1 - x) * (1 - x);
    }

    private double HeldLevel(double t)
    {
        if (t < Attack)
        {
            // Sine-shaped attack avoids a corner at the note start.
            return Math.Sin(0.5 * Math.PI * t / Attack);
        }

        // The attack peaks at 1, then the level falls towards Sustain. With Sustain 0.6 it is
        // about 0.75 one Decay after the attack.
        return Sustain + ((1 - Sustain) * Math.Exp(-(t - Attack) / Decay));
    }
}

/// <summary>One oscillator note. Times in seconds, frequencies in Hz.</summary>
internal sealed record Tone(double Start, double Gate, double Freq)
{
    public Wave Wave { get; init; } = Wave.Sine;
    public Adsr Env { get; init; } = new(0.005, 0.2, 0.6, 0.1);
    public double Gain { get; init; } = 1;

    /// <summary>Exponential pitch glide to this frequency over <see cref="GlideTime"/> (0 = none).</summary>
    public double FreqEnd { get; init; }
    public double GlideTime { get; init; }

    /// <summary>One-pole low-pass cutoff (0 = off), opened by <see cref="Brightness"/> at the attack.</summary>
    public double Cutoff { get; init; }
    public double Brightness { get; init; }

    public double VibratoRate { get; init; }
    public double VibratoSemitones { get; init; }

    /// <summary>Phase modulation (bell/e-piano timbres); index decays with <see cref="FmDecay"/>.</summary>
    public double FmRatio { get; init; }
    /// <summary>
    /// Above zero, this selects phase modulation and Wave is ignored.
    /// </summary>
    public double FmIndex { get; init; }
    public double FmDecay { get; init; } = 1;
}

/// <summary>One filtered noise burst.</summary>
internal sealed record NoiseHit(double Start, double Gate, uint Seed)
{
    public Adsr Env { get; init; } = new(0.001, 0.03, 0, 0.02);
    public double Gain { get; init; } = 1;
    public FilterMode Mode { get; init; } = FilterMode.HighPass;
    public double Cutoff { get; init; } = 6000;

    /// <summary>Exponential sweep of the cutoff over the gate (0 = fixed).</summary>
    public double CutoffEnd { get; init; }
    public double Q { get; init; } = 0.7;
}

/// <summary>Seeded xorshift32: identical sequence on every run.</summary>
internal struct XorShift
{
    private uint _state;

    public XorShift(uint seed)
    {
        _state = (seed * 2654435761u) ^ 0x9E3779B9u;
        // Zero is a fixed point of the shifts and XORs in Next, so a zero state would return 0 for
        // ever.
        if (_state == 0)
        {
            _state = 0x6D2B79F5u;
        }

        for (int i = 0; i < 4; i++)
        {
            Next();
        }
    }

    public uint Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => (Next() / 2147483648.0) - 1.0;

    /// <summary>Uniform in [0, 1).</summary>
    public double NextUnit() => Next() / 4294967296.0;
}

/// <summary>Topology-preserving state-variable filter: stable under fast cutoff sweeps.</summary>
internal struct Svf
{
    /// <summary>
    /// Filter memory carried from sample to sample. Keep one instance per sound and do not copy it
    /// midway, since this is a struct and the copy would go its own way.
    /// </summary>
    private double _ic1;
    private double _ic2;

    public double Process(double x, double cutoff, double q, FilterMode mode)
    {
        // The tangent below grows without bound at half the sample rate, so the cutoff stops at
        // 0.45 of it, 9922.5 Hz. Coefficients are worked out on every call because the cutoff may
        // move between samples.
        double fc = Math.Clamp(cutoff, 10, 0.45 * Synth.SampleRate);
        double g = Math.Tan(Math.PI * fc / Synth.SampleRate);
        double k = 1 / q;
        double a1 = 1 / (1 + (g * (g + k)));
        double a2 = g * a1;
        double a3 = g * a2;
        double v3 = x - _ic2;
        double v1 = (a1 * _ic1) + (a2 * v3);
        double v2 = _ic2 + (a2 * _ic1) + (a3 * v3);
        // Both outputs must be computed from the old state before either field is updated.
        _ic1 = (2 * v1) - _ic1;
        _ic2 = (2 * v2) - _ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            _ => x - (k * v1) - v2,
        };
    }
}

internal static class Synth
{
    /// <summary>
    /// Song derives exact loop lengths from this rate, so changing it can make a tempo and bar
    /// count that worked before throw.
    /// </summary>
    public const int SampleRate = 22050;
    private const double TwoPi = 2 * Math.PI;

    /// <summary>
    /// MIDI 69 is 440 Hz and each 12 steps double it, so 81 gives 880. Fractions of a semitone work
    /// too.
    /// </summary>
    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double Db(double db) => Math.Pow(10, db / 20);

    public static void Add(double[] buf, Tone tone)
    {
        double startPos = tone.Start * SampleRate;
        double length = tone.Gate + tone.Env.Release;
        // Start may fall between samples: at position 100.4 the first sample written is 101, with
        // t 0.6 of a sample, which keeps timing exact. Parts of a sound outside the buffer are
        // dropped.
        int i0 = Math.Max(0, (int)Math.Ceiling(startPos));
        int i1 = Math.Min(buf.Length, (int)Math.Ceiling(startPos + (length * SampleRate)));
        // With no GlideTime the glide lasts the whole gate; it is FreqEnd that turns gliding on.
        double glide = tone.GlideTime > 0 ? tone.GlideTime : tone.Gate;
        double phase = 0;
        double modPhase = 0;
        double lp = 0;
        for (int i = i0; i < i1; i++)
        {
            double t = (i - startPos) / SampleRate;
            double f = tone.Freq;
            if (tone.FreqEnd > 0)
            {
                // Equal times give equal pitch ratios: 150 to 48 Hz passes about 85 Hz halfway.
                // The Min holds FreqEnd once the glide is over.
                f *= Math.Pow(tone.FreqEnd / tone.Freq, Math.Min(t / glide, 1));
            }

            if (tone.VibratoSemitones > 0)
            {
                // Vibrato fades in so short notes stay steady.
                double depth = tone.VibratoSemitones * Math.Min(t / 0.25, 1);
                f *= Math.Pow(2, depth * Math.Sin(TwoPi * tone.VibratoRate * t) / 12);
            }

            double osc;
            if (tone.FmIndex > 0)
            {
                double index = tone.FmIndex * Math.Exp(-t / tone.FmDecay);
                osc = Math.Sin(phase + (index * Math.Sin(modPhase)));
            }
            else
            {
                osc = Oscillator(tone.Wave, phase, f);
            }

            double v = osc * tone.Env.Level(t, tone.Gate) * tone.Gain;
            if (tone.Cutoff > 0)
            {
                // The cutoff starts at Cutoff * (1 + Brightness) and settles towards Cutoff, so
                // the note begins brighter than it continues.
                double fc = tone.Cutoff * (1 + (tone.Brightness * Math.Exp(-t / 0.08)));
                double a = 1 - Math.Exp(-TwoPi * Math.Min(fc, 0.45 * SampleRate) / SampleRate);
                lp += a * (v - lp);
                v = lp;
            }

            buf[i] += v;
            // Phase is accumulated rather than computed as frequency times t, because the
            // frequency can change on each sample and the waveform would otherwise jump.
            phase += TwoPi * f / SampleRate;
            modPhase += TwoPi * f * tone.FmRatio / SampleRate;
            if (phase > TwoPi)
            {
                phase -= TwoPi;
            }

            if (modPhase > TwoPi)
            {
                modPhase -= TwoPi;
            }
        }
    }

    public static void Add(double[] buf, NoiseHit hit)
    {
        double startPos = hit.Start * SampleRate;
        double length = hit.Gate + hit.Env.Release;
        int i0 = Math.Max(0, (int)Math.Ceiling(startPos));
        int i1 = Math.Min(buf.Length, (int)Math.Ceiling(startPos + (length * SampleRate)));
        var rng = new XorShift(hit.Seed);
        var filter = default(Svf);
        for (int i = i0; i < i1; i++)
        {
            double t = (i - startPos) / SampleRate;
            double fc = hit.Cutoff;
            if (hit.CutoffEnd > 0)
            {
                fc *= Math.Pow(hit.CutoffEnd / hit.Cutoff, Math.Min(t / hit.Gate, 1));
            }

            // Noise is filtered before the envelope, so filter ringing is faded out along with the
            // burst.
            double v = filter.Process(rng.NextSigned(), fc, hit.Q, hit.Mode);
            buf[i] += v * hit.Env.Level(t, hit.Gate) * hit.Gain;
        }
    }

    /// <summary>Band-limited waveforms by additive synthesis, so high notes do not alias.</summary>
    private static double Oscillator(Wave wave, double phase, double f)
    {
        if (wave == Wave.Sine)
        {
            return Math.Sin(phase);
        }

        // Harmonics stay below 0.42 of the sample rate, 9261 Hz: a 1000 Hz note gets 9, a 440 Hz
        // square 21. The outer Max keeps the fundamental for very high notes, and the next line
        // caps the work for low ones.
        int maxHarmonic = Math.Max(1, (int)(0.42 * SampleRate / f));
        maxHarmonic = Math.Min(maxHarmonic, wave == Wave.Triangle ? 15 : 25);
        double sum = 0;
        // Successive harmonics come from sin((n+1)p) = 2cos(p)sin(np) - sin((n-1)p), so one sine
        // and one cosine serve the whole loop.
        double s1 = Math.Sin(phase);
        double c2 = 2 * Math.Cos(phase);
        double prev = 0;
        double cur = s1;
        for (int n = 1; n <= maxHarmonic; n++)
        {
            switch (wave)
            {
                case Wave.Square when (n & 1) == 1:
                    sum += cur / n;
                    break;
                case Wave.Triangle when (n & 1) == 1:
                    // Signs alternate over the odd harmonics: 1, 5 and 9 add, 3 and 7 subtract.
                    sum += ((n & 3) == 1 ? 1.0 : -1.0) * cur / (n * n);
                    break;
                case Wave.Saw:
                    sum += ((n & 1) == 1 ? 1.0 : -1.0) * cur / n;
                    break;
                default:
                    break;
            }

            double next = (c2 * cur) - prev;
            prev = cur;
            cur = next;
        }

        // These Fourier factors scale the full series to a range of -1 to 1; a truncated square or
        // saw overshoots that slightly near its jumps.
        return wave switch
        {
            Wave.Square => sum * 4 / Math.PI,
            Wave.Triangle => sum * 8 / (Math.PI * Math.PI),
            _ => sum * 2 / Math.PI,
        };
    }
}
