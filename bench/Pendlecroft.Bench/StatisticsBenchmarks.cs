/*
 * Measures reading and showing the play statistics over a large made-up history. SetUp builds a
 * scene, has Fill write the games and answers straight into the learning database through SQLite,
 * and only then makes the reader and steps the scene forward, so the benchmarks start from a
 * filled file. The history is computed from the loop counters without random numbers, so its
 * pattern is the same on each run and only the dates move with the clock. The benchmarks share the
 * scene and its database, and CleanUp disposes the scene.
 */
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Pendlecroft.Learning;

namespace Pendlecroft.Bench;

/// <summary>
/// The statistics over a history of 10,000 games and 200,000 answers spread over two years:
/// its queries alone (also as the first read of a run, with the file's check), and the screen
/// opened from the menu with one frame laid out and drawn.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class StatisticsBenchmarks
{
    private const int Games = 10_000;
    private const int AnswersPerGame = 20;
    /// <summary>
    /// Answers draw on word numbers 0 to 2999, so 200,000 answers keep coming back to the same
    /// words.
    /// </summary>
    private const int Entries = 3_000;

    private BenchScene scene = null!;
    private HistoryStatistics statistics = null!;

    [GlobalSetup]
    public void SetUp()
    {
        scene = new BenchScene("statistics");
        var platform = scene.Host.Platform;
        var learning = LearningDatabase.For(platform);
        Fill(learning, platform.WallClock.UtcNow, platform.TimeZone);
        statistics = new HistoryStatistics(learning, platform.TimeZone);
        scene.Host.StepSeconds(6f);
    }

    [GlobalCleanup]
    public void CleanUp() => scene.Dispose();

    /// <summary>
    /// Returning the count hands the result to BenchmarkDotNet, so the read cannot be optimised
    /// away as unused.
    /// </summary>
    [Benchmark]
    public int ReadStatistics() => statistics.Read(scene.Host.Clock.UtcNow).Categories.Count;

    /// <summary>The first read of a run, when the file is also checked whole before its first use.</summary>
    [Benchmark]
    public int FirstReadOfARun()
    {
        // A new LearningDatabase over the same folder is made in each call, so nothing the shared
        // instance remembers about the file carries over into the measurement.
        var platform = scene.Host.Platform;
        return new HistoryStatistics(new LearningDatabase(platform.DataFolder, platform.WallClock), platform.TimeZone).Read(scene.Host.Clock.UtcNow).Categories.Count;
    }

    [Benchmark]
    public void OpenScreen()
    {
        GameController.Instance!.ShowStatistics();
        scene.Host.Step();
    }

    /// <summary>Games on most days of the two years before <paramref name="now"/>, a few a day, in one transaction.</summary>
    private static void Fill(LearningDatabase learning, DateTime now, TimeZoneInfo zone)
    {
        // The database must be opened through its own class first: the inserts below rely on the
        // tables games and answers, which this method does not create.
        if (!learning.Database.Open())
        {
            throw new InvalidOperationException("The bench history could not be made.");
        }

        // Without pooling, disposing the connection really closes it, so no idle handle stays on
        // the file while the benchmarks use it.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = learning.Database.Path, Pooling = false }.ToString());
        connection.Open();
        // One transaction spares SQLite a commit for each of the 210,000 inserts. The commands are
        // created after it because they take on the connection's current transaction.
        using var transaction = connection.BeginTransaction();
        using var game = connection.CreateCommand();
        game.CommandText = """
            INSERT INTO games (category, source, level, started_ms, local_day, duration_ms, outcome, score, score_level,
                               right_count, wrong_count, timed_out_count, power_ups_used, hearts_used, reaction_ms_total)
            VALUES ($category, 'shipped', $level, $started, $day, 95000, $outcome, $score, 3, $right, $wrong, $timedOut, 1, 0, $reaction)
            RETURNING id
            """;
        // The parameters are added once and only their values change in the loop, so both commands
        // keep the same text for all rows.
        var category = game.Parameters.Add("$category", SqliteType.Text);
        var level = game.Parameters.Add("$level", SqliteType.Integer);
        var started = game.Parameters.Add("$started", SqliteType.Integer);
        var day = game.Parameters.Add("$day", SqliteType.Integer);
        var outcome = game.Parameters.Add("$outcome", SqliteType.Text);
        var score = game.Parameters.Add("$score", SqliteType.Integer);
        var right = game.Parameters.Add("$right", SqliteType.Integer);
        var wrong = game.Parameters.Add("$wrong", SqliteType.Integer);
        var timedOut = game.Parameters.Add("$timedOut", SqliteType.Integer);
        var reaction = game.Parameters.Add("$reaction", SqliteType.Integer);

        using var answer = connection.CreateCommand();
        answer.CommandText = "INSERT INTO answers (game_id, entry, translation, outcome, reaction_ms) VALUES ($game, $entry, $translation, $outcome, $reaction)";
        var gameId = answer.Parameters.Add("$game", SqliteType.Integer);
        var entry = answer.Parameters.Add("$entry", SqliteType.Text);
        var translation = answer.Parameters.Add("$translation", SqliteType.Text);
        var answerOutcome = answer.Parameters.Add("$outcome", SqliteType.Text);
        var answerReaction = answer.Parameters.Add("$reaction", SqliteType.Integer);

        string[] categories = ["Animals", "Fruits", "Food", "Family", "Clothing", "House", "Kitchen", "Emotions", "Farm", "Birds", "Fish", "Cars"];
        // Games start 105.12 minutes apart (1,051,200 minutes over 10,000 games): the first
        // exactly 730 days before now, the last about 105 minutes before it.
        var first = now.AddDays(-730);
        for (var i = 0; i < Games; i++)
        {
            // Spread evenly over the two years, a little before noon and after.
            var start = first.AddMinutes(i * (730.0 * 24 * 60 / Games));
            var rights = 0;
            var reactions = 0L;
            var answers = new (string Outcome, int Reaction, int Entry)[AnswersPerGame];
            for (var a = 0; a < AnswersPerGame; a++)
            {
                // For game 1 and answer 2 this gives (31 + 194) % 3000 = 225. The next line then
                // tests 228 % 5 = 3 and 3 % 41 = 3, so the answer is right, and the time is 900 +
                // 27 = 927 ms. Times range from 900 to 3099 ms.
                var n = ((i * 31) + (a * 97)) % Entries;
                // The test for wrong comes first and wins when both hold, as for game 0 and answer
                // 0. Game 40 and answer 1 fail it (1378 % 5 = 3) but pass the second (41 % 41 =
                // 0), so that answer timed out.
                var given = (i + a + n) % 5 == 0 ? "wrong" : (i + a) % 41 == 0 ? "timed_out" : "right";
                var ms = 900 + ((i * 13) + (a * 7)) % 2200;
                answers[a] = (given, ms, n);
                rights += given == "right" ? 1 : 0;
                // A timed-out answer adds nothing to the game's reaction total, although its own
                // row still stores the time.
                reactions += given == "timed_out" ? 0 : ms;
            }

            category.Value = categories[i % categories.Length];
            level.Value = 1 + (i % 7);
            // The offset follows the Kind of the date, which AddDays and AddMinutes carry over
            // from now.
            started.Value = new DateTimeOffset(start).ToUnixTimeMilliseconds();
            day.Value = LocalDay.Of(start, zone);
            var wrongs = answers.Count(a => a.Outcome == "wrong");
            outcome.Value = wrongs >= 3 ? "given_up" : "completed";
            score.Value = rights * 37;
            right.Value = rights;
            wrong.Value = wrongs;
            // Taken as the remainder, so the three counts always add up to 20: game 40 has 15
            // right and 4 wrong, which leaves 1 timed out and a score of 15 * 37 = 555.
            timedOut.Value = AnswersPerGame - rights - wrongs;
            reaction.Value = reactions;
            // The game goes in before its answers because they need its id, which RETURNING hands
            // back as the single value; SQLite integers arrive as long.
            gameId.Value = (long)game.ExecuteScalar()!;
            foreach (var (given, ms, n) in answers)
            {
                // Both texts come from the same number, so a word has the same translation
                // wherever it recurs: 225 gives word0225 and kelime0225.
                entry.Value = $"word{n:0000}";
                translation.Value = $"kelime{n:0000}";
                answerOutcome.Value = given;
                answerReaction.Value = ms;
                answer.ExecuteNonQuery();
            }
        }

        // Without this the transaction would be rolled back on disposal and the benchmarks would
        // read an empty history.
        transaction.Commit();
    }
}
