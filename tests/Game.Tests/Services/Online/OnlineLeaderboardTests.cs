using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Services;
using Pendlecroft.GameService;

namespace Pendlecroft.Game.Tests.Services.Online;

[Collection("Platform")]
public sealed class OnlineLeaderboardTests : IDisposable
{
    // Short waits so a test sees several tries; the slow-server test sets a long timeout of its own.
    private static readonly OnlineLeaderboardTiming Quick = new(TimeSpan.FromMilliseconds(500), TimeSpan.FromMilliseconds(50), TimeSpan.FromMilliseconds(200));

    private readonly string folder = Path.Combine(Path.GetTempPath(), "pendlecroft-tests", Guid.NewGuid().ToString("N"));
    private readonly CapturingLogSink log = new();
    private readonly IDisposable capture;
    private readonly int port = FakeLeaderboardServer.FreePort();
    private readonly List<OnlineGame> games = [];

    public OnlineLeaderboardTests()
    {
        Directory.CreateDirectory(folder);
        capture = Log.CaptureTo(log);
    }

    private string Address => $"http://127.0.0.1:{port}/";

    public void Dispose()
    {
        games.ForEach(game => game.Dispose());
        capture.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Games_played_while_the_server_is_down_reach_it_once_each_when_it_is_back_even_after_a_restart()
    {
        var offline = Start();
        offline.Report(1250);
        offline.Report(800, "Fruits");
        offline.StepUntil(() => log.Lines.Any(l => l.Message.Contains("cannot be reached", StringComparison.Ordinal)), "the server is away");
        Assert.Equal(2, offline.Services.WaitingReports);
        Assert.Equal(2, offline.Services.Top(null, 10).Count);

        using var server = new FakeLeaderboardServer(port);
        var back = Start();
        back.StepUntil(() => back.Services.WaitingReports == 0, "the outbox is sent");

        Assert.Equal(["Deniz"], server.Registrations);
        Assert.Equal(
            [("Animals", 1250L, 2L, 40_000L, 9L, 1L), ("Fruits", 800L, 2L, 40_000L, 9L, 1L)],
            server.Reports.Select(r => (r.Board, r.Score, r.Level, r.DurationMs, r.Right, r.Wrong)));
        Assert.Equal(2, server.Reports.Select(r => r.Key).Distinct().Count());

        // Past every retry, and in a later run: nothing is sent again, and the player is not signed up twice.
        Thread.Sleep(300);
        back.Host.Step(10);
        var later = Start();
        later.Report(900);
        later.StepUntil(() => server.Stored == 3 && later.Services.WaitingReports == 0, "the new game is sent");
        later.Host.Step(10);
        Assert.Equal(3, server.Reports.Count);
        Assert.Single(server.Registrations);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(FakeLeaderboardServer.Secret, StringComparison.Ordinal));
    }

    [Fact]
    public void A_report_whose_answer_came_too_late_is_sent_again_under_its_key_and_counted_once()
    {
        using var server = new FakeLeaderboardServer(port) { SlowReports = 1, SlowAnswer = TimeSpan.FromSeconds(1.5) };
        var game = Start();
        game.Report(1250);
        game.StepUntil(() => game.Services.WaitingReports == 0, "the report is taken");

        Assert.Equal(2, server.Reports.Count);
        Assert.Single(server.Reports.Select(r => r.Key).Distinct());
        Assert.Equal(1, server.Stored);
    }

    [Fact]
    public void A_slow_server_never_holds_up_a_frame_and_its_board_replaces_the_local_one_when_it_answers()
    {
        using var server = new FakeLeaderboardServer(port);
        server.Board.Add(("Animals", 3, "Ece", 990));
        server.Hold();
        var game = Start(timing: Quick with { Timeout = TimeSpan.FromSeconds(60) });
        OnlineGame.PlayWithoutWaiting(() =>
        {
            game.Report(1250);
            GameServicesHelper.ShowLeaderBoard("Animals");

            // Sign-up and the board's request are at the server, which answers neither.
            SpinWait.SpinUntil(() => server.Requests.Count >= 2, TimeSpan.FromSeconds(5));
            game.Host.Step(120);
        });

        Assert.Equal(["/v1/boards/Animals/top", "/v1/players"], server.Requests.Select(r => r.Path).Order());

        Assert.Equal(("Bu bilgisayar", "Skor sunucusu bekleniyor…"), (game.Text("Card/Source"), game.Text("Card/Notice")));
        Assert.Equal(["Deniz 1250"], game.Rows(r => $"{OnlineGame.Cell(r, "Player")} {OnlineGame.Cell(r, "Score")}"));

        server.Release();
        game.StepUntil(() => game.View.IsOnline, "the server's board");

        Assert.Equal(("Çevrimiçi", string.Empty), (game.Text("Card/Source"), game.Text("Card/Notice")));
        Assert.Equal(["Ece 990"], game.Rows(r => $"{OnlineGame.Cell(r, "Player")} {OnlineGame.Cell(r, "Score")}"));
    }

