/*
 * Exercises the local leaderboard of GameServices against real database files: signing in,
 * reporting, ranking, player names, and recovery from damaged, blocked or locked storage. Each
 * test owns a ServicesFolder, whose manual clock and captured log make times and warnings
 * checkable. A restart is imitated by starting another GameServices on the same folder, so what
 * the second one returns must have come from disk. Event handlers are attached before Initialize,
 * because the outcomes are checked as soon as it returns, without waiting.
 */
using Pendlecroft.Engine.Services;

namespace Pendlecroft.Engine.Tests.Services;

public sealed class LeaderboardTests : IDisposable
{
    private readonly ServicesFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Nothing_is_stored_or_shown_before_sign_in_and_sign_in_opens_both()
    {
        var services = folder.Start();
        var signedIn = 0;
        var requests = new List<string?>();
        services.SignInSucceeded += () => signedIn++;
        services.LeaderboardRequested += requests.Add;

        Assert.False(services.ReportScore(120, "Animals"));
        services.ShowLeaderboard("Animals");
        // A request made before sign-in is dropped rather than queued: after signing in, nothing
        // replays it.
        Assert.Empty(requests);

        services.Initialize("Deniz");

        Assert.True(services.IsInitialized);
        Assert.Equal(1, signedIn);
        Assert.True(services.ReportScore(300, "Animals"));
        var only = Assert.Single(services.Top("Animals", 10));
        // The manual clock has not moved since the report, so the stored time can be compared
        // exactly with its current value.
        Assert.Equal(new LeaderboardEntry("Animals", "Deniz", 300, folder.Clock.UtcNow, IsOwnBest: true), only);
    }

    [Fact]
    public void Reports_survive_a_restart_ranked_best_first_with_earlier_reports_ahead_on_ties()
    {
        var first = folder.SignedIn("Deniz");
        var start = folder.Clock.UtcNow;
        // Report moves the clock one minute after each score, so a score's minute is its position
        // in the whole run: Deniz fills minutes 0 to 4, and Ece's 650 and 800 land on 5 and 6.
        Report(first, ("Animals", 500), ("Fruits", 900), ("Animals", 700), ("Animals", 500), ("Animals", 40));
        first.PlayerName = "Ece";
        Report(first, ("Animals", 650), ("Animals", 800));

        var again = folder.SignedIn("Deniz");

        // Six scores are on the Animals board and five are asked for, so the 40 drops out. The two
        // 500s tie, and the one from minute 0 comes before the one from minute 3.
        Assert.Equal(
            [("Ece", 800L, 6), ("Deniz", 700, 2), ("Ece", 650, 5), ("Deniz", 500, 0), ("Deniz", 500, 3)],
            again.Top("Animals", 5).Select(e => (e.Player, e.Score, (int)(e.ReportedUtc - start).TotalMinutes)));
        // A null board ranks all boards together, which lets the Fruits score lead.
        Assert.Equal([("Fruits", 900L), ("Animals", 800), ("Animals", 700)], again.Top(null, 3).Select(e => (e.Board, e.Score)));
        // Only one row is marked as own best, and it belongs to the signed-in player: Ece's 800 is
        // higher but unmarked, and Deniz's two 500s are not marked either.
        Assert.Equal([700L], again.Top("Animals", 10).Where(e => e.IsOwnBest).Select(e => e.Score));
        // A blank board counts as no board, so the own best is now taken over all boards and moves
        // from 700 to 900.
        Assert.Equal([900L], again.Top(" ", 10).Where(e => e.IsOwnBest).Select(e => e.Score));
        Assert.Empty(again.Top("Animals", 0));
        Assert.Empty(again.Top("Kitchen", 10));
    }

    [Theory]
    [InlineData("O'Brien's Board")]
    [InlineData("x'); DROP TABLE reports; --")]
    [InlineData("\"; DROP TABLE settings; --")]
    [InlineData("İğdır Şehri ĞÜŞÖÇ")]
    [InlineData("Fire Fighting; DELETE FROM reports")]
    public void Names_are_stored_and_read_back_literally(string name)
    {
        // The same text serves as player name and as board name. Player names have a shorter
        // limit, so it is cut to that length here, while the board below gets it whole.
        var services = folder.SignedIn(name.Length <= GameServices.MaxPlayerNameLength ? name : name[..GameServices.MaxPlayerNameLength]);
        Assert.True(services.ReportScore(10, "Animals"));
        Assert.True(services.ReportScore(20, name));

        var again = folder.SignedIn("Deniz");

        Assert.Equal(name[..Math.Min(name.Length, GameServices.MaxPlayerNameLength)], Assert.Single(again.Top("Animals", 10)).Player);
        var hostile = Assert.Single(again.Top(name, 10));
        Assert.Equal((name, 20L), (hostile.Board, hostile.Score));
        // Both rows are still there after the restart, so no statement inside a name was run as
        // SQL.
        Assert.Equal(2, again.Top(null, 10).Count);
    }

