/*
 * Runs the real eSpeak synthesizer and judges the samples it returns by length and loudness, since
 * their exact values are not fixed here. Each test gets its synthesizer from one helper, which
 * skips the test or fails it when the library is missing.
 */
using Pendlecroft.Engine.Speech;

namespace Pendlecroft.Engine.Tests.Speech;

public sealed class ESpeakSynthesizerTests
{
    // CI installs the library; elsewhere the test says why it did not run.
    private static ISpeechSynthesizer Synthesizer()
    {
        var synthesizer = ESpeakSynthesizer.Create();
        // With CI set to "true" the skip does not apply, so a missing library fails at the
        // assertion below instead of passing unnoticed.
        Skip.If(!synthesizer.IsAvailable && Environment.GetEnvironmentVariable("CI") != "true", synthesizer.UnavailableReason);
        Assert.True(synthesizer.IsAvailable, synthesizer.UnavailableReason);
        return synthesizer;
    }

    [SkippableTheory]
    [InlineData("elephant")]
    [InlineData("polar bear")]
    public void A_word_is_spoken_into_memory_for_a_plausible_time_and_is_not_silence(string word)
    {
        var speech = Synthesizer().Synthesise(word);

        Assert.InRange(speech.Seconds, 0.25f, 3f);
        // Root mean square relative to full scale. The limit of -30 dB is a ratio of about 0.032,
        // or roughly 1036 out of 32767.
        var rms = Math.Sqrt(speech.Samples.Average(s => (double)s * s)) / short.MaxValue;
        Assert.True(20 * Math.Log10(rms) > -30, $"The speech is too quiet: {20 * Math.Log10(rms):0.0} dBFS.");
    }

    [SkippableFact]
    public void A_second_synthesis_stands_alone_and_blank_text_says_nothing()
    {
        var synthesizer = Synthesizer();

        var first = synthesizer.Synthesise("dog").Samples.Length;
        var second = synthesizer.Synthesise("dog").Samples.Length;
        // If the second result still contained the first, it would be about twice as long, far
        // outside the ten percent allowed.
        Assert.InRange(second, first * 0.9, first * 1.1);
        Assert.Empty(synthesizer.Synthesise("  ").Samples);
    }
}
