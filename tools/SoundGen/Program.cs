/*
 * Renders every listed sound effect and music loop to a WAV in the directory given as the only
 * argument, and prints each one's size and loudness. Each table pairs a file name with a generator
 * that runs only when its turn comes, so an exception part-way leaves the earlier files on disk.
 */
using System.Globalization;
using Pendlecroft.Tools.SoundGen;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SoundGen <output directory>");
    return 1;
}

string outDir = args[0];
Directory.CreateDirectory(outDir);

(string Name, Func<double[]> Make)[] effects =
[
    ("wrong", Effects.Wrong),
    ("levelUp", Effects.LevelUp),
    ("bestScore", Effects.BestScore),
    ("gameover", Effects.GameOver),
    ("allWordsCompleted", Effects.AllWordsCompleted),
    ("freeezeTime", Effects.FreezeTime),
    ("healthBoost", Effects.HealthBoost),
    ("rightAnswer", Effects.RightAnswer),
    ("moveIn", Effects.MoveIn),
    ("coins", Effects.Coins),
    ("tick", Effects.Tick),
    ("skip", Effects.Skip),
    ("click", Effects.Click),
];

foreach (var (name, make) in effects)
{
    Save(name, make());
}

(string Name, Func<(double[] Samples, int LoopSamples)> Make)[] loops =
[
    ("gameLoop", Music.MenuLoop),
    ("questionsGameLoop", Music.QuestionsLoop),
    ("failGameLoop", Music.FailLoop),
];

foreach (var (name, make) in loops)
{
    var (samples, loopSamples) = make();
    Save(name, samples);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  loop length {loopSamples} samples"));
}

return 0;

// Levels come from the samples before Wav.Write clamps them, so a peak above 0 dBFS means clipping
// in the file; 0.5 prints as -6.0. The array must not be empty, because Max throws on one.
void Save(string name, double[] samples)
{
    string path = Path.Combine(outDir, name + ".wav");
    Wav.Write(path, samples, Synth.SampleRate);
    double peak = samples.Max(Math.Abs);
    double rms = Math.Sqrt(samples.Sum(s => s * s) / samples.Length);
    Console.WriteLine(string.Create(
        CultureInfo.InvariantCulture,
        $"{name}.wav: {samples.Length} samples, {(double)samples.Length / Synth.SampleRate:0.000} s, peak {20 * Math.Log10(peak):0.0} dBFS, rms {20 * Math.Log10(rms):0.0} dBFS"));
}