    [Fact]
    public void The_servers_board_names_its_boards_and_highlights_the_players_own_best_by_id()
    {
        using var server = new FakeLeaderboardServer(port, playerId: 7);
        var game = Start();
        game.Report(1250);
        game.StepUntil(() => game.Services.WaitingReports == 0, "the report is taken");
        server.Board.AddRange([("Animals", 3, "Ece", 990), ("Animals", 7, "Deniz", 1250), ("Animals", 9, "Deniz", 20), ("Fruits", 3, "Ece", 5000)]);

        GameServicesHelper.ShowLeaderBoard("Animals");
        game.StepUntil(() => game.View.IsOnline, "the server's board");

        Assert.Equal(("Çevrimiçi", "Hayvanlar"), (game.Text("Card/Source"), game.Text("Card/Board")));
        Assert.Equal(["1 Deniz 1250", "2 Ece 990", "3 Deniz 20"], game.Rows(r => $"{OnlineGame.Cell(r, "Rank")} {OnlineGame.Cell(r, "Player")} {OnlineGame.Cell(r, "Score")}"));
        Assert.Equal(["Row1"], game.HighlightedRows());

        GameServicesHelper.ShowLeaderBoard();
        Assert.False(game.View.IsOnline);
        game.StepUntil(() => game.View.IsOnline, "all boards of the server");

        Assert.Equal(["Ece Meyveler 5000", "Deniz Hayvanlar 1250", "Ece Hayvanlar 990", "Deniz Hayvanlar 20"], game.Rows(r => $"{OnlineGame.Cell(r, "Player")} {OnlineGame.Cell(r, "Board")} {OnlineGame.Cell(r, "Score")}"));
        Assert.Equal(["Row2"], game.HighlightedRows());
        Assert.Equal(["/v1/players", "/v1/boards/Animals/reports", "/v1/boards/Animals/top", "/v1/top"], server.Requests.Select(r => r.Path));
    }

    [Theory]
    [InlineData(true, "Skor sunucusu yanıt vermedi; bu bilgisayardaki skorlar gösteriliyor.")]
    [InlineData(false, "")]
    public void Without_an_answering_server_the_screen_shows_this_computers_board_and_at_most_a_quiet_line(bool serverConfigured, string notice)
    {
        var game = Start(serverConfigured ? Address : null);
        game.Report(1250);
        GameServicesHelper.ShowLeaderBoard("Animals");
        if (serverConfigured)
        {
            game.StepUntil(() => game.Text("Card/Notice") == notice, "the notice");
        }

        game.Host.Step(5);
        Assert.False(game.View.IsOnline);
        Assert.Equal(("Bu bilgisayar", notice), (game.Text("Card/Source"), game.Text("Card/Notice")));
        Assert.Equal(["Deniz 1250"], game.Rows(r => $"{OnlineGame.Cell(r, "Player")} {OnlineGame.Cell(r, "Score")}"));
        Assert.Equal(["Row1"], game.HighlightedRows());
        Assert.Equal(serverConfigured ? 1 : 0, game.Services.WaitingReports);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_token_is_sent_only_to_the_server_that_issued_it()
    {
        var first = new FakeLeaderboardServer(port, playerId: 7);
        var game = Start();
        game.Report(1250);
        game.StepUntil(() => game.Services.WaitingReports == 0, "the report at the first server");
        first.Dispose();

        var otherPort = FakeLeaderboardServer.FreePort();
        using var second = new FakeLeaderboardServer(otherPort, playerId: 8);
        var moved = Start($"http://127.0.0.1:{otherPort}/");
        moved.Report(900);
        moved.StepUntil(() => second.Stored == 1, "the report at the second server");

        Assert.Equal(["Deniz"], second.Registrations);
        Assert.Equal([null, "Bearer " + second.Token], second.Requests.Select(r => r.Authorization));
        Assert.Equal([900L], second.Reports.Select(r => r.Score));
    }

    private OnlineGame Start(string? address = "", OnlineLeaderboardTiming? timing = null)
    {
        var game = new OnlineGame(folder, address == string.Empty ? Address : address, timing ?? Quick);
        games.Add(game);
        return game;
    }
}
