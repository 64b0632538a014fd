using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;

namespace Pendlecroft.Server.Players;

/// <summary>
/// A token is "id.secret": the id finds the player, the secret (32 random bytes) proves it. Only the
/// secret's SHA-256 is stored; a slow hash buys nothing for a secret this long.
/// </summary>
public static class PlayerTokens
{
    private const int SecretBytes = 32;

    // Compared against when the id names no player, so a missing player costs the same time as a wrong secret.
    private static readonly byte[] NoPlayer = new byte[SHA256.HashSizeInBytes];

    public static string NewSecret() => WebEncoders.Base64UrlEncode(RandomNumberGenerator.GetBytes(SecretBytes));

    public static byte[] Hash(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    public static string Format(long playerId, string secret) => string.Create(CultureInfo.InvariantCulture, $"{playerId}.{secret}");

    /// <summary>The id and secret of an "Authorization: Bearer id.secret" header; false for anything else.</summary>
    public static bool TryParse(string? authorization, out long playerId, out string secret)
    {
        playerId = 0;
        secret = string.Empty;
        const string Scheme = "Bearer ";
        if (authorization is null || !authorization.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase) || authorization.Length > 200)
        {
            return false;
        }

        var token = authorization.AsSpan(Scheme.Length).Trim();
        var dot = token.IndexOf('.');
        if (dot <= 0 || dot == token.Length - 1 || !long.TryParse(token[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out playerId) || playerId <= 0)
        {
            return false;
        }

        secret = token[(dot + 1)..].ToString();
        return true;
    }

    /// <summary>Constant time in the secret's content: a guess learns nothing from how long it took.</summary>
    public static bool Matches(string secret, byte[]? storedHash) =>
        CryptographicOperations.FixedTimeEquals(Hash(secret), storedHash ?? NoPlayer) && storedHash is not null;
}
