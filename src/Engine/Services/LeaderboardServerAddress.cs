namespace Pendlecroft.Engine.Services;

/// <summary>The address of a leaderboard server as a player or packager writes it.</summary>
public static class LeaderboardServerAddress
{
    /// <summary>
    /// An absolute http or https address without user name, query or fragment, ending in "/" so the
    /// API's paths go under it; null with the reason in <paramref name="problem"/> otherwise.
    /// </summary>
    public static Uri? Parse(string? text, out string problem)
    {
        problem = string.Empty;
        if (!Uri.TryCreate(text?.Trim(), UriKind.Absolute, out var uri))
        {
            problem = $"'{text}' is not an address.";
            return null;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"'{uri.Scheme}:' addresses are not taken, only http and https.";
            return null;
        }

        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            problem = $"The address of '{uri.Host}' may not hold a user name, query or fragment.";
            return null;
        }

        return uri.AbsolutePath.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
    }
}
