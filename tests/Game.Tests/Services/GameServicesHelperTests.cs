using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.GameService;

namespace Pendlecroft.Game.Tests.Services;

[Collection("Platform")]
public sealed class GameServicesHelperTests : IDisposable
{
    private readonly ServicesGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_score_is_refused_and_forgotten_before_sign_in_and_stored_after_it()
    {
        Assert.False(GameServicesHelper.ReportScoreToGameServicesLeaderBoard(900, "Animals"));

        game.Services.Initialize("Deniz");

        Assert.True(GameServicesHelper.ReportScoreToGameServicesLeaderBoard(int.MaxValue, "Animals"));
        var stored = Assert.Single(game.Services.Top(null, 10));
        Assert.Equal(("Animals", "Deniz", (long)int.MaxValue), (stored.Board, stored.Player, stored.Score));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Showing_a_board_logs_its_name_and_opens_it_only_when_signed_in(bool signedIn)
    {
        var log = new CapturingLogSink();
        using var capture = Log.CaptureTo(log);
        if (signedIn)
        {
            game.Services.Initialize("Deniz");
        }

        var requests = new List<string?>();
        game.Services.LeaderboardRequested += requests.Add;

        GameServicesHelper.ShowLeaderBoard("Fire Fighting");
        GameServicesHelper.ShowLeaderBoard();

        Assert.Contains("Show leaderboar Fire Fighting", log.Messages(LogLevel.Information));
        Assert.Equal(signedIn ? ["Fire Fighting", null] : [], requests);
    }
}
