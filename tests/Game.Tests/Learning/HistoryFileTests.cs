/*
 * Tests the history database as a file: exporting it to CSV, replacing it when damaged and
 * upgrading it from an earlier schema. SeededHistory supplies a folder and adds games with known
 * answers, and the tests then look at the export text, the files on disk or the statistics read
 * back. The export is tested twice, once by calling HistoryExport directly and once by starting
 * the program as a separate process. Execute and Scalar run plain SQL through the database wrapper
 * for the schema test.
 */
using System.Diagnostics;
using System.Globalization;
using CsvHelper;
using Microsoft.Data.Sqlite;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Storage;
using Pendlecroft.Engine.Timing;
using Pendlecroft.Learning;

namespace Pendlecroft.Game.Tests.Learning;

/// <summary>The history file itself: its export, a damaged file, an older schema.</summary>
public sealed class HistoryFileTests
{
    /// <summary>
    /// The order is part of the test, since the header is compared with this list. The same names
    /// then fetch the fields of each row.
    /// </summary>
    private static readonly string[] Columns =
    [
        "game", "started_utc", "local_date", "category", "source", "level", "game_outcome", "score", "score_level", "duration_s",
        "power_ups_used", "hearts_used", "answer", "entry", "translation", "answer_outcome", "right", "reaction_ms",
    ];

    [Fact]
    public void The_export_writes_one_row_per_answer_with_its_game_beside_it()
    {
        using var history = new SeededHistory("Europe/Istanbul");
        // 22:30 UTC is 01:30 the next day in Istanbul, so local_date must read 2026-03-02 while
        // started_utc stays on the 1st.
        history.Add("2026-03-01T22:30:00.250Z", right: 1, wrong: 1, category: "Animals", level: 2, outcome: GameOutcome.GivenUp, score: 120, reactionMs: 1234, minutes: 3);
        // A comma and quotation marks inside the word show that the export quotes its fields; the
        // CSV reader must return the word unchanged.
        history.Add("2026-03-02T10:00Z", [new AnswerRecord("çiğ, \"raw\"", "pişmemiş", AnswerOutcome.TimedOut, TimeSpan.FromSeconds(5))], category: "Food");
        // A game without answers adds no row, so Write reports 3: two answers from the first game
        // and one from the second.
        history.Add("2026-03-02T11:00Z", []);

        using var text = new StringWriter(CultureInfo.InvariantCulture);
        Assert.Equal(3, HistoryExport.Write(history.Learning, text));
        using var csv = new CsvReader(new StringReader(text.ToString()), CultureInfo.InvariantCulture);
        csv.Read();
        csv.ReadHeader();
        Assert.Equal(Columns, csv.HeaderRecord);
        var rows = new List<string[]>();
        while (csv.Read())
        {
            rows.Add([.. Columns.Select(c => csv.GetField(c)!)]);
        }

        Assert.Equal(
            [
                ["1", "2026-03-01T22:30:00.250Z", "2026-03-02", "Animals", "shipped", "2", "given_up", "120", "2", "180", "1", "0", "1", "w01", "t01", "right", "True", "1234"],
                ["1", "2026-03-01T22:30:00.250Z", "2026-03-02", "Animals", "shipped", "2", "given_up", "120", "2", "180", "1", "0", "2", "w02", "t02", "wrong", "False", "1234"],
                ["2", "2026-03-02T10:00:00.000Z", "2026-03-02", "Food", "shipped", "1", "completed", "100", "2", "120", "1", "0", "1", "çiğ, \"raw\"", "pişmemiş", "timed_out", "False", "5000"],
            ],
            rows);
    }

