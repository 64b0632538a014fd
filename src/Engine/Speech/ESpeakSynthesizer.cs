using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Pendlecroft.Engine.Speech;

/// <summary>
/// English speech from eSpeak NG's library, synthesised into memory (no process per word, no
/// device of its own). The library keeps one global state, so calls are serialised; it is safe
/// to call from a worker thread.
/// </summary>
public sealed unsafe class ESpeakSynthesizer : ISpeechSynthesizer
{
    private static readonly Lock Gate = new();

    // Filled by the library's callback during one synchronous synthesis, under the gate.
    private static List<short>? collecting;

    private readonly int sampleRate;

    private ESpeakSynthesizer(int sampleRate) => this.sampleRate = sampleRate;

    public bool IsAvailable => true;

    public string? UnavailableReason => null;

    /// <summary>The library's synthesiser, or <see cref="NoSpeech"/> with the reason it is missing.</summary>
    public static ISpeechSynthesizer Create(int wordsPerMinute = 150)
    {
        try
        {
            lock (Gate)
            {
                var rate = ESpeakNative.Initialize(ESpeakNative.OutputSynchronous, 0, null, ESpeakNative.InitialiseDontExit);
                if (rate <= 0)
                {
                    return new NoSpeech("eSpeak NG could not start (its voice data may be missing).");
                }

                ESpeakNative.SetSynthCallback(&OnSamples);
                if (ESpeakNative.SetVoiceByName("en") != ESpeakNative.Ok)
                {
                    return new NoSpeech("eSpeak NG has no English voice.");
                }

                // A rate the library refuses leaves its default, which is still fine to listen to.
                _ = ESpeakNative.SetParameter(ESpeakNative.ParameterRate, wordsPerMinute, 0);
                return new ESpeakSynthesizer(rate);
            }
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return new NoSpeech("Speech needs the eSpeak NG library (libespeak-ng1), which is not installed.");
        }
    }

    public SpeechSamples Synthesise(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return SpeechSamples.None;
        }

        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        lock (Gate)
        {
            collecting = new List<short>(sampleRate);
            try
            {
                fixed (byte* start = bytes)
                {
                    var result = ESpeakNative.Synth(
                        start, (nuint)bytes.Length, 0, ESpeakNative.PositionCharacter, 0, ESpeakNative.CharsUtf8, null, 0);
                    return result == ESpeakNative.Ok ? new SpeechSamples([.. collecting], sampleRate) : SpeechSamples.None;
                }
            }
            finally
            {
                collecting = null;
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnSamples(short* samples, int count, nint events)
    {
        // A null buffer marks the end of the text; 0 tells the library to go on.
        if (samples is not null && count > 0 && collecting is { } target)
        {
            target.AddRange(new ReadOnlySpan<short>(samples, count));
        }

        return 0;
    }
}
