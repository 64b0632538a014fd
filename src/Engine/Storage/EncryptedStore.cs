using System.Buffers;
using System.Text;
using System.Text.Json;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Digests;
using Org.BouncyCastle.Crypto.Generators;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine.Storage;

/// <summary>
/// A small key-value file of typed values, kept encrypted on disk. Every call reads the file;
/// every write rewrites the whole store atomically, so a write is on disk when it returns.
/// A file that cannot be read, decrypted or parsed, or whose entries are not what the store
/// writes, is set aside and the store starts empty. When the disk refuses a write, or the file
/// must not be touched, the store goes on in memory and says so through its notices.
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

    /// <summary>
    /// The game keeps some sixty short entries (a few kilobytes); a store a thousand times that
    /// size is not one it wrote.
    /// </summary>
    public const long MaxFileBytes = 4L << 20;

    internal const int IvSize = 16;
    internal const int KeySize = 16;
    internal const int Iterations = 100;

    private const string TypeMember = "__type";
    private const string ValueMember = "value";
    private const string Kind = "The store";

    private readonly byte[] password;
    private readonly IWallClock? clock;
    private readonly StorageNotices? notices;
    private readonly Lock gate = new();

    // Set while the file is not the truth: a write failed, or the file must be left alone.
    private OrderedDictionary<string, JsonElement>? memory;

    // What the file held at the last good read or write of this run: the file turning unreadable later (its folder gone)
    // loses nothing of it.
    private OrderedDictionary<string, JsonElement>? lastRead;

    public EncryptedStore(string filePath, string password)
        : this(filePath, password, clock: null)
    {
    }

    /// <param name="clock">Stamps the name of a set-aside file; the platform's clock when null.</param>
    /// <param name="notices">Told when something was set aside or could not be saved.</param>
    /// <param name="leaveFileAlone">
    /// Never read nor write the file (its password is unknown for now): the store lives in
    /// memory, starting empty, for this run.
    /// </param>
    public EncryptedStore(string filePath, string password, IWallClock? clock, StorageNotices? notices = null, bool leaveFileAlone = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(password);
        FilePath = filePath;
        this.password = Encoding.UTF8.GetBytes(password);
        this.clock = clock;
        this.notices = notices;
        LeavesFileAlone = leaveFileAlone;
        if (leaveFileAlone)
        {
            memory = [];
        }
    }

    public string FilePath { get; }

    /// <summary>True when the file is never touched in this run: its password is unknown, or it could not be set aside.</summary>
    public bool LeavesFileAlone { get; private set; }

    /// <summary>True while changes are kept in memory only.</summary>
    public bool IsInMemory
    {
        get
        {
            lock (gate)
            {
                return memory is not null;
            }
        }
    }

    public bool GetBool(string key, bool defaultValue) => ReadBool(Snapshot(key), key, defaultValue);

    public int GetInt(string key, int defaultValue) => ReadInt(Snapshot(key), key, defaultValue);

    public string GetString(string key, string defaultValue) => ReadString(Snapshot(key), key, defaultValue);

    public bool ContainsKey(string key) => Snapshot(key).ContainsKey(key);

    /// <summary>
    /// The store as one read finds it, for many values at once (each Get reads the file). Later
    /// changes do not show in it.
    /// </summary>
    public Reader Read()
    {
        lock (gate)
        {
            return new Reader(Load());
        }
    }

    public void SetBool(string key, bool value) => Update(edit => edit.SetBool(key, value));

    public void SetInt(string key, int value) => Update(edit => edit.SetInt(key, value));

    public void SetString(string key, string value) => Update(edit => edit.SetString(key, value));

    /// <summary>Reads, changes and writes back the store in one write: either every change is kept or none.</summary>
    public void Update(Action<Editor> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        lock (gate)
        {
            var content = new OrderedDictionary<string, JsonElement>(Load());
            change(new Editor(content));
            Write(content);
        }
    }

    private OrderedDictionary<string, JsonElement> Snapshot(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return Load();
        }
    }

    /// <summary>The store's members in file order; empty when there is no usable file.</summary>
    private OrderedDictionary<string, JsonElement> Load()
    {
        if (memory is not null)
        {
            return memory;
        }

        var read = DataFile.Read(FilePath, Kind, MaxFileBytes, Parse, (clock ?? new SystemWallClock()).UtcNow, notices);
        switch (read.State)
        {
            case DataFileState.Read:
                lastRead = read.Value!;
                return lastRead;
            case DataFileState.LeftInPlace:
                // Writing now would replace what could not be moved aside; what this run read before still holds.
                LeavesFileAlone = true;
                memory = lastRead is null ? [] : new OrderedDictionary<string, JsonElement>(lastRead);
                return memory;
            default:
                // Missing or set aside while the game runs: what this run read is still the player's, and the next write puts it back.
                return lastRead ?? [];
        }
    }

    private void Write(OrderedDictionary<string, JsonElement> content)
    {
        if (LeavesFileAlone)
        {
            memory = content;
            return;
        }

        try
        {
            AtomicFile.WriteAllBytes(FilePath, StoreCipher.Encrypt(Serialize(content), password));
            lastRead = content;
            memory = null;
            notices?.WriteSucceeded();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (memory is null)
            {
                Log.Warning($"{Kind} '{FilePath}' could not be written ({exception.Message}); changes are kept in memory until a " +
                    "write succeeds.");
            }

            memory = content;
            notices?.Report(StorageProblem.NotSaved);
        }
    }

    /// <summary>Writes and reads back a small store in memory: the ciphers, the JSON code and their libraries get ready.</summary>
    internal static void WarmUp()
    {
        var store = new EncryptedStore("warm-up", "warm-up");
        var content = new OrderedDictionary<string, JsonElement>(StringComparer.Ordinal);
        var edit = new Editor(content);
        edit.SetBool("bool", true);
        edit.SetInt("int", 1);
        edit.SetString("string", "ı");
        var read = store.Parse(StoreCipher.Encrypt(Serialize(content), store.password));
        _ = ReadBool(read, "bool", false) && ReadInt(read, "int", 0) == 1 && ReadString(read, "string", "") == "ı";
    }

    /// <summary>Decrypts and checks every entry; throws for anything the store does not write.</summary>
    private OrderedDictionary<string, JsonElement> Parse(byte[] bytes)
    {
        if (!StoreCipher.TryDecrypt(bytes, password, out var json, out var problem))
        {
            throw new InvalidDataException(problem);
        }

        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the content is not a JSON object");
        }

        var content = new OrderedDictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var member in document.RootElement.EnumerateObject())
        {
            var key = member.Name;
            CheckEntry(key, member.Value);
            if (!content.TryAdd(key, member.Value.Clone()))
            {
                throw new InvalidDataException($"the key \"{key}\" is there twice");
            }
        }

        return content;
    }

    /// <summary>An entry is exactly a known "__type" and a "value" of that type.</summary>
    private static void CheckEntry(string key, JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object
            || entry.GetPropertyCount() != 2
            || !entry.TryGetProperty(TypeMember, out var type)
            || type.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty(ValueMember, out var value))
        {
            throw new InvalidDataException($"the entry \"{key}\" is not a typed value");
        }

        var fits = type.GetString() switch
        {
            BoolTypeName => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
            IntTypeName => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _),
            StringTypeName => value.ValueKind == JsonValueKind.String && value.GetString() is not null,
            _ => false,
        };
        if (!fits)
        {
            throw new InvalidDataException($"the entry \"{key}\" holds a value that is not its type \"{type.GetString()}\"");
        }
    }

    private static bool TryGetValue(OrderedDictionary<string, JsonElement> content, string key, string typeName, out JsonElement value)
    {
        value = default;
        return content.TryGetValue(key, out var entry)
            && entry.GetProperty(TypeMember).ValueEquals(typeName)
            && entry.TryGetProperty(ValueMember, out value);
    }

    private static bool ReadBool(OrderedDictionary<string, JsonElement> content, string key, bool defaultValue) =>
        TryGetValue(content, key, BoolTypeName, out var value) ? value.GetBoolean() : defaultValue;

    private static int ReadInt(OrderedDictionary<string, JsonElement> content, string key, int defaultValue) =>
        TryGetValue(content, key, IntTypeName, out var value) ? value.GetInt32() : defaultValue;

    private static string ReadString(OrderedDictionary<string, JsonElement> content, string key, string defaultValue) =>
        TryGetValue(content, key, StringTypeName, out var value) ? value.GetString() ?? defaultValue : defaultValue;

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

    /// <summary>The store's content as one read found it.</summary>
    public class Reader
    {
        private protected readonly OrderedDictionary<string, JsonElement> content;

        internal Reader(OrderedDictionary<string, JsonElement> content) => this.content = content;

        public bool GetBool(string key, bool defaultValue) => ReadBool(content, key, defaultValue);

        public int GetInt(string key, int defaultValue) => ReadInt(content, key, defaultValue);

        public string GetString(string key, string defaultValue) => ReadString(content, key, defaultValue);
    }

    /// <summary>The store's content during <see cref="Update"/>: reads see the changes made before them.</summary>
    public sealed class Editor : Reader
    {
        internal Editor(OrderedDictionary<string, JsonElement> content)
            : base(content)
        {
        }

        public void SetBool(string key, bool value) => Set(key, BoolTypeName, w => w.WriteBooleanValue(value));

        public void SetInt(string key, int value) => Set(key, IntTypeName, w => w.WriteNumberValue(value));

        public void SetString(string key, string value)
        {
            ArgumentNullException.ThrowIfNull(value);
            Set(key, StringTypeName, w => w.WriteStringValue(value));
        }

        private void Set(string key, string typeName, Action<Utf8JsonWriter> writeValue)
        {
            ArgumentNullException.ThrowIfNull(key);
            content[key] = MakeEntry(typeName, writeValue);
        }
    }
}

