using System.Globalization;
using Pendlecroft.Engine;

namespace Pendlecroft.Screens;

/// <summary>The statistics screen's figures as text, in the language on show and its number format.</summary>
internal static class StatisticsText
{
    private static readonly CultureInfo Turkish = CultureInfo.GetCultureInfo("tr-TR");

    private static CultureInfo Culture => Platform.Current.Localization.Language == "Turkish" ? Turkish : CultureInfo.InvariantCulture;

    /// <summary>The text of <paramref name="key"/> with its {0}, {1} … filled in.</summary>
    public static string Format(string key, params object[] values) =>
        string.Format(Culture, Platform.Current.Localization.Get(key), values);

    /// <summary>Right answers in per cent, or a word for none.</summary>
    public static string Accuracy(double? share) =>
        share is { } value ? Format("Stats.Accuracy", Math.Round(value * 100)) : Platform.Current.Localization.Get("Stats.NoAccuracy");

    public static string Played(TimeSpan time) =>
        time.TotalHours >= 1
            ? Format("Stats.HoursMinutes", (int)time.TotalHours, time.Minutes.ToString("00", CultureInfo.InvariantCulture))
            : Format("Stats.Minutes", (int)Math.Round(time.TotalMinutes));

    public static string Seconds(TimeSpan time) => time.TotalSeconds.ToString("0.0", Culture);

    public static string Date(DateOnly date) => date.ToString("dd.MM.yyyy", CultureInfo.InvariantCulture);

    public static string ShortDate(DateOnly date) => date.ToString("dd.MM", CultureInfo.InvariantCulture);
}
