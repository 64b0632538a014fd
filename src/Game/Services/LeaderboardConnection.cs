using Pendlecroft.Engine;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Services;
using Pendlecroft.Save;

namespace Pendlecroft.GameService;

/// <summary>
/// Decides where the leaderboards live: a server named on the command line or by "leaderboardServer"
/// in settings.json (the command line wins), else this machine only, as before.
/// </summary>
public static class LeaderboardConnection
{
    /// <summary>Points the platform's game services at the server, when one is given and its address is usable.</summary>
    public static void Configure(Platform platform, string? commandLineServer, OnlineLeaderboardTiming? timing = null)
    {
        var address = string.IsNullOrWhiteSpace(commandLineServer)
            ? StoreSettings.ReadLeaderboardServer(platform.DataFolder)
            : commandLineServer;
        if (address is null)
        {
            return;
        }

        if (LeaderboardServerAddress.Parse(address, out var problem) is not { } server)
        {
            Log.Warning($"Leaderboard server not used: {problem} The leaderboards stay on this machine.");
            return;
        }

        platform.GameServices.UseServer(server, new SavedServerCredentials(), platform.Inbox, timing);
        Log.Info($"Leaderboards: scores also go to {server}.");
    }
}
