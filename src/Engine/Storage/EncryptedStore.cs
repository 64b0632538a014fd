using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine.Storage;

/// <summary>
/// A small key-value file of typed values, kept encrypted on disk. Every call reads the file;
/// every write rewrites the whole store atomically, so a write is on disk when it returns.
/// A file that cannot be decrypted or parsed is set aside and the store starts empty.
/// </summary>
/// <remarks>
/// Content: one compact JSON object, a member per key, each <c>{"__type":NAME,"value":VALUE}</c>.
/// Bytes: a 16-byte random IV, then AES-128-CBC (PKCS#7) of the UTF-8 JSON, keyed by
/// PBKDF2-HMAC-SHA1 of the password with the IV as salt and 100 iterations.
/// </remarks>
public sealed class EncryptedStore
{
    /// <summary>The "__type" names; files already written carry them, so they never change.</summary>
    public const string BoolTypeName = "bool";
    public const string IntTypeName = "int";
    public const string StringTypeName = "string";

    internal const int IvSize = 16;
    internal const int KeySize = 16;
    internal const int Iterations = 100;

    private const string TypeMember = "__type";
    private const string ValueMember = "value";

    private readonly byte[] password;
    private readonly IWallClock? clock;
    private readonly Lock gate = new();

    public EncryptedStore(string filePath, string password)
        : this(filePath, password, clock: null)
    {
    }

    /// <param name="clock">Stamps the name of a set-aside file; the platform's clock when null.</param>
    public EncryptedStore(string filePath, string password, IWallClock? clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(password);
        FilePath = filePath;
        this.password = Encoding.UTF8.GetBytes(password);
        this.clock = clock;
    }

    public string FilePath { get; }

    public bool GetBool(string key, bool defaultValue) =>
        TryGetValue(key, out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? value.GetBoolean()
            : defaultValue;

    public int GetInt(string key, int defaultValue) =>
        TryGetValue(key, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
            ? number
            : defaultValue;

    public string GetString(string key, string defaultValue) =>
        TryGetValue(key, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString() ?? defaultValue
            : defaultValue;

    public bool ContainsKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return Load().ContainsKey(key);
        }
    }

    public void SetBool(string key, bool value) => Set(key, BoolTypeName, w => w.WriteBooleanValue(value));

    public void SetInt(string key, int value) => Set(key, IntTypeName, w => w.WriteNumberValue(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StringTypeName, w => w.WriteStringValue(value));
    }

    private bool TryGetValue(string key, out JsonElement value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (Load().TryGetValue(key, out var entry)
                && entry.ValueKind == JsonValueKind.Object
                && entry.TryGetProperty(ValueMember, out value))
            {
                return true;
            }
        }

        value = default;
        return false;
    }

    private void Set(string key, string typeName, Action<Utf8JsonWriter> writeValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            var content = Load();
            content[key] = MakeEntry(typeName, writeValue);
            AtomicFile.WriteAllBytes(FilePath, StoreCipher.Encrypt(Serialize(content), password));
        }
    }

    /// <summary>The store's members in file order; empty when there is no usable file.</summary>
    private OrderedDictionary<string, JsonElement> Load()
    {
        if (AtomicFile.TryReadAllBytes(FilePath) is not { } bytes)
        {
            return [];
        }

        if (TryParse(bytes, out var content, out var problem))
        {
            return content;
        }

        var aside = AtomicFile.SetAside(FilePath, (clock ?? CurrentClock()).UtcNow);
        Log.Warning($"The store '{FilePath}' could not be read ({problem}); it was set aside as '{aside}' and a new store is started.");
        return [];
    }

    private bool TryParse(byte[] bytes, out OrderedDictionary<string, JsonElement> content, out string problem)
    {
        content = [];
        if (!StoreCipher.TryDecrypt(bytes, password, out var json, out problem))
        {
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the content is not a JSON object";
                return false;
            }

            foreach (var member in document.RootElement.EnumerateObject())
            {
                content[member.Name] = member.Value.Clone();
            }

            return true;
        }
        catch (JsonException e)
        {
            problem = $"the content is not valid JSON: {e.Message}";
            return false;
        }
    }

    private static JsonElement MakeEntry(string typeName, Action<Utf8JsonWriter> writeValue)
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString(TypeMember, typeName);
            writer.WritePropertyName(ValueMember);
            writeValue(writer);
            writer.WriteEndObject();
        }

        using var document = JsonDocument.Parse(buffer.WrittenMemory);
        return document.RootElement.Clone();
    }

    private static byte[] Serialize(OrderedDictionary<string, JsonElement> content)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, entry) in content)
            {
                writer.WritePropertyName(key);
                entry.WriteTo(writer);
            }

            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    private static IWallClock CurrentClock() => Platform.HasCurrent ? Platform.Current.WallClock : new SystemWallClock();
}

/// <summary>The store's byte layout: IV, then AES-128-CBC of the content.</summary>
internal static class StoreCipher
{
    public static byte[] Encrypt(ReadOnlySpan<byte> plain, byte[] password)
    {
        // PKCS#7 always pads, by a whole block when the text fills its last one.
        var result = new byte[EncryptedStore.IvSize + (plain.Length / 16 + 1) * 16];
        var iv = result.AsSpan(0, EncryptedStore.IvSize);
        RandomNumberGenerator.Fill(iv);

        using var aes = Aes.Create();
        aes.Key = DeriveKey(password, iv);
        aes.EncryptCbc(plain, iv, result.AsSpan(EncryptedStore.IvSize), PaddingMode.PKCS7);
        return result;
    }

    public static bool TryDecrypt(byte[] bytes, byte[] password, out byte[] plain, out string problem)
    {
        plain = [];
        var cipherLength = bytes.Length - EncryptedStore.IvSize;
        if (cipherLength < 16 || cipherLength % 16 != 0)
        {
            problem = $"{bytes.Length} bytes is not a whole encrypted store";
            return false;
        }

        var iv = bytes.AsSpan(0, EncryptedStore.IvSize);
        try
        {
            using var aes = Aes.Create();
            aes.Key = DeriveKey(password, iv);
            plain = aes.DecryptCbc(bytes.AsSpan(EncryptedStore.IvSize), iv, PaddingMode.PKCS7);
            problem = "";
            return true;
        }
        catch (CryptographicException)
        {
            problem = "it cannot be decrypted with this password";
            return false;
        }
    }

    // SHA-1 and 100 rounds are fixed by existing saves: the store hides values, it does not protect them.
    private static byte[] DeriveKey(byte[] password, ReadOnlySpan<byte> salt) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, EncryptedStore.Iterations, HashAlgorithmName.SHA1, EncryptedStore.KeySize);
}