    /// <param name="opensEarly">The database is opened on a worker before the sign-in, as the window host does.</param>
    [Theory]
    [InlineData("not a database", false)]
    [InlineData("corrupt pages", false)]
    [InlineData("corrupt pages", true)]
    public void A_damaged_database_is_set_aside_and_a_new_one_takes_its_place(string kind, bool opensEarly)
    {
        // This has to come before the services under test start, since CorruptedDatabase builds
        // its bytes in the same folder and then deletes the file.
        var content = kind == "corrupt pages" ? CorruptedDatabase() : "These are not the scores you are looking for.\n"u8.ToArray();
        File.WriteAllBytes(folder.DatabasePath, content);
        // A journal beside the damaged file goes with it, so it is never replayed into the new one.
        File.WriteAllBytes(folder.DatabasePath + "-journal", new byte[2000]);
        var services = folder.Start();
        var outcomes = ServicesFolder.SignInOutcomes(services);
        if (opensEarly)
        {
            services.BeginOpening();
        }

        services.Initialize("Deniz");

        // The list must hold exactly one entry: the recovery is not visible as a failure first,
        // and opening early on a worker does not report a second outcome.
        Assert.Equal(["succeeded"], outcomes);
        var aside = Assert.Single(Directory.GetFiles(folder.Folder, "leaderboards.db.damaged-*"));
        // The damaged file is moved with its bytes unchanged, so whatever it held can still be
        // examined.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(folder.Warnings, m => m.Contains("damaged", StringComparison.Ordinal) && m.Contains(aside, StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(folder.Folder, "leaderboards.db-journal.damaged-*"));
        Assert.False(File.Exists(folder.DatabasePath + "-journal"));
        Assert.True(services.ReportScore(75, "Animals"));
        // Reading through a newly started instance shows that the replacement file really stores
        // scores.
        Assert.Equal(75, Assert.Single(folder.SignedIn().Top("Animals", 10)).Score);
    }

