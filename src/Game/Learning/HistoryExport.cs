using System.Globalization;
using System.Text;
using CsvHelper;
using CsvHelper.Configuration.Attributes;
using Microsoft.Data.Sqlite;
using Pendlecroft.Engine.Storage;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Learning;

/// <summary>The whole history as CSV, one row per answer with its game beside it, for charts of the player's own.</summary>
public static class HistoryExport
{
    private const string RowsSql = """
        SELECT g.id, g.started_ms, g.local_day, g.category, g.source, g.level, g.outcome, g.score, g.score_level,
               g.duration_ms, g.power_ups_used, g.hearts_used, a.entry, a.translation, a.outcome, a.reaction_ms
        FROM answers a JOIN games g ON g.id = a.game_id
        ORDER BY a.id
        """;

    /// <summary>
    /// The command line's export: writes <paramref name="path"/> from the history of <paramref name="dataFolder"/>
    /// and says how it went; the exit code.
    /// </summary>
    public static int Run(string dataFolder, string path, TextWriter output, TextWriter errors)
    {
        try
        {
            if (WriteFile(new LearningDatabase(dataFolder, new SystemWallClock()), path) is { } written)
            {
                output.WriteLine($"{written} cevap yazıldı: {path}");
                return 0;
            }

            errors.WriteLine($"Oyun geçmişi okunamadı ({Path.Combine(dataFolder, LearningDatabase.FileName)}); dosya yazılmadı.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Dosya yazılamadı: {exception.Message}");
        }

        return 1;
    }

    /// <summary>Writes the file whole or not at all; the number of answers written, or null when the history could not be read.</summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public static int? WriteFile(LearningDatabase learning, string path)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        var count = Write(learning, text);
        if (count is not null)
        {
            // The byte-order mark lets spreadsheets read the Turkish letters as UTF-8.
            var encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true);
            byte[] bytes = [.. encoding.GetPreamble(), .. encoding.GetBytes(text.ToString())];
            AtomicFile.WriteAllBytes(path, bytes);
        }

        return count;
    }

    /// <summary>
    /// Writes the header and every answer, after the games still being written; the number of answers, or null when
    /// the history could not be read.
    /// </summary>
    public static int? Write(LearningDatabase learning, TextWriter writer) => learning.InOrder(() => learning.Database.Use<int?>(
        connection =>
        {
            using var csv = new CsvWriter(writer, CultureInfo.InvariantCulture, leaveOpen: true);
            csv.WriteHeader<Row>();
            csv.NextRecord();
            var count = 0;
            foreach (var row in Rows(connection))
            {
                csv.WriteRecord(row);
                csv.NextRecord();
                count++;
            }

            return count;
        },
        null,
        "exporting the history")).GetAwaiter().GetResult();

    private static IEnumerable<Row> Rows(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = RowsSql;
        using var reader = command.ExecuteReader();
        long game = -1;
        var number = 0;
        while (reader.Read())
        {
            var id = reader.GetInt64(0);
            number = id == game ? number + 1 : 1;
            game = id;
            yield return new Row
            {
                Game = id,
                StartedUtc = DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)).UtcDateTime
                    .ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
                LocalDate = LocalDay.Date(reader.GetInt32(2)).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
                Category = reader.GetString(3),
                Source = reader.GetString(4),
                Level = reader.GetInt32(5),
                GameOutcome = reader.GetString(6),
                Score = reader.GetInt32(7),
                ScoreLevel = reader.GetInt32(8),
                DurationSeconds = reader.GetInt64(9) / 1000.0,
                PowerUpsUsed = reader.GetInt32(10),
                HeartsUsed = reader.GetInt32(11),
                Answer = number,
                Entry = reader.GetString(12),
                Translation = reader.GetString(13),
                AnswerOutcome = reader.GetString(14),
                Right = reader.GetString(14) == "right",
                ReactionMs = reader.GetInt64(15),
            };
        }
    }

    /// <summary>One CSV row; the column names are the header's.</summary>
    internal sealed class Row
    {
        [Name("game")]
        public long Game { get; init; }

        [Name("started_utc")]
        public string StartedUtc { get; init; } = string.Empty;

        [Name("local_date")]
        public string LocalDate { get; init; } = string.Empty;

        [Name("category")]
        public string Category { get; init; } = string.Empty;

        [Name("source")]
        public string Source { get; init; } = string.Empty;

        [Name("level")]
        public int Level { get; init; }

        [Name("game_outcome")]
        public string GameOutcome { get; init; } = string.Empty;

        [Name("score")]
        public int Score { get; init; }

        [Name("score_level")]
        public int ScoreLevel { get; init; }

        [Name("duration_s")]
        public double DurationSeconds { get; init; }

        [Name("power_ups_used")]
        public int PowerUpsUsed { get; init; }

        [Name("hearts_used")]
        public int HeartsUsed { get; init; }

        [Name("answer")]
        public int Answer { get; init; }

        [Name("entry")]
        public string Entry { get; init; } = string.Empty;

        [Name("translation")]
        public string Translation { get; init; } = string.Empty;

        [Name("answer_outcome")]
        public string AnswerOutcome { get; init; } = string.Empty;

        [Name("right")]
        public bool Right { get; init; }

        [Name("reaction_ms")]
        public long ReactionMs { get; init; }
    }
}
