using System.Text.Json;
using Pendlecroft.Engine.Diagnostics;

namespace Pendlecroft.Engine.Storage;

/// <summary>Small integer preferences under string keys, kept in one JSON file.</summary>
public sealed class PreferenceStore
{
    /// <summary>The game keeps one or two keys (tens of bytes); anything near this is not its file.</summary>
    public const long MaxFileBytes = 64 << 10;

    // The game writes each key once; a file that says two things about one key is not its own.
    private static readonly JsonSerializerOptions Strict = new() { AllowDuplicateProperties = false };

    private readonly string path;
    private readonly StorageNotices? notices;
    private readonly Dictionary<string, int> values;
    private readonly bool leaveFileAlone;
    private bool failing;

    public PreferenceStore(string path, DateTime utcNow, StorageNotices? notices = null)
    {
        this.path = path;
        this.notices = notices;
        var read = DataFile.Read(path, "Preferences", MaxFileBytes, Parse, utcNow, notices);
        values = read.Value ?? new Dictionary<string, int>(StringComparer.Ordinal);
        leaveFileAlone = read.State == DataFileState.LeftInPlace;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>Keeps the value; a write the disk refuses leaves it in memory for this run and raises a notice.</summary>
    public void SetInt(string key, int value)
    {
        values[key] = value;
        if (leaveFileAlone)
        {
            return;
        }

        try
        {
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(values));
            failing = false;
            notices?.WriteSucceeded();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (!failing)
            {
                Log.Warning($"Preferences '{path}' could not be written ({exception.Message}); the change is kept for this run.");
            }

            failing = true;
            notices?.Report(StorageProblem.NotSaved);
        }
    }

    /// <summary>Reads a small file's worth of JSON in memory, so the serializer's code and its options' metadata are ready.</summary>
    internal static void WarmUp() => Parse("{\"warm-up\":1}"u8.ToArray());

    private static Dictionary<string, int> Parse(byte[] bytes) =>
        new(
            JsonSerializer.Deserialize<Dictionary<string, int>>(bytes, Strict) ?? throw new InvalidDataException("the content is null"),
            StringComparer.Ordinal);
}