    [Fact]
    public void The_command_line_export_writes_the_file_and_a_bad_path_fails_with_a_message()
    {
        using var history = new SeededHistory();
        history.Add("2026-03-01T10:00Z", right: 2);
        // The "out" folder is not created here, so the export has to create it.
        var file = Path.Combine(history.Folder, "out", "history.csv");

        var (code, output) = RunGame("--data-dir", history.Folder, "--export-history", file);
        Assert.True(code == 0, output);
        Assert.Contains("2 cevap yazıldı", output, StringComparison.Ordinal);
        var bytes = File.ReadAllBytes(file);
        // The UTF-8 byte order mark lets spreadsheet programs recognise the encoding and show
        // Turkish letters correctly.
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        // One header line and two answers.
        Assert.Equal(3, File.ReadAllLines(file).Length);

        // The path treats the file just written as a directory, which cannot work on any platform,
        // so the failure does not depend on permissions.
        var (failed, message) = RunGame("--data-dir", history.Folder, "--export-history", Path.Combine(file, "inside-a-file.csv"));
        Assert.Equal(1, failed);
        Assert.Contains("Dosya yazılamadı", message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_history_is_set_aside_and_a_new_one_takes_the_next_game()
    {
        using var history = new SeededHistory();
        var path = Path.Combine(history.Folder, LearningDatabase.FileName);
        // The text stands where SQLite expects its header, and the zeros give the file a
        // believable size.
        var garbage = "not a database, just words\n"u8.ToArray().Concat(new byte[4096]).ToArray();
        File.WriteAllBytes(path, garbage);

        var logs = new CapturingLogSink();
        // Capturing has to surround Add, because the damage is found and the warning logged when
        // the database is used.
        using (Log.CaptureTo(logs))
        {
            history.Add("2026-03-01T10:00Z", right: 3);
        }

        var aside = Assert.Single(Directory.GetFiles(history.Folder, LearningDatabase.FileName + ".damaged-*"));
        // The file set aside is byte for byte the damaged one, so nothing in it is lost.
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.Contains(logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("damaged", StringComparison.Ordinal));
        Assert.Equal(3, history.Read("2026-03-01T12:00Z").Today.Answered);
    }

    [Fact]
    public void A_file_of_the_schema_before_the_history_keeps_its_data_and_gains_the_history()
    {
        using var history = new SeededHistory();
        var path = Path.Combine(history.Folder, LearningDatabase.FileName);
        // Leaving out the last migration creates a database as it stood one schema version
        // earlier.
        var older = new EmbeddedDatabase(path, "Learning data", new ManualWallClock(), LearningDatabase.Migrations[..^1]);
        // The -1 is what Use gives back on failure, so a result of 1 proves that the table and its
        // row were written.
        Assert.Equal(1, older.Use(c => Execute(c, "CREATE TABLE kept (word TEXT); INSERT INTO kept VALUES ('dog')"), -1, "writing"));

        history.Add("2026-03-01T10:00Z", right: 2, wrong: 1);

        Assert.Equal(3, history.Read("2026-03-01T12:00Z").Today.Answered);
        // Words are numbered on through the answers: two right ones take w01 and w02, so the one
        // wrong answer falls on w03.
        Assert.Equal("w03", Assert.Single(history.Read("2026-03-01T12:00Z").HardestWords).Entry);
        // SQLite's user_version holds the number of migrations applied, so equality means the
        // missing one ran on the existing file.
        Assert.Equal((long)LearningDatabase.Migrations.Length, history.Learning.Database.Use(c => Scalar(c, "PRAGMA user_version"), -1L, "reading"));
        Assert.Equal(1L, history.Learning.Database.Use(c => Scalar(c, "SELECT COUNT(*) FROM kept WHERE word = 'dog'"), -1L, "reading"));
    }

    /// <summary>
    /// Returns 1 rather than the affected row count, giving callers a fixed value to tell success
    /// from their fallback.
    /// </summary>
    private static int Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
        return 1;
    }

    /// <summary>
    /// Convert accepts whichever number type SQLite hands back, and turns a query without a row
    /// into 0.
    /// </summary>
    private static long Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Runs the built program with the given arguments and returns its exit code and both output
    /// streams joined, so a caller can look for a message without knowing which stream carried it.
    /// </summary>
    private static (int Code, string Output) RunGame(params string[] arguments)
    {
        // Prefers the dotnet host named by the environment, so the child uses the same
        // installation as the test run; an unset or empty variable falls back to the one on the
        // path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "kelime-avi.dll"));
        foreach (var argument in arguments)
        {
            // ArgumentList quotes each argument itself, so folders with spaces stay in one piece.
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // Both reads start before the wait. If the child filled a pipe nobody was reading, it
        // would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "The export did not finish.");
        return (process.ExitCode, output.Result + error.Result);
    }
}
