using Pendlecroft.Engine.Services;
using Pendlecroft.Save;

namespace Pendlecroft.GameService;

/// <summary>
/// The player's leaderboard credential in the encrypted save store, one per server address: a token
/// is only ever sent to the server that issued it.
/// </summary>
public sealed class SavedServerCredentials : ILeaderboardCredentialStore
{
    private const string KeyBase = "leaderboardCredential ";

    public LeaderboardCredential? Read(Uri server)
    {
        var saved = SaveUtility.GetString(Key(server), string.Empty);
        var dot = saved.IndexOf(' ', StringComparison.Ordinal);
        return dot > 0 && long.TryParse(saved.AsSpan(0, dot), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out var id)
            ? new LeaderboardCredential(id, saved[(dot + 1)..])
            : null;
    }

    public void Write(Uri server, LeaderboardCredential credential) =>
        SaveUtility.SaveString(Key(server),
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{credential.PlayerId} {credential.Token}"));

    public void Forget(Uri server) => SaveUtility.SaveString(Key(server), string.Empty);

    private static string Key(Uri server) => KeyBase + server.AbsoluteUri;
}
