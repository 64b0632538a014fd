using Pendlecroft.Engine;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Services;

namespace Pendlecroft.GameService;

/// <summary>Opens leaderboards and reports scores to a category's leaderboard, once the player is signed in.</summary>
public static class GameServicesHelper
{
    private static GameServices Services => Platform.Current.GameServices;

    /// <summary>Opens the leaderboard screen of all boards; does nothing before sign-in.</summary>
    public static void ShowLeaderBoard()
    {
        if (Services.IsInitialized)
        {
            Services.ShowLeaderboard();
        }
    }

    /// <summary>Logs the request, then opens that board's leaderboard screen once signed in.</summary>
    public static void ShowLeaderBoard(string name)
    {
        Log.Info("Show leaderboar " + name);
        if (Services.IsInitialized)
        {
            Services.ShowLeaderboard(name);
        }
    }

    /// <summary>
    /// False before sign-in (nothing is sent or kept for later); otherwise hands the score on
    /// and returns true, whatever becomes of it.
    /// </summary>
    public static bool ReportScoreToGameServicesLeaderBoard(int score, string leaderBoard) =>
        ReportScoreToGameServicesLeaderBoard(new ScoreReport(leaderBoard, score));

    /// <summary>As above, with the game's level, time and answers, which a leaderboard server checks the score against.</summary>
    public static bool ReportScoreToGameServicesLeaderBoard(ScoreReport report)
    {
        if (!Services.IsInitialized)
        {
            return false;
        }

        Services.ReportScore(report);
        return true;
    }
}
