namespace Pendlecroft.Engine.Services;

/// <summary>The player's id and secret token on one leaderboard server. Never printed: it proves who the player is.</summary>
public sealed record LeaderboardCredential(long PlayerId, string Token)
{
    public override string ToString() => $"player {PlayerId} (token withheld)";
}

/// <summary>Where the game keeps its credential for each server; used on the main thread only.</summary>
public interface ILeaderboardCredentialStore
{
    LeaderboardCredential? Read(Uri server);

    void Write(Uri server, LeaderboardCredential credential);

    void Forget(Uri server);
}
