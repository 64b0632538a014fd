using System.Globalization;

namespace Pendlecroft.Tools.SoundGen;

/// <summary>A note of a written melody; times in beats.</summary>
internal readonly record struct MelodyNote(double Beat, double Beats, int Midi);

/// <summary>
/// A loop of whole 4/4 bars whose length is an exact number of samples. Notes are written into a
/// buffer longer than the loop and their tails are folded back onto the start.
/// </summary>
internal sealed class Song
{
    private const double TailSeconds = 4;
    private readonly double[] _dry;
    private readonly double[] _wet;
    private uint _nextSeed = 1000;

    public Song(int bpm, int bars)
    {
        Bpm = bpm;
        Bars = bars;
        long numerator = (long)bars * 4 * 60 * Synth.SampleRate;
        if (numerator % bpm != 0)
        {
            throw new ArgumentException("Tempo and bar count must give a whole number of samples.", nameof(bpm));
        }

        LoopSamples = (int)(numerator / bpm);
        _dry = new double[LoopSamples + Synth.Samples(TailSeconds)];
        _wet = new double[_dry.Length];
    }

    public int Bpm { get; }

    public int Bars { get; }

    public int LoopSamples { get; }

    public double BeatSeconds => 60.0 / Bpm;

    /// <summary>Seconds from the loop start to the given beat.</summary>
    public double At(double beat) => beat * BeatSeconds;

    public uint NextSeed() => _nextSeed++;

    public void Dry(Tone tone) => Synth.Add(_dry, tone);

    public void Dry(NoiseHit hit) => Synth.Add(_dry, hit);

    /// <summary>Voices sent through the echo.</summary>
    public void Wet(Tone tone) => Synth.Add(_wet, tone);

    public double[] Render(double peakDb, double echoBeats, double echoGain)
    {
        var dry = Mix.FoldLoop(_dry, LoopSamples);
        var wet = Mix.CircularEcho(Mix.FoldLoop(_wet, LoopSamples), At(echoBeats), echoGain, 3, 2600);
        for (int i = 0; i < dry.Length; i++)
        {
            dry[i] += wet[i];
        }

        return Mix.FinishLoop(dry, peakDb);
    }

    // Drum voices, all made from filtered noise or pitched sine.
    public void Kick(double beat, double gain)
    {
        Dry(new Tone(At(beat), 0.05, 150) { FreqEnd = 48, GlideTime = 0.07, Env = new Adsr(0.001, 0.12, 0, 0.16), Gain = gain });
        Dry(new NoiseHit(At(beat), 0.002, NextSeed()) { Mode = FilterMode.LowPass, Cutoff = 2500, Env = new Adsr(0.0005, 0.002, 0, 0.004), Gain = gain * 0.3 });
    }

    public void Snare(double beat, double gain)
    {
        Dry(new NoiseHit(At(beat), 0.02, NextSeed()) { Mode = FilterMode.BandPass, Cutoff = 1900, Q = 0.8, Env = new Adsr(0.001, 0.05, 0, 0.12), Gain = gain * 1.6 });
        Dry(new Tone(At(beat), 0.02, 200) { FreqEnd = 165, GlideTime = 0.05, Env = new Adsr(0.001, 0.04, 0, 0.06), Gain = gain * 0.5 });
    }

    public void Hat(double beat, double gain, bool open = false)
    {
        var env = open ? new Adsr(0.001, 0.08, 0, 0.14) : new Adsr(0.0005, 0.012, 0, 0.03);
        Dry(new NoiseHit(At(beat), 0.01, NextSeed()) { Mode = FilterMode.HighPass, Cutoff = 7000, Env = env, Gain = gain });
    }

    public void Shaker(double beat, double gain)
    {
        Dry(new NoiseHit(At(beat), 0.025, NextSeed()) { Mode = FilterMode.HighPass, Cutoff = 5000, Env = new Adsr(0.01, 0.03, 0, 0.05), Gain = gain });
    }

    /// <summary>Triad of a chord symbol such as "C", "Am", "F#m", voiced within one octave from <paramref name="lowest"/>.</summary>
    public static int[] Triad(string symbol, int lowest)
    {
        bool minor = symbol.EndsWith('m');
        int root = PitchClass(minor ? symbol[..^1] : symbol);
        int[] intervals = minor ? [0, 3, 7] : [0, 4, 7];
        var notes = intervals.Select(iv => lowest + ((((root + iv - lowest) % 12) + 12) % 12)).ToArray();
        Array.Sort(notes);
        return notes;
    }

    /// <summary>The chord's root at or above <paramref name="lowest"/>.</summary>
    public static int Root(string symbol, int lowest)
    {
        int root = PitchClass(symbol.TrimEnd('m'));
        return lowest + ((((root - lowest) % 12) + 12) % 12);
    }

    /// <summary>True if the chord is minor (for choosing the third).</summary>
    public static bool IsMinor(string symbol) => symbol.EndsWith('m');

    /// <summary>Parses "E5/1 G5/0.5 r/1": note name with octave (or r for rest), slash, length in beats.</summary>
    public static List<MelodyNote> Melody(string text, double expectedBeats)
    {
        var notes = new List<MelodyNote>();
        double beat = 0;
        foreach (string token in text.Split([' ', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = token.Split('/');
            double beats = double.Parse(parts[1], CultureInfo.InvariantCulture);
            if (parts[0] != "r")
            {
                notes.Add(new MelodyNote(beat, beats, NoteNumber(parts[0])));
            }

            beat += beats;
        }

        if (Math.Abs(beat - expectedBeats) > 1e-9)
        {
            throw new InvalidOperationException($"Melody lasts {beat} beats, expected {expectedBeats}.");
        }

        return notes;
    }

    private static int NoteNumber(string name)
    {
        int pc = PitchClass(name[..^1]);
        int octave = name[^1] - '0';
        return ((octave + 1) * 12) + pc;
    }

    private static int PitchClass(string name)
    {
        int pc = name[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Unknown note {name}"),
        };
        foreach (char c in name.AsSpan(1))
        {
            pc += c switch
            {
                '#' => 1,
                'b' => -1,
                _ => throw new FormatException($"Unknown accidental in {name}"),
            };
        }

        return (pc + 12) % 12;
    }
}
