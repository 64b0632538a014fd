namespace Pendlecroft.Config;

/// <summary>The hidden switch that reveals the leaderboard buttons of the category tiles; never saved.</summary>
public static class Config
{
#pragma warning disable CA2211 // the game reads and counts these as plain static fields
    /// <summary>When true, category tiles built from now on show their leaderboard button.</summary>
    public static bool showLeaderBoardForAdmin = false;

    /// <summary>Taps counted so far on the hidden tap target.</summary>
    public static int showLeaderBoardForAdminCount = 0;

    /// <summary>The tap that reaches this count reveals the buttons.</summary>
    public static int showLeaderBoardForAdminAllowAt = 7;
#pragma warning restore CA2211
}