    [Fact]
    public void Damage_found_while_the_game_runs_sets_the_file_aside_and_keeps_the_new_score()
    {
        // Order matters: CorruptedDatabase deletes the database file when it is done, so it must
        // run before the sign-in whose file is then overwritten.
        var damaged = CorruptedDatabase();
        var services = folder.SignedIn();
        File.WriteAllBytes(folder.DatabasePath, damaged);

        Assert.True(services.ReportScore(640, "Animals"));

        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder.Folder, "leaderboards.db.damaged-*"))));
        // The score that met the damage is the only row, because the new database starts empty and
        // takes nothing over from the damaged one.
        Assert.Equal(640, Assert.Single(services.Top(null, 10)).Score);
    }

    [Fact]
    public void A_folder_in_the_databases_place_is_set_aside_and_the_player_signs_in()
    {
        Directory.CreateDirectory(folder.DatabasePath);
        File.WriteAllText(Path.Combine(folder.DatabasePath, "inside.txt"), "kept");
        var services = folder.Start();
        var outcomes = ServicesFolder.SignInOutcomes(services);

        services.Initialize("Deniz");

        Assert.Equal(["succeeded"], outcomes);
        // The item set aside is still a folder, hence GetDirectories here, and its contents moved
        // along with it.
        var aside = Assert.Single(Directory.GetDirectories(folder.Folder, "leaderboards.db.damaged-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        Assert.True(services.ReportScore(10, "Animals"));
        Assert.Single(services.Top(null, 10));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_data_folder_where_no_database_can_be_made_fails_the_sign_in(bool opensEarly)
    {
        // A file where the folder should be: nothing can be created below it.
        var blocked = Path.Combine(folder.Folder, "not-a-folder");
        File.WriteAllBytes(blocked, [7]);
        // Built directly instead of through folder.Start, because the data folder must be the path
        // that is occupied by a file.
        var services = new GameServices(blocked, folder.Clock, folder.Application, folder.Capture);
        var outcomes = ServicesFolder.SignInOutcomes(services);
        if (opensEarly)
        {
            services.BeginOpening();
        }

        services.Initialize("Deniz");

        Assert.Equal(["failed"], outcomes);
        Assert.False(services.IsInitialized);
        Assert.False(services.ReportScore(10, "Animals"));
        Assert.Empty(services.Top(null, 10));
        // The blocking file is neither replaced nor set aside: only something in the database's
        // own place is moved away, not what stands where the data folder belongs.
        Assert.Equal([7], File.ReadAllBytes(blocked));
        Assert.Contains(folder.Warnings, m => m.Contains("not signed in", StringComparison.Ordinal));
    }

    [Fact]
    public void A_report_the_database_refuses_is_kept_and_stored_with_the_next_one()
    {
        // This first instance creates the database before the lock is taken, and later serves as
        // an independent reader of what the second instance wrote.
        var services = folder.SignedIn();
        var notices = new Engine.Storage.StorageNotices();
        var noticed = new GameServices(folder.Folder, folder.Clock, folder.Application, folder.Capture, notices);
        noticed.Initialize("Deniz");

        // Another connection holds the file locked for writing, as a second copy of the game would.
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={folder.DatabasePath};Pooling=False"))
        {
            other.Open();
            using var exclusive = other.CreateCommand();
            exclusive.CommandText = "BEGIN EXCLUSIVE";
            // The lock lasts until the connection is disposed at the end of the using block.
            // Pooling is off so that disposing really closes the connection.
            exclusive.ExecuteNonQuery();

            // True here means the report was accepted, not that it is on disk: it is counted in
            // UnsavedReports and the storage notice is raised.
            Assert.True(noticed.ReportScore(40, "Animals"));
            Assert.Equal(1, noticed.UnsavedReports);
            Assert.Equal(Engine.Storage.StorageProblem.NotSaved, notices.Current);
        }

        // The next report is what triggers the retry. Afterwards the unsaved count is back to zero
        // and the notice is cleared.
        Assert.True(noticed.ReportScore(50, "Birds"));

        Assert.Equal(0, noticed.UnsavedReports);
        Assert.Null(notices.Current);
        // The scores are read through the other instance, so the 40 reported under the lock has
        // reached the shared file and not just the memory of the one that kept it.
        Assert.Equal([50L, 40L], services.Top(null, 10).Select(e => e.Score));
    }

    [Fact]
    public void The_player_name_starts_as_the_account_name_and_a_new_one_is_kept_across_restarts()
    {
        var services = folder.Start();
        var account = Environment.UserName.Trim();
        // The account name differs between machines and may not be a valid player name, so the
        // expected value is worked out with the same validity check.
        Assert.Equal(GameServices.IsValidPlayerName(account) ? account : "Player", services.PlayerName);

        // Setting the name trims it and stores it without a sign-in, as the next start shows.
        services.PlayerName = "  Ayşe  ";
        Assert.Equal("Ayşe", folder.Start().PlayerName);

        var signedIn = folder.SignedIn("Mehmet");
        signedIn.ReportScore(5, "Animals");
        Assert.Equal("Mehmet", folder.Start().PlayerName);
        Assert.Equal("Mehmet", Assert.Single(signedIn.Top("Animals", 1)).Player);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("Ay\u0007şe")]
    [InlineData("Ay\nşe")]
    [InlineData("A name far too long to show in a row")]
    public void An_unusable_player_name_is_refused_and_the_current_one_kept(string name)
    {
        var services = folder.SignedIn("Deniz");

        var refused = Assert.Throws<ArgumentException>(() => services.PlayerName = name);
        // The same bad name is treated differently here: the setter throws, while Initialize logs
        // a warning and signs in under the current name.
        services.Initialize(name);

        Assert.Contains("player name", refused.Message, StringComparison.Ordinal);
        Assert.Equal("Deniz", services.PlayerName);
        Assert.True(services.IsInitialized);
        Assert.Contains(folder.Warnings, m => m.Contains("signing in as 'Deniz'", StringComparison.Ordinal));
        Assert.Equal("Deniz", folder.Start().PlayerName);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("A board name of more than one hundred characters, which no category of any game would ever carry as a name")]
    public void A_score_for_something_that_is_no_board_name_is_not_stored(string board)
    {
        var services = folder.SignedIn();

        // Blank text means all boards when reading, but a score needs one definite board, so the
        // report is refused.
        Assert.False(services.ReportScore(10, board));

        Assert.Empty(services.Top(null, 10));
        Assert.Contains(folder.Warnings, m => m.Contains("not a leaderboard name", StringComparison.Ordinal));
    }

    [Fact]
    public void Leaderboard_requests_name_the_board_or_none_for_all_boards()
    {
        var services = folder.SignedIn();
        var requests = new List<string?>();
        services.LeaderboardRequested += requests.Add;

        services.ShowLeaderboard("Fire Fighting");
        services.ShowLeaderboard();
        services.ShowLeaderboard("  ");

        // The blank request arrives as null, so a handler has just one value to test for when all
        // boards are meant.
        Assert.Equal(["Fire Fighting", null, null], requests);
    }

    private void Report(GameServices services, params (string Board, long Score)[] reports)
    {
        // Stops at the first refused report. The clock moves after the score is stored, so the
        // first one carries the starting time and no two share a time.
        foreach (var (board, score) in reports)
        {
            Assert.True(services.ReportScore(score, board));
            folder.Clock.Advance(TimeSpan.FromMinutes(1));
        }
    }

    /// <summary>A real database whose table pages were overwritten, so the header still reads as SQLite.</summary>
    private byte[] CorruptedDatabase()
    {
        var services = folder.SignedIn();
        // The 200 rows over seven boards make the file grow well past its first page, so there are
        // later pages to damage.
        for (var i = 0; i < 200; i++)
        {
            services.ReportScore(i, $"Board {i % 7}");
        }

        var bytes = File.ReadAllBytes(folder.DatabasePath);
        // Removed so that the caller decides when the damaged bytes take the database's place.
        File.Delete(folder.DatabasePath);
        Assert.Equal("SQLite format 3\0"u8.ToArray(), bytes[..16]);
        // Overwrites from byte 4096 up to byte 12288 or the end of the file, whichever comes
        // first. A file of 20480 bytes gets 8192 bad bytes, and the first 4096, with the header,
        // stay intact.
        Array.Fill(bytes, (byte)0xA5, 4096, Math.Min(bytes.Length, 3 * 4096) - 4096);
        return bytes;
    }
}
