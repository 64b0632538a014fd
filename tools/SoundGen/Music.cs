/*
 * Composes three background loops from note data and code. Each method creates a Song with a tempo
 * and eight bars, then walks the bars to add bass, chords and drums from a chord list. A second
 * pass adds the melody, parsed from text, across the whole loop. Positions are counted in beats,
 * and Song.At turns beats into the seconds that a Tone takes, for starts and lengths alike. Render
 * comes last, once every part has been added, and its result is returned together with the loop
 * length in samples.
 */
using static Pendlecroft.Tools.SoundGen.Synth;

namespace Pendlecroft.Tools.SoundGen;

/// <summary>The three music loops.</summary>
internal static class Music
{
    /// <summary>Relaxed, cheerful menu tune in C major.</summary>
    public static (double[] Samples, int LoopSamples) MenuLoop()
    {
        // Eight bars of four beats at 0.6 s per beat make a loop of 19.2 s.
        var song = new Song(bpm: 100, bars: 8);
        // One chord per bar, so the list must have at least as many entries as the song has bars.
        // The bass and the accompaniment both follow it.
        string[] chords = ["C", "Am", "F", "G", "C", "Em", "F", "G"];
        // Each token is a pitch and a length in beats, with r for a rest. The lengths in each bar
        // add up to 4 and the whole text to the 32 beats passed along, so an edit to one note has
        // to be balanced within its bar.
        var melody = Song.Melody(
            """
            E5/1 G5/1 C6/1.5 B5/0.5 | A5/1 E5/1 C5/2 | F5/1 A5/1 C6/1 A5/1 | G5/1.5 F5/0.5 E5/1 D5/1 |
            E5/1 G5/1 C6/1.5 D6/0.5 | B5/1 G5/1 E5/2 | A5/1 C6/1 A5/1 F5/1 | G5/1 A5/0.5 B5/0.5 D6/1 r/1
            """,
            song.Bars * 4);

        for (int bar = 0; bar < song.Bars; bar++)
        {
            double b0 = bar * 4;
            string chord = chords[bar];
            int root = Song.Root(chord, 36);

            (double Beat, double Len, int Note)[] bass =
                [(0, 1.5, root), (1.5, 0.5, root + 7), (2, 1, root), (3, 0.5, root + 12), (3.5, 0.5, root + 7)];
            foreach (var (beat, len, note) in bass)
            {
                var env = new Adsr(0.005, 0.3, 0.5, 0.08);
                // Sounding for 85% of the written length separates repeated notes: half a beat is
                // 0.3 s, of which 0.255 s is held before the release.
                double gate = song.At(len) * 0.85;
                song.Dry(new Tone(song.At(b0 + beat), gate, Hz(note)) { Wave = Wave.Triangle, Cutoff = 700, Env = env, Gain = 0.5 });
                song.Dry(new Tone(song.At(b0 + beat), gate, Hz(note)) { Env = env, Gain = 0.3 });
            }

            (double Beat, double Len)[] comp = [(0, 1.4), (2.5, 0.4), (3, 0.9)];
            foreach (var (beat, len) in comp)
            {
                // Every hit sounds all the chord notes at once, which is why the gain of a single
                // note is kept low.
                foreach (int note in Song.Triad(chord, 55))
                {
                    song.Wet(new Tone(song.At(b0 + beat), song.At(len), Hz(note))
                    {
                        FmRatio = 1,
                        FmIndex = 1.1,
                        FmDecay = 0.25,
                        Env = new Adsr(0.004, 0.5, 0.35, 0.25),
                        Gain = 0.15,
                    });
                }
            }

            song.Kick(b0, 0.7);
            song.Kick(b0 + 2, 0.6);
            // True for the fourth and eighth bars, where an extra kick leads into the next phrase.
            if (bar % 4 == 3)
            {
                song.Kick(b0 + 3.5, 0.45);
            }

            song.Snare(b0 + 1, 0.22);
            song.Snare(b0 + 3, 0.22);
            for (int e = 0; e < 8; e++)
            {
                // Odd steps are the off-beats, and they are twice as loud as the steps on the
                // beat.
                song.Shaker(b0 + (e * 0.5), e % 2 == 1 ? 0.14 : 0.07);
            }
        }

        foreach (var n in melody)
        {
            double gate = song.At(n.Beats) * 0.88;
            song.Wet(new Tone(song.At(n.Beat), gate, Hz(n.Midi))
            {
                Wave = Wave.Triangle,
                Cutoff = 3500,
                Env = new Adsr(0.015, 0.25, 0.65, 0.12),
                VibratoRate = 5,
                VibratoSemitones = 0.12,
                Gain = 0.36,
            });
            // Adds a faint bell an octave up to mark the start of the note. Its gate is fixed, so
            // it stays equally short under long and short notes.
            song.Wet(new Tone(song.At(n.Beat), 0.05, Hz(n.Midi + 12))
            {
                FmRatio = 2,
                FmIndex = 1,
                FmDecay = 0.08,
                Env = new Adsr(0.002, 0.1, 0, 0.15),
                Gain = 0.05,
            });
        }

        return (song.Render(peakDb: -6, echoBeats: 0.75, echoGain: 0.22), song.LoopSamples);
    }

