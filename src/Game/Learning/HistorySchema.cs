namespace Pendlecroft.Learning;

/// <summary>
/// The tables of the game history. Times are milliseconds since the Unix epoch (UTC); a game's
/// local day is the player's calendar date at its start, as a day number, so that streaks and
/// daily figures group by the date the player lived, wherever the clock is set later.
/// </summary>
internal static class HistorySchema
{
    public const string Create = """
        CREATE TABLE games (
            id INTEGER PRIMARY KEY,
            category TEXT NOT NULL,
            source TEXT NOT NULL CHECK (source IN ('shipped', 'own', 'review')),
            level INTEGER NOT NULL,
            started_ms INTEGER NOT NULL,
            local_day INTEGER NOT NULL,
            duration_ms INTEGER NOT NULL,
            outcome TEXT NOT NULL CHECK (outcome IN ('completed', 'given_up', 'timed_out', 'abandoned')),
            score INTEGER NOT NULL,
            score_level INTEGER NOT NULL,
            right_count INTEGER NOT NULL,
            wrong_count INTEGER NOT NULL,
            timed_out_count INTEGER NOT NULL,
            power_ups_used INTEGER NOT NULL,
            hearts_used INTEGER NOT NULL,
            -- Of the answers given in time, so a mean reaction needs no pass over the answers.
            reaction_ms_total INTEGER NOT NULL
        ) STRICT;
        -- Both cover what the statistics read, so their sums never visit the table.
        CREATE INDEX games_by_day ON games (local_day, right_count, wrong_count, timed_out_count, duration_ms);
        CREATE INDEX games_by_category ON games (category, outcome, level, score, started_ms, right_count, wrong_count, timed_out_count);

        CREATE TABLE answers (
            id INTEGER PRIMARY KEY,
            game_id INTEGER NOT NULL REFERENCES games (id),
            entry TEXT NOT NULL,
            translation TEXT NOT NULL,
            outcome TEXT NOT NULL CHECK (outcome IN ('right', 'wrong', 'timed_out')),
            reaction_ms INTEGER NOT NULL
        ) STRICT;
        CREATE INDEX answers_by_game ON answers (game_id);

        -- How often each entry was asked and missed, kept by the trigger below, so the hardest
        -- words are an index walk rather than a count over every answer.
        CREATE TABLE word_tallies (
            entry TEXT NOT NULL,
            translation TEXT NOT NULL,
            answered INTEGER NOT NULL,
            missed INTEGER NOT NULL,
            PRIMARY KEY (entry, translation)
        ) STRICT;
        CREATE INDEX word_tallies_by_missed ON word_tallies (missed DESC, answered);

        CREATE TRIGGER answers_tally AFTER INSERT ON answers
        BEGIN
            INSERT INTO word_tallies (entry, translation, answered, missed)
            VALUES (NEW.entry, NEW.translation, 1, NEW.outcome <> 'right')
            ON CONFLICT (entry, translation) DO UPDATE SET answered = answered + 1, missed = missed + excluded.missed;
        END
        """;

    /// <summary>Finds the games that asked an entry, so a hard word can be traced to its category.</summary>
    public const string AnswersByEntry = "CREATE INDEX answers_by_entry ON answers (entry, translation, id)";
}
