/*
 * Times score reports and top-ten queries against a real SQLite file in a folder of its own. SetUp
 * lets GameServices prepare the database, then Fill writes rows straight into it, bypassing
 * ReportScore so that seeding stays quick. The benchmarks then go through the same GameServices
 * instance.
 */
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.Services;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Bench;

/// <summary>A board of 10,000 reports: a new report (with its flush to disk) and the top ten, of the board and of all boards.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class LeaderboardBenchmarks
{
    private const string Board = "Animals";

    private string folder = "";
    private GameServices services = null!;
    private long score;

    [GlobalSetup]
    public void SetUp()
    {
        folder = Path.Combine(Path.GetTempPath(), "pendlecroft-bench", Guid.NewGuid().ToString("N"));
        services = new GameServices(folder, new ManualWallClock(), new DesktopApplicationServices(), new PlaceholderScreenCapture(8, 8));
        services.Initialize("Deniz");
        // Fill inserts into the reports table without creating it, so it has to follow Initialize.
        Fill(services.DatabasePath);
    }

    [GlobalCleanup]
    public void CleanUp() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The score is raised before the remainder is taken, so calls send 1, 2 and so on to 4999,
    /// then 0.
    /// </summary>
    [Benchmark]
    public bool Report() => services.ReportScore(++score % 5000, Board);

    [Benchmark]
    public int TopOfBoard() => services.Top(Board, 10).Count;

    [Benchmark]
    public int TopOfAllBoards() => services.Top(null, 10).Count;

    /// <summary>10,000 reports on the board and 2,000 on another, in one transaction.</summary>
    private static void Fill(string path)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var transaction = connection.BeginTransaction();
        // Created after the transaction begins, so the command joins it; one commit then covers
        // all 12,000 inserts instead of one for each.
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO reports (board, player, score, reported_ticks) VALUES ($board, $player, $score, $ticks)";
        var board = command.Parameters.Add("$board", SqliteType.Text);
        var player = command.Parameters.Add("$player", SqliteType.Text);
        var points = command.Parameters.Add("$score", SqliteType.Integer);
        var ticks = command.Parameters.Add("$ticks", SqliteType.Integer);
        for (var i = 0; i < 12_000; i++)
        {
            board.Value = i < 10_000 ? Board : "Fruits";
            player.Value = "Player " + (i % 37);
            // 7919 shares no factor with 100,000, so the scores are scattered and none repeats: i
            // = 13 gives 102,947, stored as 2,947.
            points.Value = (i * 7919L) % 100_000;
            ticks.Value = 638_000_000_000_000_000L + i;
            command.ExecuteNonQuery();
        }

        transaction.Commit();
    }
}
