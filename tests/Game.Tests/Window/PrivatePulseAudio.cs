using System.Diagnostics;
using System.Text;

namespace Pendlecroft.Game.Tests.Window;

/// <summary>
/// A PulseAudio daemon of the test's own, on a private socket, whose one sink writes what it
/// plays, in real time, to a FIFO that is read from the start: 16-bit stereo at 44.1 kHz.
/// (A null sink's monitor drops audio when nothing records it at the right moment.)
/// </summary>
internal sealed class PrivatePulseAudio : IDisposable
{
    public const int Rate = 44100;
    public const int Channels = 2;
    private const int BytesPerSecond = Rate * Channels * 2;
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(15);

    private readonly string folder;
    private readonly Process daemon;
    private readonly StringBuilder log = new();
    private readonly MemoryStream played = new();
    private readonly Thread reader;

    private PrivatePulseAudio(string folder, Process daemon, string fifo)
    {
        this.folder = folder;
        this.daemon = daemon;
        reader = new Thread(() => Read(fifo)) { IsBackground = true, Name = "PulseAudio pipe" };
        reader.Start();
    }

    /// <summary>The address a client is given in PULSE_SERVER.</summary>
    public string Server => "unix:" + Socket(folder);

    /// <summary>
    /// Starts the daemon, or returns null with the reason when this machine cannot run one
    /// (no pulseaudio, or it refuses to start).
    /// </summary>
    public static PrivatePulseAudio? TryStart(out string reason)
    {
        var pulseaudio = FindProgram("pulseaudio");
        var mkfifo = FindProgram("mkfifo");
        if (pulseaudio is null || mkfifo is null)
        {
            reason = pulseaudio is null ? "pulseaudio is not installed" : "mkfifo is not installed";
            return null;
        }

        var folder = Directory.CreateTempSubdirectory("pendlecroft-pulse-").FullName;
        var fifo = Path.Combine(folder, "played.fifo");
        using (var make = Process.Start(mkfifo, [fifo]))
        {
            make.WaitForExit();
        }

        // The sink first: once the socket exists, the sink is there too. A daemon of our own, not
        // the system one: its home, runtime folder and cookie live in the temporary folder, so it
        // starts the same for root (CI) as for a user.
        var start = new ProcessStartInfo(pulseaudio)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[]
        {
            "-n", "--daemonize=no", "--system=false", "--use-pid-file=no", "--exit-idle-time=-1", "--disable-shm=yes",
            "--log-target=stderr", "--log-level=warning",
            "-L", $"module-pipe-sink file={fifo} sink_name=played format=s16le rate={Rate} channels={Channels} use_system_clock_for_timing=yes",
            "-L", $"module-native-protocol-unix socket={Socket(folder)} auth-anonymous=1",
        })
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in new[] { ("HOME", folder), ("XDG_RUNTIME_DIR", folder), ("PULSE_RUNTIME_PATH", Path.Combine(folder, "runtime")) })
        {
            start.Environment[name] = value;
        }

        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        var daemon = Process.Start(start)!;
        var audio = new PrivatePulseAudio(folder, daemon, fifo);
        daemon.ErrorDataReceived += (_, e) => audio.Log(e.Data);
        daemon.OutputDataReceived += (_, e) => audio.Log(e.Data);
        daemon.BeginErrorReadLine();
        daemon.BeginOutputReadLine();
        if (SpinWait.SpinUntil(() => daemon.HasExited || File.Exists(Socket(folder)), StartPatience) && !daemon.HasExited)
        {
            reason = string.Empty;
            return audio;
        }

        reason = $"the PulseAudio daemon did not start: {audio.Log(null)}";
        audio.Dispose();
        return null;
    }

    /// <summary>Everything the sink has played so far, as 16-bit samples.</summary>
    public short[] Played()
    {
        lock (played)
        {
            var bytes = played.ToArray();
            var samples = new short[bytes.Length / 2];
            Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
            return samples;
        }
    }

    /// <summary>The level in dB below full scale of the last <paramref name="seconds"/> of <paramref name="samples"/>.</summary>
    public static double LevelOfLast(short[] samples, double seconds)
    {
        var count = Math.Min(samples.Length, (int)(seconds * Rate) * Channels);
        var sum = 0.0;
        for (var i = samples.Length - count; i < samples.Length; i++)
        {
            var x = samples[i] / 32768.0;
            sum += x * x;
        }

        return count == 0 || sum == 0 ? double.NegativeInfinity : 10 * Math.Log10(sum / count);
    }

    public static double Seconds(short[] samples) => samples.Length * 2.0 / BytesPerSecond;

    public void Dispose()
    {
        if (!daemon.HasExited)
        {
            daemon.Kill();
            daemon.WaitForExit();
        }

        // The daemon gone, the pipe has no writer left and the reader ends.
        reader.Join(TimeSpan.FromSeconds(5));
        daemon.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private static string Socket(string folder) => Path.Combine(folder, "native");

    private static string? FindProgram(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Append("/usr/bin").Select(folder => Path.Combine(folder, program)).FirstOrDefault(File.Exists);

    private string Log(string? line)
    {
        lock (log)
        {
            if (line is not null)
            {
                log.AppendLine(line);
            }

            return log.ToString();
        }
    }

    private void Read(string fifo)
    {
        using var pipe = new FileStream(fifo, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        var buffer = new byte[16384];
        int read;
        while ((read = pipe.Read(buffer, 0, buffer.Length)) > 0)
        {
            lock (played)
            {
                played.Write(buffer, 0, read);
            }
        }
    }
}
