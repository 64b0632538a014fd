using Pendlecroft.Engine;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Services;
using Pendlecroft.Engine.UI;
using Pendlecroft.GameService;
using Pendlecroft.Screens;

namespace Pendlecroft.Game.Tests.Services.Online;

/// <summary>
/// One run of the game on a data folder, with the leaderboard screen and a server address (or none),
/// signed in as <paramref name="player"/>. Its platform is in use for everything done through it,
/// so two games can take turns in one test.
/// </summary>
internal sealed class OnlineGame : IDisposable
{
    private static OnlineGame? current;
    private IDisposable? inUse;

    public OnlineGame(string folder, string? server, OnlineLeaderboardTiming timing, string player = "Deniz")
    {
        Host = new HeadlessHost(folder);
        MakeCurrent();
        Host.Platform.Localization.LoadTable("Localization");
        Host.Platform.Localization.SetLanguage("Turkish");
        Window = LeaderboardWindow.Build(Host.Scene.Root);
        LeaderboardConnection.Configure(Host.Platform, server, timing);
        Services.Initialize(player);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameObject Window { get; }

    public GameServices Services => Host.Platform.GameServices;

    public LeaderboardView View => Window.RequireComponent<LeaderboardView>();

    public void Report(long score, string board = "Animals")
    {
        MakeCurrent();
        Assert.True(Services.ReportScore(new ScoreReport(board, score, 2, TimeSpan.FromSeconds(40), 9, 1)));
    }

    public void ShowBoard(string? board)
    {
        MakeCurrent();
        Services.ShowLeaderboard(board ?? string.Empty);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after about ten seconds of real time.</summary>
    public void StepUntil(Func<bool> done, string what)
    {
        MakeCurrent();
        for (var i = 0; i < 2000 && !done(); i++)
        {
            Host.Step();
            Thread.Sleep(5);
        }

        Assert.True(done(), "Never came: " + what);
    }

    /// <summary>
    /// Plays on a worker and fails when that does not finish in ten seconds: while the server holds
    /// its answers, a report, a screen or a frame that waited on it would hang.
    /// </summary>
    public static void PlayWithoutWaiting(Action play) =>
        Assert.True(Task.Run(play).Wait(TimeSpan.FromSeconds(10)), "The game waited on the server.");

    public string Text(string path) => Window.Require(path).RequireComponent<Label>().Text;

    public List<string> Rows(Func<GameObject, string> text) => [.. LiveRows().Select(text)];

    public List<string> HighlightedRows() => [.. LiveRows().Where(r => r.RequireComponent<Image>().Color == Palette.Accent).Select(r => r.Name)];

    public static string Cell(GameObject row, string cell) => row.Require(cell).RequireComponent<Label>().Text;

    /// <summary>Ends this game's use of its platform (the test's end).</summary>
    public void Dispose()
    {
        inUse?.Dispose();
        inUse = null;
        if (current == this)
        {
            current = null;
        }
    }

    /// <summary>Puts this game's platform in use, in place of the other game's, until the other one takes its turn.</summary>
    private void MakeCurrent()
    {
        if (current == this && inUse is not null)
        {
            return;
        }

        current?.Dispose();
        inUse = Platform.Use(Host.Platform);
        current = this;
    }

    private IEnumerable<GameObject> LiveRows() => Window.Require("Card/Rows").Children.Where(GameObject.IsAlive);
}
