using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.Services;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine.Tests.Services;

/// <summary>
/// A fresh data folder for game services, with the log lines of the test kept; each
/// <see cref="Start"/> is a new run of the game on it.
/// </summary>
internal sealed class ServicesFolder : IDisposable
{
    private readonly IDisposable capture;

    public ServicesFolder()
    {
        Folder = Path.Combine(Path.GetTempPath(), "pendlecroft-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        capture = Diagnostics.Log.CaptureTo(Log);
    }

    public CapturingLogSink Log { get; } = new();

    public IEnumerable<string> Warnings => Log.Messages(LogLevel.Warning);

    public string Folder { get; }

    public string DatabasePath => Path.Combine(Folder, "leaderboards.db");

    public ManualWallClock Clock { get; } = new(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc));

    public RecordingApplicationServices Application { get; } = new();

    public PlaceholderScreenCapture Capture { get; } = new(8, 8);

    public GameServices Start() => new(Folder, Clock, Application, Capture);

    public GameServices SignedIn(string player = "Deniz")
    {
        var services = Start();
        services.Initialize(player);
        return services;
    }

    /// <summary>The sign-in outcomes of <paramref name="services"/>, as they are raised.</summary>
    public static List<string> SignInOutcomes(GameServices services)
    {
        var outcomes = new List<string>();
        services.SignInSucceeded += () => outcomes.Add("succeeded");
        services.SignInFailed += () => outcomes.Add("failed");
        return outcomes;
    }

    public void Dispose()
    {
        capture.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}

/// <summary>Desktop services that record what would be opened instead of starting a program.</summary>
internal sealed class RecordingApplicationServices : DesktopApplicationServices
{
    public List<string> Launched { get; } = [];

    public bool LaunchWorks { get; set; } = true;

    protected override bool Launch(string target)
    {
        Launched.Add(target);
        return LaunchWorks;
    }
}
