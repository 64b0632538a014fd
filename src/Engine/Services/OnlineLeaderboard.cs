using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Hosting;

namespace Pendlecroft.Engine.Services;

/// <summary>How long the online leaderboard waits for a server, and between tries while it is away.</summary>
public sealed record OnlineLeaderboardTiming(TimeSpan Timeout, TimeSpan FirstRetry, TimeSpan LongestRetry)
{
    public static readonly OnlineLeaderboardTiming Default = new(TimeSpan.FromSeconds(4), TimeSpan.FromSeconds(5), TimeSpan.FromMinutes(2));
}

/// <summary>What a request for a server's board gave: its rows, or why there are none.</summary>
public sealed record OnlineBoard(IReadOnlyList<LeaderboardEntry>? Entries, string? Problem)
{
    public bool Answered => Entries is not null;
}

/// <summary>
/// A leaderboard server behind the local board. Reports wait in the outbox of the local file and
/// are sent one at a time, oldest first, each under its own idempotency key, so a report sent again
/// after a lost answer counts once. Requests run on workers; their results come back through the
/// frame inbox, so everything here (database, credentials, callbacks) happens on the main thread.
/// </summary>
internal sealed class OnlineLeaderboard
{
    private readonly HttpLeaderboardClient client;
    private readonly LeaderboardDatabase database;
    private readonly ILeaderboardCredentialStore credentials;
    private readonly Func<string> playerName;
    private readonly FrameInbox inbox;
    private readonly OnlineLeaderboardTiming timing;
    private TimeSpan nextRetry;
    private bool sending;
    private bool waitingToRetry;
    private bool reportedAway;

    public OnlineLeaderboard(Uri server, LeaderboardDatabase database, ILeaderboardCredentialStore credentials,
        Func<string> playerName, FrameInbox inbox, OnlineLeaderboardTiming timing)
    {
        client = new HttpLeaderboardClient(server, timing.Timeout);
        this.database = database;
        this.credentials = credentials;
        this.playerName = playerName;
        this.inbox = inbox;
        this.timing = timing;
        nextRetry = timing.FirstRetry;
    }

    public Uri Server => client.Server;

    /// <summary>Sends the oldest waiting report unless one is on its way or a retry is waiting for its time.</summary>
    public void SendWaiting()
    {
        if (sending || waitingToRetry || database.NextInOutbox() is not { } next)
        {
            return;
        }

        sending = true;
        if (credentials.Read(Server) is { } credential)
        {
            Run(() => client.ReportAsync(credential, next.Report, next.IdempotencyKey), () => Delivered(next), next);
        }
        else
        {
            var name = ServerPlayerName.From(playerName());
            Run(() => client.RegisterAsync(name), Registered, null);
        }
    }

    /// <summary>
    /// Asks for the best <paramref name="count"/> of a board (all boards when null); <paramref name="done"/> runs on
    /// the main thread.
    /// </summary>
    public void RequestTop(string? board, int count, Action<OnlineBoard> done)
    {
        var own = credentials.Read(Server)?.PlayerId;
        _ = Task.Run(async () =>
        {
            OnlineBoard result;
            try
            {
                result = new OnlineBoard(Marked(await client.TopAsync(board, count).ConfigureAwait(false), own), null);
            }
            catch (LeaderboardServerException exception)
            {
                result = new OnlineBoard(null, exception.Message);
            }

            inbox.Post(() => done(result));
        });
    }

    private static List<LeaderboardEntry> Marked(IReadOnlyList<ServerEntry> rows, long? own)
    {
        var entries = new List<LeaderboardEntry>(rows.Count);
        foreach (var row in rows)
        {
            // Lists are best first: the player's first row is their best.
            var isOwnBest = own is not null && row.PlayerId == own && !entries.Any(e => e.IsOwnBest);
            entries.Add(new LeaderboardEntry(row.Board, row.Name, row.Score, row.ReachedAt.UtcDateTime, isOwnBest));
        }

        return entries;
    }

    /// <param name="report">The report being sent; null while signing up.</param>
    private void Run<T>(Func<Task<T>> request, Action<T> applied, OutboxReport? report) =>
        _ = Task.Run(async () =>
        {
            try
            {
                var result = await request().ConfigureAwait(false);
                inbox.Post(() => Succeeded(() => applied(result)));
            }
            catch (LeaderboardServerException exception)
            {
                inbox.Post(() => Failed(exception, report));
            }
        });

    private void Run(Func<Task> request, Action applied, OutboxReport report) =>
        Run(
            async () =>
            {
                await request().ConfigureAwait(false);
                return true;
            },
            _ => applied(),
            report);

    private void Registered(LeaderboardCredential credential)
    {
        credentials.Write(Server, credential);
        Log.Info($"Leaderboard server {Server}: signed up as player {credential.PlayerId}.");
    }

    private void Delivered(OutboxReport sent)
    {
        database.RemoveFromOutbox(sent.Id);
        if (reportedAway)
        {
            Log.Info($"Leaderboard server {Server} answers again; waiting reports are being sent.");
            reportedAway = false;
        }
    }

    private void Succeeded(Action applied)
    {
        sending = false;
        nextRetry = timing.FirstRetry;
        applied();
        SendWaiting();
    }

    private void Failed(LeaderboardServerException exception, OutboxReport? refused)
    {
        sending = false;
        switch (exception.Failure)
        {
            case LeaderboardFailure.Refused when refused is not null:
                // The server will never take it; keeping it would hold back every report after it.
                Log.Warning(
                    $"Leaderboard server {Server} refused the {refused.Report.Board} report of {refused.Report.Score} " +
                    $"({exception.Message}); it stays on this machine's board only.");
                database.RemoveFromOutbox(refused.Id);
                SendWaiting();
                return;
            case LeaderboardFailure.NotRecognised:
                Log.Warning($"Leaderboard server {Server} does not know this player's token; signing up again.");
                credentials.Forget(Server);
                break;
            case LeaderboardFailure.Refused:
                Log.Warning($"Leaderboard server {Server} refused to sign the player up ({exception.Message}).");
                break;
            default:
                if (!reportedAway)
                {
                    Log.Info($"Leaderboard server {Server} cannot be reached ({exception.Message}); reports wait on this machine.");
                    reportedAway = true;
                }

                break;
        }

        RetryLater();
    }

    private void RetryLater()
    {
        waitingToRetry = true;
        var wait = nextRetry;
        nextRetry = TimeSpan.FromTicks(Math.Min(nextRetry.Ticks * 2, timing.LongestRetry.Ticks));
        _ = Task.Delay(wait).ContinueWith(
            _ => inbox.Post(() =>
            {
                waitingToRetry = false;
                SendWaiting();
            }),
            TaskScheduler.Default);
    }
}
