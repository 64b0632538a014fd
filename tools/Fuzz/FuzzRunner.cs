/*
 * Feeds damaged files to one named reader and counts how each ended. Run puts the work on a thread
 * of its own and watches the clock, while RunInputs writes a mutated file into an emptied folder,
 * lets the target read it and looks at what is left. The two threads share startedAt, which holds
 * the start time of the running input, or 0 between inputs.
 */
using System.Diagnostics;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Tools.Fuzz;

/// <summary>
/// What one reader did with its inputs: left in place (read, or not ours to move) or set aside,
/// and the failures — exceptions that escaped, hangs, files lost.
/// </summary>
public sealed record FuzzResult(
    string Reader,
    int Inputs,
    int InPlace,
    int SetAside,
    int Escaped,
    int Hangs,
    int Lost,
    double SlowestMilliseconds,
    long MostAllocatedBytes,
    IReadOnlyList<string> Failures);

/// <summary>
/// Runs seeded, mutated files through each reader on a real folder: an exception that leaves a
/// reader, an input that takes longer than <see cref="HangSeconds"/>, or a file whose bytes are
/// neither in place nor set aside afterwards is a failure.
/// </summary>
public static class FuzzRunner
{
    public const double HangSeconds = 10;

    public static IReadOnlyList<string> Readers => [.. Target.All().Select(t => t.Name)];

    public static FuzzResult Run(string reader, int inputs, int seed, string workFolder)
    {
        var target = Target.All().Single(t => t.Name == reader);
        FuzzResult? result = null;
        var startedAt = new long[1];
        // A background thread doesn't keep the process alive, so a hung reader can't stop the
        // program from ending.
        var worker = new Thread(() => result = RunInputs(target, inputs, seed, workFolder, startedAt)) { IsBackground = true, Name = "fuzz " + reader };
        worker.Start();
        while (!worker.Join(100))
        {
            var started = Volatile.Read(ref startedAt[0]);
            // Zero means no input is running, so preparing the seeds isn't taken for a hang. Past
            // the limit the worker's counts are given up: the result reports one hang and 10,000
            // ms, with zeros for the other outcomes.
            if (started != 0 && Stopwatch.GetElapsedTime(started).TotalSeconds > HangSeconds)
            {
                // A thread cannot be stopped: the run ends here, the input is named.
                return new FuzzResult(reader, inputs, 0, 0, 0, 1, 0, HangSeconds * 1000, 0, [$"an input hung for more than {HangSeconds} s"]);
            }
        }

        return result!;
    }

    private static FuzzResult RunInputs(Target target, int inputs, int seed, string workFolder, long[] startedAt)
    {
        using var quiet = Log.CaptureTo(new DiscardingSink());
        var folder = Path.Combine(workFolder, target.Name);
        Directory.CreateDirectory(folder);
        try
        {
            // The seed folder lies beside the input folder, out of reach of the Fresh call that
            // empties the latter for each input.
            var seeds = target.MakeSeeds(Fresh(Path.Combine(workFolder, target.Name + "-seeds")));
            // The seed choice, the target and the mutator draw from this one sequence, so
            // repeating input 7 means running inputs 0 to 6 before it, and an added draw changes
            // what follows.
            var random = new Random(seed);
            var mutator = new Mutator(random);
            var path = Path.Combine(folder, target.FileName);
            int inPlace = 0, setAside = 0, escaped = 0, lost = 0;
            var slowest = 0.0;
            var mostAllocated = 0L;
            var failures = new List<string>();
            for (var i = 0; i < inputs; i++)
            {
                var input = target.Mutate(seeds[random.Next(seeds.Count)], seeds, mutator, random);
                // Files set aside for the last input must go, or they would count for this one.
                Fresh(folder);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, input);
                var platform = new Platform { DataFolder = folder, WallClock = new ManualWallClock() };
                using var inUse = Platform.Use(platform);

                // Counts this thread's allocations alone. The figures for time and memory span the
                // read, the byte check and AfterRead.
                var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                var started = Stopwatch.GetTimestamp();
                Volatile.Write(ref startedAt[0], started);
                try
                {
                    target.Read(path, platform);
                    // Checked before AfterRead, so nothing that call does to the folder can sway
                    // the result.
                    if (target.KeepsBytes && !StillThere(folder, input))
                    {
                        lost++;
                        Note(failures, i, "the file is neither in place nor set aside");
                    }

                    target.AfterRead(path, platform);
                }
                catch (Exception exception)
                {
                    // Covers what AfterRead throws too. After an exception from Read the byte
                    // check is skipped, so the input counts as escaped and not as lost.
                    escaped++;
                    Note(failures, i, $"{exception.GetType().Name}: {exception.Message}");
                }

                Volatile.Write(ref startedAt[0], 0);
                slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                mostAllocated = Math.Max(mostAllocated, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
                // Each finished input lands in one of these two counts, even one that escaped or
                // was lost: 100 inputs with 30 set aside leave 70 in place.
                if (Directory.EnumerateFileSystemEntries(folder, "*.damaged-*", SearchOption.AllDirectories).Any())
                {
                    setAside++;
                }
                else
                {
                    inPlace++;
                }
            }

            return new FuzzResult(target.Name, inputs, inPlace, setAside, escaped, 0, lost, slowest, mostAllocated, failures);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool StillThere(string folder, byte[] input)
    {
        foreach (var entry in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var info = new FileInfo(entry);
            // The name doesn't matter, only the bytes; comparing lengths first saves reading files
            // that can't match.
            if (info.Length == input.Length && File.ReadAllBytes(entry).AsSpan().SequenceEqual(input))
            {
                return true;
            }
        }

        return false;
    }

    private static void Note(List<string> failures, int input, string what)
    {
        // Enough to reproduce the first few; the counts say the rest.
        if (failures.Count < 10)
        {
            failures.Add($"input {input}: {what}");
        }
    }

    private static string Fresh(string folder)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);
        return folder;
    }

    private sealed class DiscardingSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}
