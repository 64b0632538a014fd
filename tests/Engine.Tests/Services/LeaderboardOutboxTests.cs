/*
 * Checks that a scores database at schema version 1 still opens in the current services, and which
 * reports are held back for a server. The single test writes such a file by hand with plain SQL,
 * signs in on it through ServicesFolder, then reports once without a server and once with an
 * unreachable one. The credential store at the end reads null and ignores writes, so nothing is
 * remembered for that server.
 */
using Microsoft.Data.Sqlite;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.Services;

namespace Pendlecroft.Engine.Tests.Services;

public sealed class LeaderboardOutboxTests : IDisposable
{
    private readonly ServicesFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_file_from_before_the_outbox_keeps_its_scores_and_only_reports_made_with_a_server_wait_in_it()
    {
        // The file as the game wrote it before the outbox: schema version 1, one score.
        using (var connection = new SqliteConnection($"Data Source={folder.DatabasePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = """
                CREATE TABLE reports (id INTEGER PRIMARY KEY, board TEXT NOT NULL, player TEXT NOT NULL, score INTEGER NOT NULL, reported_ticks INTEGER NOT NULL) STRICT;
                CREATE TABLE settings (key TEXT PRIMARY KEY, value TEXT NOT NULL) STRICT;
                INSERT INTO reports (board, player, score, reported_ticks) VALUES ('Animals', 'Ece', 640, 638000000000000000);
                PRAGMA user_version = 1;
                """;
            command.ExecuteNonQuery();
        }

        var services = folder.SignedIn();
        Assert.True(services.ReportScore(100, "Animals"));
        // The score is stored and accepted, yet nothing is queued, because no server had been set
        // when it was reported.
        Assert.Equal(0, services.WaitingReports);

        // An address nobody answers at: the report waits.
        services.UseServer(new Uri("http://127.0.0.1:9/"), new NoCredentials(), new FrameInbox(), OnlineLeaderboardTiming.Default);
        Assert.True(services.ReportScore(new ScoreReport("Animals", 900, 2, TimeSpan.FromSeconds(30), 8, 1)));

        Assert.Equal(1, services.WaitingReports);
        // The ranking mixes the row inserted by hand (640) with the two new reports, so both the
        // upgrade and the waiting report left the local list complete.
        Assert.Equal([("Deniz", 900L), ("Ece", 640L), ("Deniz", 100L)], services.Top("Animals", 10).Select(e => (e.Player, e.Score)));
        // A new instance that has neither signed in nor been given a server still counts the
        // report, so the waiting entry comes from the file and not from memory.
        Assert.Equal(1, folder.Start().WaitingReports);
    }

    private sealed class NoCredentials : ILeaderboardCredentialStore
    {
        public LeaderboardCredential? Read(Uri server) => null;

        public void Write(Uri server, LeaderboardCredential credential)
        {
        }

        public void Forget(Uri server)
        {
        }
    }
}
