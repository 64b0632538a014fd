using System.Diagnostics.CodeAnalysis;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.Storage;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine.Services;

/// <summary>
/// The desktop's stand-in for a phone game service: the local player is signed in at start,
/// scores go to leaderboards kept in "leaderboards.db" in the data folder, and asking for the
/// leaderboard screen raises <see cref="LeaderboardRequested"/> for the game's own screen.
/// With <see cref="UseServer"/> the scores also go to a leaderboard server, through the outbox of
/// that file. Sharing lives in the other part of this class.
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
    private readonly StorageNotices? notices;
    private string? playerName;
    private OnlineLeaderboard? online;
    private Task<bool>? opening;

    /// <param name="notices">Told when a data file was set aside or a write refused.</param>
    public GameServices(string dataFolder, IWallClock clock, IApplicationServices application, IScreenCapture capture,
        StorageNotices? notices = null)
    {
        DataFolder = dataFolder;
        this.clock = clock;
        this.application = application;
        this.capture = capture;
        this.notices = notices;
        database = new LeaderboardDatabase(dataFolder, clock, notices);
    }

    /// <summary>Raised when <see cref="Initialize(string)"/> has signed the player in.</summary>
    public event Action? SignInSucceeded;

    /// <summary>Raised when no leaderboard database could be opened, not even a new one.</summary>
    public event Action? SignInFailed;

    /// <summary>The leaderboard screen is wanted: for one board, or for all boards when null.</summary>
    public event Action<string?>? LeaderboardRequested;

    public string DataFolder { get; }

    public string DatabasePath => database.Path;

    /// <summary>The leaderboard server in use; null while the boards are this machine's only.</summary>
    public Uri? Server => online?.Server;

    /// <summary>Score reports the database refused so far; they are stored with the next report.</summary>
    public int UnsavedReports => database.UnsavedReports;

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
                throw new ArgumentException(
                    $"A player name has 1 to {MaxPlayerNameLength} characters and no control characters; " +
                    $"'{value}' was not taken.", nameof(value));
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

    /// <summary>
    /// Sends every score reported from now on (and those still waiting from earlier runs) to the
    /// leaderboard server at <paramref name="server"/> as well, signing the player up there with the
    /// first one; the credential is kept in <paramref name="credentials"/>. Results are applied
    /// through <paramref name="inbox"/>, at the start of a frame.
    /// </summary>
    public void UseServer(Uri server, ILeaderboardCredentialStore credentials, FrameInbox inbox, OnlineLeaderboardTiming? timing = null)
    {
        online = new OnlineLeaderboard(server, database, credentials, () => PlayerName, inbox, timing ?? OnlineLeaderboardTiming.Default);
        if (IsInitialized)
        {
            online.SendWaiting();
        }
    }

    /// <summary>Reports not yet taken by the leaderboard server.</summary>
    public int WaitingReports => database.OutboxCount();

    /// <summary>
    /// Opens the leaderboard database on a worker; <see cref="Initialize(string)"/> then takes that outcome. A host
    /// starts it while its window opens: a first start makes and migrates the file, and each commit flushes the disk.
    /// </summary>
    public void BeginOpening() => opening ??= Task.Run(database.Open);

    /// <summary>Signs in under the stored name (or the OS account's).</summary>
    public void Initialize() => Initialize(PlayerName);

    /// <summary>
    /// Signs the local player in and raises <see cref="SignInSucceeded"/>; a name that cannot be
    /// used is logged and the current one kept. When the database cannot be opened, even after
    /// a damaged one was set aside, the player stays signed out and <see cref="SignInFailed"/> is raised.
    /// </summary>
    public void Initialize(string playerName)
    {
        var opened = opening is { } started ? started.GetAwaiter().GetResult() : database.Open();
        opening = null;
        if (!opened)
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
        online?.SendWaiting();
        SignInSucceeded?.Invoke();
    }

    /// <summary>Stores a score with no details of the game (see <see cref="ReportScore(ScoreReport)"/>).</summary>
    public bool ReportScore(long score, string board) => ReportScore(new ScoreReport(board, score));

    /// <summary>
    /// Stores a score on the named board for the signed-in player and, with a server in use, puts it
    /// in the outbox and starts sending. False (and nothing stored) before sign-in or for a name that
    /// is no board name. A report the database refuses now is kept and stored with the next one: it
    /// counts as handed on.
    /// </summary>
    public bool ReportScore(ScoreReport report)
    {
        var (score, board) = (report.Score, report.Board);
        if (!IsInitialized)
        {
            return false;
        }

        if (string.IsNullOrWhiteSpace(board) || board.Length > MaxBoardNameLength)
        {
            Log.Warning($"Score {score} not stored: '{board}' is not a leaderboard name.");
            return false;
        }

        database.Insert(report, PlayerName, clock.UtcNow, online is null ? null : Guid.NewGuid().ToString("N"));
        online?.SendWaiting();
        return true;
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

    /// <summary>
    /// Asks the leaderboard server for the best <paramref name="count"/> of a board (all boards when
    /// null), the player's best marked; <paramref name="done"/> gets the answer at the start of a
    /// frame. False, and no call, without a server or before sign-in.
    /// </summary>
    public bool RequestServerTop(string? board, int count, Action<OnlineBoard> done)
    {
        if (online is null || !IsInitialized || count <= 0)
        {
            return false;
        }

        online.RequestTop(string.IsNullOrWhiteSpace(board) ? null : board, Math.Min(count, MaxListLength), done);
        return true;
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
