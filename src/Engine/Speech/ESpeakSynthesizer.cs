using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Pendlecroft.Engine.Speech;

/// <summary>
/// English speech from eSpeak NG's library, synthesised into memory (no process per word, no
/// device of its own). The library keeps one global state, so calls are serialised; it is safe
/// to call from a worker thread. Its voice data (about 2 MB) is read at the first word, so a
/// player who never asks for one does not pay for it.
/// </summary>
public sealed unsafe class ESpeakSynthesizer : ISpeechSynthesizer
{
    private static readonly Lock Gate = new();

    // Filled by the library's callback during one synchronous synthesis, under the gate.
    private static List<short>? collecting;

    private readonly int wordsPerMinute;
    private int sampleRate;
    private volatile string? failure;

    private ESpeakSynthesizer(int wordsPerMinute) => this.wordsPerMinute = wordsPerMinute;

    /// <summary>True until the library, at the first word, turns out unable to speak.</summary>
    public bool IsAvailable => failure is null;

    public string? UnavailableReason => failure;

    /// <summary>The library's synthesiser, or <see cref="NoSpeech"/> when the library is missing.</summary>
    public static ISpeechSynthesizer Create(int wordsPerMinute = 150) =>
        NativeLibrary.TryLoad(ESpeakNative.Library, typeof(ESpeakSynthesizer).Assembly, null, out _)
            ? new ESpeakSynthesizer(wordsPerMinute)
            : new NoSpeech("Speech needs the eSpeak NG library (libespeak-ng1), which is not installed.");

    public SpeechSamples Synthesise(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return SpeechSamples.None;
        }

        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        lock (Gate)
        {
            if (sampleRate == 0 && !Start())
            {
                return SpeechSamples.None;
            }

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

    /// <summary>Reads the English voice, under the gate; false (with the reason kept) when the library cannot speak.</summary>
    private bool Start()
    {
        if (failure is not null)
        {
            return false;
        }

        try
        {
            var rate = ESpeakNative.Initialize(ESpeakNative.OutputSynchronous, 0, null, ESpeakNative.InitialiseDontExit);
            if (rate <= 0)
            {
                failure = "eSpeak NG could not start (its voice data may be missing).";
                return false;
            }

            ESpeakNative.SetSynthCallback(&OnSamples);
            if (ESpeakNative.SetVoiceByName("en") != ESpeakNative.Ok)
            {
                failure = "eSpeak NG has no English voice.";
                return false;
            }

            // A rate the library refuses leaves its default, which is still fine to listen to.
            _ = ESpeakNative.SetParameter(ESpeakNative.ParameterRate, wordsPerMinute, 0);
            sampleRate = rate;
            return true;
        }
        catch (EntryPointNotFoundException)
        {
            failure = "The eSpeak NG library found is not one this game can use.";
            return false;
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
