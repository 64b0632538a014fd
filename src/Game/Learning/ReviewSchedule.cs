namespace Pendlecroft.Learning;

/// <summary>
/// Leitner boxes. A missed word goes to box 1; a word answered right in a review moves up a box.
/// Box n comes back 2^(n−1) days later (1, 2, 4, 8, 16); a word right in the last box is learned
/// and leaves the schedule until it is missed again. Days are UTC calendar days, so a word missed
/// in the evening is due the next morning rather than 24 hours later.
/// </summary>
public static class ReviewSchedule
{
    public const int FirstBox = 1;
    public const int LastBox = 5;

    /// <summary>Past the last box: never due.</summary>
    public const int Learned = LastBox + 1;

    public static int IntervalDays(int box) => 1 << (Math.Clamp(box, FirstBox, LastBox) - 1);

    /// <summary>A word missed (anywhere) at <paramref name="now"/>.</summary>
    public static ReviewState AfterMiss(DateTime now) => Due(FirstBox, now);

    /// <summary>A word of box <paramref name="box"/> answered right in a review at <paramref name="now"/>.</summary>
    public static ReviewState AfterRight(int box, DateTime now) =>
        box >= LastBox ? new ReviewState(Learned, DateTime.MaxValue) : Due(box + 1, now);

    public static bool IsDue(ReviewState state, DateTime now) => state.Box < Learned && state.DueDay <= now;

    private static ReviewState Due(int box, DateTime now) => new(box, now.Date.AddDays(IntervalDays(box)));
}
