/*
 * Stores a finished game as one row in games plus one row in answers for each question. Record
 * opens the transaction, Insert writes the game and returns its id, and that id then ties the
 * answers to it. Enum values go in as the words from HistoryNames, which the CHECK constraints of
 * the tables must accept.
 */
using Microsoft.Data.Sqlite;

namespace Pendlecroft.Learning;

/// <summary>Writes each game that ended, with its answers, into the learning data.</summary>
public sealed class GameHistory(LearningDatabase learning, TimeZoneInfo zone)
{
    /// <summary>
    /// RETURNING hands the new key back from the same statement, so Insert needs no second query.
    /// </summary>
    private const string InsertGame = """
        INSERT INTO games (category, source, level, started_ms, local_day, duration_ms, outcome, score, score_level,
                           right_count, wrong_count, timed_out_count, power_ups_used, hearts_used, reaction_ms_total)
        VALUES ($category, $source, $level, $started, $day, $duration, $outcome, $score, $scoreLevel,
                $right, $wrong, $timedOut, $powerUps, $hearts, $reaction)
        RETURNING id
        """;

    /// <summary>
    /// Each inserted row also fires the answers_tally trigger, so the word tallies change within
    /// the same transaction.
    /// </summary>
    private const string InsertAnswer = """
        INSERT INTO answers (game_id, entry, translation, outcome, reaction_ms)
        VALUES ($game, $entry, $translation, $outcome, $reaction)
        """;

    /// <summary>Stores the game and its answers in one transaction; false (logged) when it could not be written.</summary>
    public bool Record(GameRecord game) => learning.Database.Use(
        connection =>
        {
            // Disposed without a commit, the transaction rolls back, so a failure halfway leaves
            // neither a game without its answers nor tallies that count them.
            using var transaction = connection.BeginTransaction();
            var id = Insert(connection, transaction, game);
            using var answer = connection.CreateCommand();
            answer.Transaction = transaction;
            answer.CommandText = InsertAnswer;
            answer.Parameters.AddWithValue("$game", id);
            var entry = answer.Parameters.Add("$entry", SqliteType.Text);
            var translation = answer.Parameters.Add("$translation", SqliteType.Text);
            var outcome = answer.Parameters.Add("$outcome", SqliteType.Text);
            var reaction = answer.Parameters.Add("$reaction", SqliteType.Integer);
            // Insertion order matters: the export and the latest-answer queries sort by the answer
            // id, not by a time.
            foreach (var given in game.Answers)
            {
                entry.Value = given.Entry;
                translation.Value = given.Translation;
                outcome.Value = HistoryNames.Of(given.Outcome);
                reaction.Value = Milliseconds(given.Reaction);
                answer.ExecuteNonQuery();
            }

            transaction.Commit();
            return true;
        },
        false,
        "saving a game");

    private long Insert(SqliteConnection connection, SqliteTransaction transaction, GameRecord game)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = InsertGame;
        // Timeouts are kept out of the reaction total, which the statistics divide by right plus
        // wrong. With 6 answers of which 2 timed out, answered holds 4 and $timedOut becomes 2.
        var answered = game.Answers.Where(a => a.Outcome != AnswerOutcome.TimedOut).ToList();
        // DateTimeOffset would read an unspecified kind as local time and shift it. SpecifyKind
        // only relabels the value without converting it, so StartedUtc must already be in UTC.
        var started = DateTime.SpecifyKind(game.StartedUtc, DateTimeKind.Utc);
        command.Parameters.AddWithValue("$category", game.Category);
        command.Parameters.AddWithValue("$source", HistoryNames.Of(game.Source));
        command.Parameters.AddWithValue("$level", game.Level);
        command.Parameters.AddWithValue("$started", new DateTimeOffset(started).ToUnixTimeMilliseconds());
        // Taken from the start, so a game played across midnight belongs to the day it began.
        command.Parameters.AddWithValue("$day", LocalDay.Of(started, zone));
        command.Parameters.AddWithValue("$duration", Milliseconds(game.Duration));
        command.Parameters.AddWithValue("$outcome", HistoryNames.Of(game.Outcome));
        command.Parameters.AddWithValue("$score", game.Score);
        command.Parameters.AddWithValue("$scoreLevel", game.ScoreLevel);
        command.Parameters.AddWithValue("$right", answered.Count(a => a.Outcome == AnswerOutcome.Right));
        command.Parameters.AddWithValue("$wrong", answered.Count(a => a.Outcome == AnswerOutcome.Wrong));
        command.Parameters.AddWithValue("$timedOut", game.Answers.Count - answered.Count);
        command.Parameters.AddWithValue("$powerUps", game.PowerUpsUsed);
        command.Parameters.AddWithValue("$hearts", game.HeartsUsed);
        command.Parameters.AddWithValue("$reaction", answered.Sum(a => Milliseconds(a.Reaction)));
        // SQLite integers come back boxed as long, so unboxing straight to int would throw.
        return (long)command.ExecuteScalar()!;
    }

    // A clock set back during a game must not give a negative time.
    private static long Milliseconds(TimeSpan span) => Math.Max(0, (long)span.TotalMilliseconds);
}