    /// <summary>Light, driving in-game tune in G major; kept quiet so effects sit on top.</summary>
    public static (double[] Samples, int LoopSamples) QuestionsLoop()
    {
        // At 128 bpm a beat lasts 0.469 s, and the 32 beats make exactly 15 s.
        var song = new Song(bpm: 128, bars: 8);
        string[] chords = ["G", "D", "Em", "C", "G", "D", "C", "D"];
        var melody = Song.Melody(
            """
            r/0.5 D5/0.5 G5/0.5 B5/0.5 A5/1 G5/1 | r/0.5 D5/0.5 F#5/0.5 A5/0.5 G5/1 F#5/1 |
            r/0.5 E5/0.5 G5/0.5 B5/0.5 D6/1 B5/1 | C6/1.5 B5/0.5 A5/1 G5/1 |
            r/0.5 D5/0.5 G5/0.5 B5/0.5 A5/1 G5/1 | r/0.5 F#5/0.5 A5/0.5 D6/0.5 C6/1 A5/1 |
            G5/1 E5/0.5 G5/0.5 C6/1 B5/1 | A5/1.5 F#5/0.5 D5/1 r/1
            """,
            song.Bars * 4);

        // Indexes into the four-note arp array built for each bar, so values must stay within 0 to
        // 3.
        int[] arpPattern = [0, 1, 2, 3, 2, 1, 2, 1];
        for (int bar = 0; bar < song.Bars; bar++)
        {
            double b0 = bar * 4;
            string chord = chords[bar];
            int root = Song.Root(chord, 36);

            // One entry per eighth note, so the loop below needs exactly these eight.
            int[] bassSteps = [root, root, root + 12, root, root + 7, root, root + 12, root + 7];
            for (int e = 0; e < 8; e++)
            {
                var env = new Adsr(0.003, 0.1, 0.35, 0.05);
                double at = song.At(b0 + (e * 0.5));
                // A step lasts 0.234 s, and 70% of it plus the 0.05 s release is 0.214 s, so each
                // bass note ends before the next begins.
                double gate = song.At(0.5) * 0.7;
                song.Dry(new Tone(at, gate, Hz(bassSteps[e])) { Wave = Wave.Square, Cutoff = 480, Brightness = 1, Env = env, Gain = 0.3 });
                song.Dry(new Tone(at, gate, Hz(bassSteps[e])) { Env = env, Gain = 0.25 });
            }

            int[] triad = Song.Triad(chord, 67);
            // The fourth note repeats the first an octave higher, which gives the pattern its top.
            int[] arp = [triad[0], triad[1], triad[2], triad[0] + 12];
            for (int s = 0; s < 16; s++)
            {
                // Sixteen steps a quarter beat apart play the eight-step pattern twice per bar:
                // step 11 uses entry 3, which is the top note.
                song.Wet(new Tone(song.At(b0 + (s * 0.25)), 0.04, Hz(arp[arpPattern[s % 8]]))
                {
                    Wave = Wave.Square,
                    Cutoff = 2000,
                    Env = new Adsr(0.002, 0.06, 0, 0.06),
                    Gain = s % 4 == 0 ? 0.1 : 0.07,
                });
            }

            foreach (int note in Song.Triad(chord, 55))
            {
                // The bar lasts 1.875 s, but gate and release add up to 2.005 s. The old chord
                // therefore fades out during the 0.12 s attack of the new one, and the pad has no
                // hole at the bar line.
                song.Dry(new Tone(song.At(b0), song.At(4) - 0.12, Hz(note))
                {
                    Wave = Wave.Saw,
                    Cutoff = 900,
                    Env = new Adsr(0.12, 1, 0.8, 0.25),
                    Gain = 0.05,
                });
            }

            for (int beat = 0; beat < 4; beat++)
            {
                song.Kick(b0 + beat, beat == 0 ? 0.7 : 0.6);
                // The hat opens only on the last off-beat of every fourth bar, as a cue that the
                // phrase is turning over.
                song.Hat(b0 + beat + 0.5, 0.16, open: bar % 4 == 3 && beat == 3);
                song.Hat(b0 + beat + 0.75, 0.05);
            }

            song.Snare(b0 + 1, 0.3);
            song.Snare(b0 + 3, 0.3);
        }

        foreach (var n in melody)
        {
            double gate = song.At(n.Beats) * 0.8;
            var env = new Adsr(0.005, 0.15, 0.55, 0.08);
            song.Wet(new Tone(song.At(n.Beat), gate, Hz(n.Midi)) { Wave = Wave.Square, Cutoff = 2400, Brightness = 0.5, Env = env, Gain = 0.16, VibratoRate = 5.5, VibratoSemitones = 0.08 });
            // Same pitch, timing and vibrato as the square layer above, so the two move together
            // as one voice. Change the vibrato in both places.
            song.Wet(new Tone(song.At(n.Beat), gate, Hz(n.Midi)) { Wave = Wave.Triangle, Env = env, Gain = 0.2, VibratoRate = 5.5, VibratoSemitones = 0.08 });
        }

        // The peak is 3 dB lower than in the other two loops.
        return (song.Render(peakDb: -9, echoBeats: 0.75, echoGain: 0.2), song.LoopSamples);
    }

