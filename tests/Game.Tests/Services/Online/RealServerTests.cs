using Microsoft.AspNetCore.Builder;
using Pendlecroft.Engine.Services;
using Pendlecroft.Server;

namespace Pendlecroft.Game.Tests.Services.Online;

/// <summary>Games against the real leaderboard server, started on loopback on a SQLite file of its own.</summary>
[Collection("Platform")]
public sealed class RealServerTests : IDisposable
{
    private static readonly OnlineLeaderboardTiming Quick = new(TimeSpan.FromSeconds(3), TimeSpan.FromMilliseconds(50), TimeSpan.FromMilliseconds(200));

    private readonly string folder = Path.Combine(Path.GetTempPath(), "pendlecroft-tests", Guid.NewGuid().ToString("N"));
    private readonly int port = FakeLeaderboardServer.FreePort();

    public RealServerTests() => Directory.CreateDirectory(folder);

    private string Address => $"http://127.0.0.1:{port}/";

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task Two_games_on_two_data_folders_see_each_others_scores_and_a_server_pulled_down_loses_no_report()
    {
        var server = await StartServerAsync();
        var deniz = new OnlineGame(Path.Combine(folder, "deniz"), Address, Quick, "Deniz");
        var ece = new OnlineGame(Path.Combine(folder, "ece"), Address, Quick, "Ece");
        deniz.Report(1250);
        ece.Report(990);
        deniz.StepUntil(() => deniz.Services.WaitingReports == 0, "Deniz's report is taken");
        ece.StepUntil(() => ece.Services.WaitingReports == 0, "Ece's report is taken");

        Assert.Equal(["Deniz 1250", "Ece 990"], OnlineRows(deniz));
        Assert.Equal(["Row1"], deniz.HighlightedRows());
        Assert.Equal(["Deniz 1250", "Ece 990"], OnlineRows(ece));
        Assert.Equal(["Row2"], ece.HighlightedRows());

        await server.StopAsync();
        await server.DisposeAsync();
        ece.Report(1500);
        ece.ShowBoard("Animals");
        ece.StepUntil(() => ece.Text("Card/Notice") == "Skor sunucusu yanıt vermedi; bu bilgisayardaki skorlar gösteriliyor.", "the server is away");
        Assert.Equal("Bu bilgisayar", ece.Text("Card/Source"));
        Assert.Equal(["Ece 1500", "Ece 990"], ece.Rows(Row));
        Assert.Equal(1, ece.Services.WaitingReports);

        server = await StartServerAsync();
        ece.StepUntil(() => ece.Services.WaitingReports == 0, "the waiting report is taken");
        Assert.Equal(["Ece 1500", "Deniz 1250"], OnlineRows(deniz));
        await server.StopAsync();
        await server.DisposeAsync();
    }

    private static List<string> OnlineRows(OnlineGame game)
    {
        game.ShowBoard("Animals");
        game.StepUntil(() => game.View.IsOnline, "the server's board");
        return game.Rows(Row);
    }

    private static string Row(Engine.SceneGraph.GameObject row) => $"{OnlineGame.Cell(row, "Player")} {OnlineGame.Cell(row, "Score")}";

    private async Task<WebApplication> StartServerAsync()
    {
        var app = LeaderboardServer.Build(
        [
            $"--urls={Address}",
            $"--Leaderboard:SqlitePath={Path.Combine(folder, "server", "leaderboard.db")}",
            "--Logging:LogLevel:Default=Warning",
        ]);
        await app.StartAsync();
        return app;
    }
}
