/*
 * Encrypts and decrypts store files without using the store under test, and provides the temporary
 * folders they live in. The random 16-byte IV at the start of a file is also the PBKDF2 salt, so
 * the key cannot be derived before those bytes are read or drawn.
 */
using System.Security.Cryptography;
using System.Text;

namespace Pendlecroft.Engine.Tests.Storage;

/// <summary>The store's byte layout, followed step by step with the crypto primitives.</summary>
internal static class StoreFormat
{
    public static string Decrypt(byte[] file, string password)
    {
        var iv = file[..16];
        using var aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = Key(password, iv);
        aes.IV = iv;
        using var decryptor = aes.CreateDecryptor();
        // Starts at 16 to skip the IV. Invalid padding throws here, so a test never compares
        // garbled text in that case.
        var plain = decryptor.TransformFinalBlock(file, 16, file.Length - 16);
        return Encoding.UTF8.GetString(plain);
    }

    public static byte[] Encrypt(string json, string password)
    {
        var iv = RandomNumberGenerator.GetBytes(16);
        using var aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = Key(password, iv);
        aes.IV = iv;
        using var encryptor = aes.CreateEncryptor();
        var plain = Encoding.UTF8.GetBytes(json);
        return [.. iv, .. encryptor.TransformFinalBlock(plain, 0, plain.Length)];
    }

    /// <summary>
    /// 16 bytes of output select AES-128. A change to the salt, count or hash makes existing files
    /// undecryptable.
    /// </summary>
    private static byte[] Key(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations: 100, HashAlgorithmName.SHA1, outputLength: 16);
}

/// <summary>A fresh folder under the temp folder, removed at the end.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The Guid keeps tests that run in parallel out of each other's folders.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pendlecroft-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
