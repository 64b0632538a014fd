/*
 * Maps each enum value to the fixed word stored in the database, throwing for an undefined value
 * rather than storing something unreadable. The words must match the CHECK lists in HistorySchema,
 * or inserts fail.
 */
namespace Pendlecroft.Learning;

/// <summary>The words the history file and its export store for the outcomes and sources.</summary>
public static class HistoryNames
{
    public static string Of(GameSource source) => source switch
    {
        GameSource.Shipped => "shipped",
        GameSource.Own => "own",
        GameSource.Review => "review",
        _ => throw new ArgumentOutOfRangeException(nameof(source), source, null),
    };

    public static string Of(GameOutcome outcome) => outcome switch
    {
        GameOutcome.Completed => "completed",
        GameOutcome.GivenUp => "given_up",
        GameOutcome.TimedOut => "timed_out",
        GameOutcome.Abandoned => "abandoned",
        _ => throw new ArgumentOutOfRangeException(nameof(outcome), outcome, null),
    };

    /// <summary>
    /// "right" is also compared literally by the tally trigger and the export, so renaming it here
    /// alone would break both.
    /// </summary>
    public static string Of(AnswerOutcome outcome) => outcome switch
    {
        AnswerOutcome.Right => "right",
        AnswerOutcome.Wrong => "wrong",
        AnswerOutcome.TimedOut => "timed_out",
        _ => throw new ArgumentOutOfRangeException(nameof(outcome), outcome, null),
    };
}
