using System.Text.Json;
using Pendlecroft.Engine.Diagnostics;

namespace Pendlecroft.Engine.Storage;

/// <summary>Small integer preferences under string keys, kept in one JSON file.</summary>
public sealed class PreferenceStore
{
    private readonly string path;
    private readonly Dictionary<string, int> values;

    public PreferenceStore(string path, DateTime utcNow)
    {
        this.path = path;
        values = Read(path, utcNow);
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        values[key] = value;
        AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(values));
    }

    private static Dictionary<string, int> Read(string path, DateTime utcNow)
    {
        if (AtomicFile.TryReadAllBytes(path) is not { } bytes)
        {
            return new Dictionary<string, int>(StringComparer.Ordinal);
        }

        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, int>>(bytes);
            return read is null ? new(StringComparer.Ordinal) : new(read, StringComparer.Ordinal);
        }
        catch (JsonException exception)
        {
            var aside = AtomicFile.SetAside(path, utcNow);
            Log.Warning($"Preferences '{path}' could not be read ({exception.Message}); kept as '{aside}', starting with defaults.");
            return new Dictionary<string, int>(StringComparer.Ordinal);
        }
    }
}
