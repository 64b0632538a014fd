using System.Globalization;

namespace Pendlecroft;

/// <summary>
/// Every duration the player reads, in one form: whole minutes, a colon and two-digit seconds
/// ("0:05", "1:15", "61:40"). The seconds are cut, not rounded, so a clock never runs ahead.
/// </summary>
public static class DurationText
{
    // The clock label asks once a second: the first hour is made once and kept.
    private static readonly string?[] FirstHour = new string?[3600];

    public static string Format(float seconds)
    {
        var whole = !float.IsFinite(seconds) || seconds <= 0 ? 0 : (long)Math.Min(Math.Floor(seconds), int.MaxValue);
        return whole < FirstHour.Length
            ? FirstHour[whole] ??= Make(whole)
            : Make(whole);
    }

    private static string Make(long seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
}
