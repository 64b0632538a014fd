namespace Pendlecroft.Server.Storage;

/// <summary>Numbers as the engines return them (SQLite long, PostgreSQL long or decimal sums).</summary>
internal static class DbValues
{
    public static long ToLong(object? value) => Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
}