    /// <summary>Calm, slightly wistful but friendly loop in A minor.</summary>
    public static (double[] Samples, int LoopSamples) FailLoop()
    {
        // At 0.75 s per beat the eight bars last 24 s.
        var song = new Song(bpm: 80, bars: 8);
        string[] chords = ["Am", "F", "C", "G", "Am", "F", "Dm", "E"];
        var melody = Song.Melody(
            """
            r/1 E5/1 D5/1 C5/1 | A4/2 C5/1 F5/1 | E5/2 D5/1 C5/1 | D5/3 r/1 |
            r/1 E5/1 D5/1 C5/1 | A4/2 C5/1 A5/1 | F5/2 E5/1 D5/1 | E5/2 G#4/1 B4/1
            """,
            song.Bars * 4);

        for (int bar = 0; bar < song.Bars; bar++)
        {
            double b0 = bar * 4;
            string chord = chords[bar];
            int bassRoot = Song.Root(chord, 36);
            int arpRoot = Song.Root(chord, 48);
            // The arpeggio is built from semitone offsets, so the third has to be picked here: 3
            // semitones for minor chords such as Dm and 4 for major ones such as E.
            int third = Song.IsMinor(chord) ? 3 : 4;

            foreach (int note in Song.Triad(chord, 57))
            {
                // Held for 2.7 s of the 3 s bar and then released over 0.9 s, so each chord
                // overlaps the next by 0.6 s while that one swells in.
                song.Dry(new Tone(song.At(b0), song.At(4) - 0.3, Hz(note))
                {
                    Wave = Wave.Triangle,
                    Cutoff = 1200,
                    Env = new Adsr(0.35, 1.5, 0.7, 0.9),
                    Gain = 0.09,
                });
            }

            // Climbs from the root through the fifth and octave to the fifth above that, then
            // returns. For Am the offsets are 0, 7, 12, 15, 19, 15, 12, 7.
            int[] arp = [0, 7, 12, 12 + third, 19, 12 + third, 12, 7];
            for (int e = 0; e < 8; e++)
            {
                // Steps are 0.375 s apart but a note lasts up to 0.7 s, so neighbouring notes ring
                // into each other.
                song.Wet(new Tone(song.At(b0 + (e * 0.5)), 0.3, Hz(arpRoot + arp[e]))
                {
                    FmRatio = 1,
                    FmIndex = 0.8,
                    FmDecay = 0.3,
                    Env = new Adsr(0.005, 0.35, 0.1, 0.4),
                    Gain = 0.11,
                });
            }

            (double Beat, double Len)[] bass = [(0, 2.5), (2.5, 1.5)];
            foreach (var (beat, len) in bass)
            {
                var env = new Adsr(0.01, 0.6, 0.6, 0.2);
                song.Dry(new Tone(song.At(b0 + beat), song.At(len) * 0.9, Hz(bassRoot)) { Wave = Wave.Triangle, Cutoff = 500, Env = env, Gain = 0.45 });
                song.Dry(new Tone(song.At(b0 + beat), song.At(len) * 0.9, Hz(bassRoot)) { Env = env, Gain = 0.2 });
            }

            song.Kick(b0, 0.45);
            song.Kick(b0 + 2.5, 0.3);
            song.Snare(b0 + 1, 0.1);
            song.Snare(b0 + 3, 0.12);
            for (int e = 0; e < 8; e++)
            {
                song.Shaker(b0 + (e * 0.5), e % 2 == 1 ? 0.08 : 0.04);
            }
        }

        foreach (var n in melody)
        {
            double gate = song.At(n.Beats) * 0.9;
            // The slow attack and 0.3 s release let successive notes blend, since the gate leaves
            // only a tenth of each note's length as a gap.
            var env = new Adsr(0.04, 0.4, 0.7, 0.3);
            song.Wet(new Tone(song.At(n.Beat), gate, Hz(n.Midi)) { Env = env, Gain = 0.22, VibratoRate = 4.5, VibratoSemitones = 0.15 });
            song.Wet(new Tone(song.At(n.Beat), gate, Hz(n.Midi)) { Wave = Wave.Triangle, Cutoff = 2500, Env = env, Gain = 0.14, VibratoRate = 4.5, VibratoSemitones = 0.15 });
        }

        return (song.Render(peakDb: -6, echoBeats: 0.75, echoGain: 0.25), song.LoopSamples);
    }
}
