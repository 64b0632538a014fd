namespace Pendlecroft.Engine.Speech;

/// <summary>Turns a short text into mono 16-bit samples in memory, to be played like any clip.</summary>
public interface ISpeechSynthesizer
{
    /// <summary>False where no synthesiser library could be loaded; then nothing is spoken.</summary>
    bool IsAvailable { get; }

    /// <summary>Why speech is missing, for one information line; null when available.</summary>
    string? UnavailableReason { get; }

    /// <summary>The samples of <paramref name="text"/> spoken in English; empty when unavailable.</summary>
    SpeechSamples Synthesise(string text);
}

/// <summary>Mono 16-bit samples at <paramref name="SampleRate"/> per second.</summary>
public sealed record SpeechSamples(short[] Samples, int SampleRate)
{
    public static SpeechSamples None { get; } = new([], 22050);

    public float Seconds => SampleRate == 0 ? 0 : (float)Samples.Length / SampleRate;
}

/// <summary>No synthesiser: the speaker control stays hidden.</summary>
public sealed class NoSpeech(string reason) : ISpeechSynthesizer
{
    public bool IsAvailable => false;

    public string? UnavailableReason => reason;

    public SpeechSamples Synthesise(string text) => SpeechSamples.None;
}
