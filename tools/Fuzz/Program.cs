/*
 * Runs damaged input through the chosen data readers from the command line, prints one result row
 * per reader and turns the outcome into an exit code. Arguments are parsed first; then each reader
 * gets the same input count and seed through FuzzRunner.Run, inside a work folder named after the
 * process id. An escaped, hung or lost input, as counted in the result, makes the run exit with 1,
 * but only after the remaining readers have had their turn.
 */
using System.Diagnostics;
using System.Globalization;
using Pendlecroft.Tools.Fuzz;

// dotnet run --project tools/Fuzz -c Release -- [--inputs N] [--seed S] [--reader NAME]...
var inputs = 10_000;
var seed = 1;
var readers = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    // The guards need a value after the option, so a trailing --seed lands in default, prints the
    // usage and returns 1 before a work folder is named.
    switch (args[i])
    {
        case "--inputs" when i + 1 < args.Length:
            inputs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--seed" when i + 1 < args.Length:
            seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--reader" when i + 1 < args.Length:
            readers.Add(args[++i]);
            break;
        default:
            Console.Error.WriteLine($"Usage: --inputs N --seed S [--reader {string.Join('|', FuzzRunner.Readers)}]...");
            return 1;
    }
}

// A memory-backed folder where there is one: the run measures the readers, not the disk.
var work = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "pendlecroft-fuzz-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
var failed = false;
Console.WriteLine($"{"reader",-17}{"inputs",9}{"in place",10}{"set aside",11}{"escaped",9}{"hangs",7}{"lost",6}{"slowest ms",12}{"most alloc KiB",16}{"seconds",9}");
foreach (var reader in readers.Count > 0 ? readers : FuzzRunner.Readers)
{
    var started = Stopwatch.GetTimestamp();
    var result = FuzzRunner.Run(reader, inputs, seed, work);
    var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
    Console.WriteLine(string.Create(
        CultureInfo.InvariantCulture,
        $"{result.Reader,-17}{result.Inputs,9}{result.InPlace,10}{result.SetAside,11}{result.Escaped,9}{result.Hangs,7}{result.Lost,6}{result.SlowestMilliseconds,12:F1}{result.MostAllocatedBytes / 1024,16}{seconds,9:F1}"));
    foreach (var failure in result.Failures)
    {
        Console.WriteLine("    " + failure);
    }

    // The |= keeps an earlier failure when a later reader passes.
    failed |= result.Escaped + result.Hangs + result.Lost > 0;
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak working set: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB"));
if (Directory.Exists(work))
{
    Directory.Delete(work, recursive: true);
}

return failed ? 1 : 0;