/// <summary>The store's byte layout: IV, then AES-128-CBC of the content.</summary>
internal static class StoreCipher
{
    private static readonly Lock KeyGate = new();
    private static (byte[] Password, byte[] Salt, KeyParameter Key)? lastKey;

    public static byte[] Encrypt(ReadOnlySpan<byte> plain, byte[] password)
    {
        var iv = new byte[EncryptedStore.IvSize];
        RandomBytes.Fill(iv);
        var cipher = Cipher(forEncryption: true, password, iv);
        var result = new byte[EncryptedStore.IvSize + cipher.GetOutputSize(plain.Length)];
        iv.CopyTo(result, 0);
        var output = result.AsSpan(EncryptedStore.IvSize);
        var written = cipher.ProcessBytes(plain, output);
        cipher.DoFinal(output[written..]);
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

        var cipher = Cipher(forEncryption: false, password, bytes[..EncryptedStore.IvSize]);
        var output = new byte[cipher.GetOutputSize(cipherLength)];
        try
        {
            var written = cipher.ProcessBytes(bytes.AsSpan(EncryptedStore.IvSize), output);
            written += cipher.DoFinal(output.AsSpan(written));
            plain = output[..written];
            problem = "";
            return true;
        }
        catch (InvalidCipherTextException)
        {
            problem = "it cannot be decrypted with this password";
            return false;
        }
    }

    private static PaddedBufferedBlockCipher Cipher(bool forEncryption, byte[] password, byte[] iv)
    {
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(AesUtilities.CreateEngine()), new Pkcs7Padding());
        cipher.Init(forEncryption, new ParametersWithIV(DeriveKey(password, iv), iv));
        return cipher;
    }

    // SHA-1 and 100 rounds are fixed by existing saves: the store hides values, it does not protect them.
    // Every read decrypts the whole file, whose IV (the salt) changes only when it is written: the key
    // derived last is kept for the reads that follow.
    private static KeyParameter DeriveKey(byte[] password, byte[] salt)
    {
        lock (KeyGate)
        {
            if (lastKey is { } last && last.Password.AsSpan().SequenceEqual(password) && last.Salt.AsSpan().SequenceEqual(salt))
            {
                return last.Key;
            }
        }

        var generator = new Pkcs5S2ParametersGenerator(new Sha1Digest());
        generator.Init(password, salt, EncryptedStore.Iterations);
        var key = (KeyParameter)generator.GenerateDerivedMacParameters(EncryptedStore.KeySize * 8);
        lock (KeyGate)
        {
            lastKey = (password.ToArray(), salt.ToArray(), key);
        }

        return key;
    }
}
