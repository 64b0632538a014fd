namespace Pendlecroft.Learning;

/// <summary>The player's calendar date of an instant, as the day number the history stores.</summary>
public static class LocalDay
{
    public static int Of(DateTime utc, TimeZoneInfo zone) =>
        DateOnly.FromDateTime(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), zone)).DayNumber;

    public static DateOnly Date(int day) => DateOnly.FromDayNumber(day);
}
