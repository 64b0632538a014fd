using System.Diagnostics;
using System.Globalization;

namespace Pendlecroft.Bench.SideBySide;

/// <summary>Starts a program under /usr/bin/time on the display and reports its wall time and peak memory.</summary>
internal sealed class Runner(string display)
{
    /// <summary>The window every measured program opens, and how long one may take before it counts as hung.</summary>
    public const int Width = 450;
    public const int Height = 800;
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public sealed record Result(double Seconds, double PeakMiB);

    /// <summary>A running program; <see cref="Finish"/> waits for it and reads its figures.</summary>
    public sealed class Running(Process process, Stopwatch clock, string timeFile)
    {
        public Result Finish(TimeSpan patience)
        {
            if (!process.WaitForExit(patience))
            {
                process.Kill(entireProcessTree: true);
                throw new InvalidOperationException("A measured program did not exit in time.");
            }

            var seconds = clock.Elapsed.TotalSeconds;
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"A measured program exited with {process.ExitCode}.");
            }

            // /usr/bin/time -f %M: the peak resident set in KiB.
            var kib = double.Parse(File.ReadAllText(timeFile).Trim().Split('\n')[^1], CultureInfo.InvariantCulture);
            File.Delete(timeFile);
            process.Dispose();
            return new Result(seconds, kib / 1024);
        }
    }

    public Running Start(string program, IEnumerable<string> arguments, string? frameLog = null, string? workingFolder = null)
    {
        var timeFile = Path.GetTempFileName();
        var start = new ProcessStartInfo("/usr/bin/time")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingFolder ?? Path.GetTempPath(),
        };
        foreach (var argument in new[] { "-f", "%M", "-o", timeFile, program }.Concat(arguments))
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = display;
        if (frameLog is not null)
        {
            start.Environment["PENDLECROFT_FRAME_LOG"] = frameLog;
        }

        var clock = Stopwatch.StartNew();
        var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} could not be started.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new Running(process, clock, timeFile);
    }

    /// <summary>Runs xdotool against the display and returns what it printed.</summary>
    public string XDoTool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool could not be started.");
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }
}
