using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Timing;
using Pendlecroft.Save;

namespace Pendlecroft.Game.Tests.Save;

/// <summary>A platform bound to a fresh data folder for one test; the previous one comes back after.</summary>
internal sealed class TestPlatform : IDisposable
{
    public static readonly DateTime Now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly IDisposable ambient;

    private readonly bool keepFolder;

    /// <param name="keepFolder">Leave the folder when disposed: it belongs to another platform (a restart on the same folder).</param>
    public TestPlatform(string? dataFolder = null, bool keepFolder = false)
    {
        this.keepFolder = keepFolder;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "pendlecroft-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Platform = new Platform { DataFolder = DataFolder, WallClock = new ManualWallClock(Now) };
        ambient = Platform.Use(Platform);
    }

    public Platform Platform { get; }

    public string DataFolder { get; }

    public string StorePath => Path.Combine(DataFolder, "save.dat");

    /// <summary>The store's members as the algorithm decrypts them, by name.</summary>
    public Dictionary<string, JsonElement> StoreMembers(string password = StoreSettings.DefaultPassword)
    {
        using var document = JsonDocument.Parse(StoreFile.Decrypt(File.ReadAllBytes(StorePath), password));
        return document.RootElement.EnumerateObject().ToDictionary(m => m.Name, m => m.Value.GetProperty("value").Clone());
    }

    public void Dispose()
    {
        ambient.Dispose();
        // A progress write still on its way would put a file back into the folder being removed.
        SaveUtility.FlushProgress();
        if (!keepFolder)
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }
}

/// <summary>The key-value store's bytes, followed step by step with the crypto primitives.</summary>
internal static class StoreFile
{
    public static string Decrypt(byte[] file, string password)
    {
        using var aes = Aes.Create();
        aes.Key = Key(password, file[..16]);
        return Encoding.UTF8.GetString(aes.DecryptCbc(file.AsSpan(16), file.AsSpan(0, 16), PaddingMode.PKCS7));
    }

    public static byte[] Encrypt(string json, string password)
    {
        var iv = RandomNumberGenerator.GetBytes(16);
        using var aes = Aes.Create();
        aes.Key = Key(password, iv);
        return [.. iv, .. aes.EncryptCbc(Encoding.UTF8.GetBytes(json), iv, PaddingMode.PKCS7)];
    }

    private static byte[] Key(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations: 100, HashAlgorithmName.SHA1, outputLength: 16);
}
