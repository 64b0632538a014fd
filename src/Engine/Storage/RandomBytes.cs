namespace Pendlecroft.Engine.Storage;

/// <summary>
/// Random bytes from the system's secure source, as <see cref="Guid.NewGuid"/> draws them: on Linux
/// RandomNumberGenerator would load OpenSSL (some 5 MiB resident) for the few bytes the game needs
/// (an IV, a temporary file's name, a new word list's id). Six bits of every sixteen bytes are the
/// GUID's version and variant, so a draw of n bytes holds a little under 8n random bits.
/// </summary>
public static class RandomBytes
{
    public static void Fill(Span<byte> bytes)
    {
        Span<byte> draw = stackalloc byte[16];
        for (var at = 0; at < bytes.Length; at += draw.Length)
        {
            if (!Guid.NewGuid().TryWriteBytes(draw))
            {
                throw new InvalidOperationException("A GUID did not fit in sixteen bytes.");
            }

            draw[..Math.Min(draw.Length, bytes.Length - at)].CopyTo(bytes[at..]);
        }
    }

    /// <summary><paramref name="digits"/> random lowercase hexadecimal digits.</summary>
    public static string Hex(int digits)
    {
        var bytes = new byte[(digits + 1) / 2];
        Fill(bytes);
        return Convert.ToHexStringLower(bytes)[..digits];
    }
}
