using System.Diagnostics;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Save;
using Pendlecroft.Screens;

namespace Pendlecroft.Game.Tests.Storage;

/// <summary>
/// A data folder that a first run of the game filled as a player would: a store under the
/// player's own password (from settings.json), accepted terms, preferences, a category's progress
/// and a leaderboard report. Later runs start on it in this process or as the real program.
/// </summary>
internal sealed class GameFolder : IDisposable
{
    public const string Password = "the player's own";
    public const string ProgressFile = "categorylevelbase_animals.dat";

    public GameFolder(string? folder = null)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "pendlecroft-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>Plays the first start and leaves every file of the folder written by the game itself.</summary>
    public GameFolder Fill()
    {
        File.WriteAllText(PathOf(StoreSettings.SettingsFileName), $$"""{"storePassword":"{{Password}}"}""");
        using var run = Start();
        SaveUtility.SetAcceptTerms(true);
        SaveUtility.OnboardingDone();
        var record = new LevelCategory("Animals", 4, 2, 10);
        record.PointsThisLevelList[1] = 120;
        record.TimeThisLevelList[1] = 14.5f;
        record.levelsCompleted.Add(1);
        SaveUtility.SaveLevelProgress(record);
        run.Host.Platform.Preferences.SetInt("sound", 1);
        run.Host.Platform.GameServices.ReportScore(120, "Animals");
        return this;
    }

    /// <summary>The bytes of every file in the folder by name (folders and set-aside copies left out).</summary>
    public Dictionary<string, byte[]> Files() =>
        Directory.GetFiles(Folder)
            .Where(f => !f.Contains(".damaged-", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    public string[] SetAside() => [.. Directory.GetFileSystemEntries(Folder, "*.damaged-*").Select(Path.GetFileName).OfType<string>()];

    /// <summary>A start of the game on the folder in this process, through the headless host, past the splash.</summary>
    public GameRun Start() => new(Folder);

    /// <summary>Runs the real program headless on the folder and waits for it.</summary>
    public static ProgramRun RunProgram(string folder, int frames, params string[] wrapper) => ProgramRun.Start(folder, frames, wrapper).Wait();

    public void Dispose()
    {
        // A progress write still on its way would put a file back into the folder being removed.
        Pendlecroft.Save.SaveUtility.FlushProgress();
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}

/// <summary>One start of the game in this process; disposing it ends the run and restores the platform.</summary>
internal sealed class GameRun : IDisposable
{
    private readonly IDisposable capture;
    private readonly IDisposable ambient;

    public GameRun(string folder)
    {
        capture = Log.CaptureTo(Logs);
        Host = new HeadlessHost(folder, seed: 5);
        ambient = Platform.Use(Host.Platform);
        MainScene.Build(Host.Scene);
        Host.StepSeconds(1);
    }

    public HeadlessHost Host { get; }

    public CapturingLogSink Logs { get; } = new();

    /// <summary>The texts of the last frame run together, so that a wrapped message reads whole.</summary>
    public string Screen => string.Concat(Host.Renderer.Texts());

    public IEnumerable<string> Warnings => Logs.Messages(LogLevel.Warning);

    public IEnumerable<string> Errors => Logs.Messages(LogLevel.Error);

    /// <summary>The splash is over; the start button opens the category grid (every tile reads its progress).</summary>
    public void OpenCategories()
    {
        Host.StepSeconds(3.5f);
        Host.Press("menuWindow/StartButton");
        Host.StepSeconds(0.6f);
    }

    /// <summary>The splash is over; the leaderboard button opens the list of every board's best reports.</summary>
    public void OpenLeaderboard()
    {
        Host.StepSeconds(3.5f);
        Host.Press("menuWindow/LeaderboardButton");
        Host.StepSeconds(0.6f);
    }

    public void Dispose()
    {
        capture.Dispose();
        Host.Scene.Root.Destroy();
        Host.Step();
        ambient.Dispose();
    }
}

/// <summary>A run of the real program (kelime-avi), optionally under a wrapper command (setpriv, unshare).</summary>
internal sealed class ProgramRun
{
    private readonly Process process;
    private readonly Task<string> output;
    private readonly Task<string> errors;

    private ProgramRun(Process process)
    {
        this.process = process;
        output = process.StandardOutput.ReadToEndAsync();
        errors = process.StandardError.ReadToEndAsync();
    }

    public int ExitCode => process.ExitCode;

    public string Output => output.Result;

    public string Errors => errors.Result;

    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public static string Program => Path.Combine(AppContext.BaseDirectory, "kelime-avi.dll");

    public static ProgramRun Start(string folder, int frames, params string[] wrapper)
    {
        var command = wrapper.Length > 0 ? wrapper[0] : Dotnet;
        var start = new ProcessStartInfo(command) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in wrapper.Skip(1).Concat(wrapper.Length > 0 ? [Dotnet] : []).Concat([Program, "--headless", "--frames", $"{frames}", "--data-dir", folder]))
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DOTNET_NOLOGO"] = "1";
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        start.Environment.Remove(StoreSettings.PasswordVariable);
        return new ProgramRun(Process.Start(start) ?? throw new InvalidOperationException("The game could not be started."));
    }

    public ProgramRun Wait()
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not finish within a minute.");
        }

        process.WaitForExit();
        return this;
    }

    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public bool HasExited => process.HasExited;
}
