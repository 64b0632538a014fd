using System.Diagnostics.CodeAnalysis;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine.Services;

/// <summary>
/// The desktop's stand-in for a phone game service: the local player is signed in at start,
/// scores go to leaderboards kept in "leaderboards.db" in the data folder, and asking for the
/// leaderboard screen raises <see cref="LeaderboardRequested"/> for the game's own screen.
/// Sharing lives in the other part of this class.
/// </summary>
public sealed partial class GameServices
{
    public const int MaxPlayerNameLength = 32;
    public const int MaxBoardNameLength = 100;

    /// <summary>Longest list <see cref="Top"/> returns.</summary>
    public const int MaxListLength = 1000;

    private const string FallbackPlayerName = "Player";
    private const string PlayerNameKey = "playerName";

    private readonly LeaderboardDatabase database;
    private readonly IWallClock clock;
    private readonly IApplicationServices application;
    private readonly IScreenCapture capture;
    private string? playerName;

    public GameServices(string dataFolder, IWallClock clock, IApplicationServices application, IScreenCapture capture)
    {
        DataFolder = dataFolder;
        this.clock = clock;
        this.application = application;
        this.capture = capture;
        database = new LeaderboardDatabase(dataFolder, clock);
    }

    /// <summary>Raised when <see cref="Initialize(string)"/> has signed the player in.</summary>
    public event Action? SignInSucceeded;

    /// <summary>Raised when no leaderboard database could be opened, not even a new one.</summary>
    public event Action? SignInFailed;

    /// <summary>The leaderboard screen is wanted: for one board, or for all boards when null.</summary>
    public event Action<string?>? LeaderboardRequested;

    public string DataFolder { get; }

    public string DatabasePath => database.Path;

    /// <summary>True once the local player is signed in.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// The local player's name: the one stored, else the name of the OS account. Setting it stores
    /// it; a blank, over-long or control-character name is refused with an <see cref="ArgumentException"/>.
    /// </summary>
    public string PlayerName
    {
        get => playerName ??= database.ReadSetting(PlayerNameKey) is { } stored && IsValidPlayerName(stored) ? stored : DefaultPlayerName();
        set
        {
            var name = value?.Trim() ?? string.Empty;
            if (!IsValidPlayerName(name))
            {
                throw new ArgumentException($"A player name has 1 to {MaxPlayerNameLength} characters and no control characters; '{value}' was not taken.", nameof(value));
            }

            if (name != PlayerName)
            {
                database.WriteSetting(PlayerNameKey, name);
                playerName = name;
            }
        }
    }

    public static bool IsValidPlayerName([NotNullWhen(true)] string? name) =>
        !string.IsNullOrWhiteSpace(name) && name.Length <= MaxPlayerNameLength && name == name.Trim() && !name.Any(char.IsControl);

    /// <summary>Signs in under the stored name (or the OS account's).</summary>
    public void Initialize() => Initialize(PlayerName);

    /// <summary>
    /// Signs the local player in and raises <see cref="SignInSucceeded"/>; a name that cannot be
    /// used is logged and the current one kept. When the database cannot be opened, even after
    /// a damaged one was set aside, the player stays signed out and <see cref="SignInFailed"/> is raised.
    /// </summary>
    public void Initialize(string playerName)
    {
        if (!database.Open())
        {
            IsInitialized = false;
            Log.Warning("Game services: no leaderboard database could be opened; the player is not signed in.");
            SignInFailed?.Invoke();
            return;
        }

        var name = playerName?.Trim();
        if (IsValidPlayerName(name))
        {
            PlayerName = name;
        }
        else
        {
            Log.Warning($"Game services: '{playerName}' cannot be a player name; signing in as '{PlayerName}'.");
        }

        IsInitialized = true;
        SignInSucceeded?.Invoke();
    }

    /// <summary>
    /// Stores a score on the named board for the signed-in player. False (and nothing stored)
    /// before sign-in, for a name that is no board name, or when the database refused it.
    /// </summary>
    public bool ReportScore(long score, string board)
    {
        if (!IsInitialized)
        {
            return false;
        }

        if (string.IsNullOrWhiteSpace(board) || board.Length > MaxBoardNameLength)
        {
            Log.Warning($"Score {score} not stored: '{board}' is not a leaderboard name.");
            return false;
        }

        return database.Insert(board, PlayerName, score, clock.UtcNow);
    }

    /// <summary>Asks for the leaderboard screen of all boards; nothing happens before sign-in.</summary>
    public void ShowLeaderboard() => RequestLeaderboard(null);

    /// <summary>Asks for the leaderboard screen of one board; nothing happens before sign-in.</summary>
    public void ShowLeaderboard(string board) => RequestLeaderboard(string.IsNullOrWhiteSpace(board) ? null : board);

    /// <summary>
    /// The best <paramref name="count"/> reports of <paramref name="board"/> (all boards when null
    /// or blank), best first, earlier reports ahead on equal scores; the player's best is marked.
    /// </summary>
    public IReadOnlyList<LeaderboardEntry> Top(string? board, int count)
    {
        if (count <= 0)
        {
            return [];
        }

        var entries = database.Top(string.IsNullOrWhiteSpace(board) ? null : board, Math.Min(count, MaxListLength));
        var own = entries.FindIndex(e => e.Player == PlayerName);
        if (own >= 0)
        {
            entries[own] = entries[own] with { IsOwnBest = true };
        }

        return entries;
    }

    private static string DefaultPlayerName()
    {
        var user = Environment.UserName.Trim();
        return IsValidPlayerName(user) ? user : FallbackPlayerName;
    }

    private void RequestLeaderboard(string? board)
    {
        if (IsInitialized)
        {
            LeaderboardRequested?.Invoke(board);
        }
    }
}
