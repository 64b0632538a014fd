/*
 * Tests a score report one rule at a time and returns at the first one broken. Missing fields and
 * bad ranges come first, with Impossible false; the two plausibility tests follow, with Impossible
 * true. A null Problem means the report passed.
 */
using Pendlecroft.Server.Api;
using Pendlecroft.Server.Settings;

namespace Pendlecroft.Server.Scores;

/// <summary>
/// What a report must satisfy: every field present and in range (else 400), and a score the game could
/// have given for those answers in that time (else 422).
/// </summary>
public static class ReportRules
{
    public const long MaxDurationMs = 24L * 60 * 60 * 1000;
    public const long MaxAnswers = 100_000;

    public readonly record struct Result(string? Problem, bool Impossible);

    public static Result Check(ReportRequest request, long perRightAnswer, ServerSettings settings)
    {
        // The patterns match only non-null values, so a sent zero counts as present.
        if (request is not { Score: { } score, Level: { } level, DurationMs: { } duration, Right: { } right, Wrong: { } wrong })
        {
            return new("score, level, durationMs, right and wrong are all required.", false);
        }

        if (score < 0 || right < 0 || wrong < 0 || duration < 0)
        {
            return new("score, durationMs, right and wrong cannot be negative.", false);
        }

        if (level < 1 || level > settings.MaxLevel)
        {
            return new($"level is 1 to {settings.MaxLevel}.", false);
        }

        if (duration > MaxDurationMs || right + wrong > MaxAnswers)
        {
            return new($"A game lasts at most {MaxDurationMs} ms and has at most {MaxAnswers} answers.", false);
        }

        // The extra one allows an answer at the very start: 0 ms permits 1, and 2,500 ms at 5 a
        // second permits 12 + 1 = 13.
        var answersPossible = (long)Math.Floor(duration / 1000.0 * settings.MaxAnswersPerSecond) + 1;
        if (right + wrong > answersPossible)
        {
            return new($"{right + wrong} answers cannot be given in {duration} ms.", true);
        }

        // With perRightAnswer 530, 3 right answers allow up to 1,590 points; with none right, only
        // a score of 0 passes.
        if (score > right * perRightAnswer)
        {
            return new($"{right} right answers on this board earn at most {right * perRightAnswer} points, not {score}.", true);
        }

        return new(null, false);
    }
}
