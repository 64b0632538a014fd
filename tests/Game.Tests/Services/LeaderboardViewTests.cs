using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;
using Pendlecroft.GameService;
using Pendlecroft.Screens;

namespace Pendlecroft.Game.Tests.Services;

[Collection("Platform")]
public sealed class LeaderboardViewTests : IDisposable
{
    private readonly ServicesGame game = new();
    private readonly GameObject window;

    public LeaderboardViewTests()
    {
        window = LeaderboardWindow.Build(game.Host.Scene.Root);
        game.Services.Initialize("Deniz");
        game.Host.Step();
    }

    private GameObject Rows => window.Require("Card/Rows");

    private LeaderboardView View => window.RequireComponent<LeaderboardView>();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_screen_is_hidden_at_start_and_stays_hidden_for_requests_before_sign_in()
    {
        Assert.False(window.ActiveSelf);

        using var signedOut = new ServicesGame();
        var other = LeaderboardWindow.Build(signedOut.Host.Scene.Root);
        signedOut.Host.Step();
        GameServicesHelper.ShowLeaderBoard("Animals");
        signedOut.Host.Step();

        Assert.False(other.ActiveSelf);
    }

    [Fact]
    public void A_board_shows_its_ten_best_with_the_players_best_highlighted_and_closes()
    {
        Report("Ece", ("Animals", 990));
        Report("Deniz", ("Animals", 400), ("Animals", 800), ("Fruits", 5000));
        Report("Ali", ("Animals", 10), ("Animals", 20), ("Animals", 30), ("Animals", 40), ("Animals", 50), ("Animals", 60), ("Animals", 70), ("Animals", 80));

        GameServicesHelper.ShowLeaderBoard("Animals");
        game.Host.Step();

        Assert.True(window.ActiveSelf);
        Assert.Equal(("Skor Tablosu", "Hayvanlar"), (Text("Card/Title"), Text("Card/Board")));
        string[] columns = ["Rank", "Player", "Score", "Date"];
        Assert.Equal(["Sıra", "Oyuncu", "Skor", "Tarih"], columns.Select(c => Text("Card/Header/" + c)));
        Assert.Equal(
            ["1 Ece 990", "2 Deniz 800", "3 Deniz 400", "4 Ali 80", "5 Ali 70", "6 Ali 60", "7 Ali 50", "8 Ali 40", "9 Ali 30", "10 Ali 20"],
            RowTexts(r => $"{Text(r, "Rank")} {Text(r, "Player")} {Text(r, "Score")}"));
        Assert.Equal(["Row2"], LiveRows().Where(r => r.RequireComponent<Image>().Color == Palette.Accent).Select(r => r.Name));
        Assert.All(LiveRows(), r => Assert.Equal(game.Host.Clock.UtcNow.ToLocalTime().ToString("dd.MM.yyyy", System.Globalization.CultureInfo.InvariantCulture), Text(r, "Date")));
        Assert.All(LiveRows(), r => Assert.Null(r.Find("Board")));
        Assert.False(window.Require("Card/Empty").ActiveSelf);

        game.Host.Press("Leaderboard/Card/Close");

        Assert.False(window.ActiveSelf);
    }

    [Fact]
    public void All_boards_mix_the_boards_and_name_each_rows_board_in_turkish_replacing_the_rows_before()
    {
        Report("Deniz", ("Animals", 300), ("Fruits", 700));
        Report("Ece", ("Kitchen", 500), ("Retired Board", 100));
        GameServicesHelper.ShowLeaderBoard("Animals");
        game.Host.Step();

        GameServicesHelper.ShowLeaderBoard();
        game.Host.Step();

        Assert.Equal("Tüm Tablolar", Text("Card/Board"));
        Assert.Equal(["Deniz Meyveler 700", "Ece Mutfak 500", "Deniz Hayvanlar 300", "Ece Retired Board 100"], RowTexts(r => $"{Text(r, "Player")} {Text(r, "Board")} {Text(r, "Score")}"));
        Assert.Equal(4, Rows.Children.Count);
        Assert.Equal(["Row1"], LiveRows().Where(r => r.RequireComponent<Image>().Color == Palette.Accent).Select(r => r.Name));
    }

    [Fact]
    public void A_board_without_scores_says_so()
    {
        Report("Deniz", ("Animals", 300));
        GameServicesHelper.ShowLeaderBoard("Animals");
        game.Host.Step();

        GameServicesHelper.ShowLeaderBoard("Kitchen");
        game.Host.Step();

        Assert.Empty(Rows.Children);
        Assert.True(window.Require("Card/Empty").ActiveSelf);
        Assert.Contains("Henüz skor yok", game.Host.Renderer.Texts());
    }

    private void Report(string player, params (string Board, int Score)[] reports)
    {
        game.Services.PlayerName = player;
        foreach (var (board, score) in reports)
        {
            Assert.True(GameServicesHelper.ReportScoreToGameServicesLeaderBoard(score, board));
        }

        game.Services.PlayerName = "Deniz";
    }

    private IEnumerable<GameObject> LiveRows() => Rows.Children.Where(GameObject.IsAlive);

    private List<string> RowTexts(Func<GameObject, string> text) => [.. LiveRows().Select(text)];

    private string Text(string path) => window.Require(path).RequireComponent<Label>().Text;

    private static string Text(GameObject row, string cell) => row.Require(cell).RequireComponent<Label>().Text;
}
