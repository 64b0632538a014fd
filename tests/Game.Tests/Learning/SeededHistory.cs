/*
 * Gives history tests a real database in a temporary folder, together with the recorder that fills
 * it and the statistics that read it. GameHistory and HistoryStatistics share one LearningDatabase
 * and one time zone, so what Add records is what Read reports on, with days counted the same way
 * on both sides. The times of games and of "now" are passed in as text by the test.
 */
using System.Globalization;
using Pendlecroft.Engine.Timing;
using Pendlecroft.Learning;

namespace Pendlecroft.Game.Tests.Learning;

/// <summary>A history file in a temporary folder, filled game by game in a chosen time zone.</summary>
internal sealed class SeededHistory : IDisposable
{
    /// <summary>
    /// The zone decides which local day a game belongs to, so a test can place games close to
    /// midnight.
    /// </summary>
    public SeededHistory(string zone = "UTC")
    {
        Folder = Directory.CreateTempSubdirectory("pendlecroft-history-").FullName;
        Zone = TimeZoneInfo.FindSystemTimeZoneById(zone);
        Learning = new LearningDatabase(Folder, new ManualWallClock());
        History = new GameHistory(Learning, Zone);
        Statistics = new HistoryStatistics(Learning, Zone);
    }

    public string Folder { get; }

    public TimeZoneInfo Zone { get; }

    public LearningDatabase Learning { get; }

    public GameHistory History { get; }

    public HistoryStatistics Statistics { get; }

    /// <summary>
    /// Text without an offset is taken as UTC, and text with one is converted: 10:00+03:00 becomes
    /// 07:00.
    /// </summary>
    public static DateTime Utc(string text) => DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    /// <summary>A game with <paramref name="right"/> right and <paramref name="wrong"/> wrong answers on entries w01, w02 ….</summary>
    public GameRecord Add(string startedUtc, int right = 1, int wrong = 0, string category = "Animals", int level = 1, GameOutcome outcome = GameOutcome.Completed, int score = 100, int reactionMs = 1000, int minutes = 2)
    {
        // Right answers come first: two right and one wrong give w01 and w02 right and w03 wrong.
        // Numbering restarts with each game, so games share words.
        var answers = Enumerable.Range(0, right + wrong)
            .Select(i => new AnswerRecord($"w{i + 1:00}", $"t{i + 1:00}", i < right ? AnswerOutcome.Right : AnswerOutcome.Wrong, TimeSpan.FromMilliseconds(reactionMs)))
            .ToList();
        return Add(startedUtc, answers, category, level, outcome, score, minutes);
    }

    /// <summary>
    /// Takes the answers as given, for games whose words, outcomes or reaction times differ from
    /// the numbered pattern.
    /// </summary>
    public GameRecord Add(string startedUtc, IReadOnlyList<AnswerRecord> answers, string category = "Animals", int level = 1, GameOutcome outcome = GameOutcome.Completed, int score = 100, int minutes = 2)
    {
        var game = new GameRecord
        {
            Category = category,
            Level = level,
            StartedUtc = Utc(startedUtc),
            Duration = TimeSpan.FromMinutes(minutes),
            Outcome = outcome,
            Score = score,
            ScoreLevel = 2,
            PowerUpsUsed = 1,
            HeartsUsed = 0,
            Answers = answers,
        };
        // Fails at the seeding step if the game isn't stored, before missing data can pass for
        // wrong statistics.
        Assert.True(History.Record(game));
        return game;
    }

    public StatisticsReport Read(string nowUtc) => Statistics.Read(Utc(nowUtc));

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
