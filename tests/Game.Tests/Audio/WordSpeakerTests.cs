/*
 * Checks when words are synthesised and spoken, and when the speaker controls show, with a fake
 * synthesiser in place of a real voice. Most tests go through StartLevel to reach a running
 * question, ask for speech by key, button or the automatic setting, then call Settle so that the
 * worker's result reaches the speaker. They judge the outcome by the WordSpeaker's audio source,
 * the list of texts the fake was given, the active state of the controls and the captured log.
 */
using Pendlecroft.Category;
using Pendlecroft.Engine.Audio;
using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.Speech;
using Pendlecroft.Game.Tests.Categories;
using static Pendlecroft.Game.Tests.Categories.CategoryScreenFixture;

namespace Pendlecroft.Game.Tests.Audio;

[Collection("Platform")]
public sealed class WordSpeakerTests
{
    /// <summary>
    /// Speaks every word as half a second of a quiet tone, and counts what it was asked; a voiceless
    /// one is found but turns out unable to speak at its first word, as a library without its voice data.
    /// </summary>
    private sealed class FakeSpeech(bool voiceless = false) : ISpeechSynthesizer
    {
        /// <summary>
        /// Written on a synthesis worker and read through the properties from other threads, hence
        /// volatile.
        /// </summary>
        private volatile bool failed;

        /// <summary>
        /// Workers add under a lock; the tests read it without one, so they call Settle beforehand.
        /// </summary>
        public List<string> Synthesised { get; } = [];

        public bool IsAvailable => !failed;

        public string? UnavailableReason => failed ? "no voice" : null;

        public SpeechSamples Synthesise(string text)
        {
            lock (Synthesised)
            {
                Synthesised.Add(text);
            }

            // The text is already recorded by now, so a test can count the attempt that failed.
            if (voiceless)
            {
                failed = true;
                return SpeechSamples.None;
            }

            // 11025 samples at 22050 a second last 0.5 s. The ramp restarts every 50 samples,
            // which gives 441 Hz, and peaks at 49 * 100 = 4900, well inside a short.
            return new SpeechSamples([.. Enumerable.Range(0, 11025).Select(i => (short)(i % 50 * 100))], 22050);
        }
    }

    /// <summary>
    /// Opens the grid, then the first level of Animals, and starts its game. Eight words at four a
    /// level fill two levels, so a next question has words to draw on. A null speech gives a host
    /// without a synthesiser. The caller disposes the returned fixture.
    /// </summary>
    private static CategoryScreenFixture StartLevel(FakeSpeech? speech)
    {
        var screen = new CategoryScreenFixture(wordsPerLevel: 4, speech: speech);
        screen.WriteWords("animals", 8);
        screen.Open(Entry(CategoryInfo.Category.Animals, "Animals"));
        Settle(screen);
        // Each path names a control on the screen that the press before it opens, so time must
        // pass between presses.
        foreach (var path in new[] { "categoryWindow/Scroll/Categories/Animals", "categoryWindow/CategoryLevels/Scroll/Levels/Level1", "gameWindow/gameSummary/Card/Start" })
        {
            screen.Host.Press(path);
            screen.Host.StepSeconds(1.5f);
        }

        return screen;
    }

    /// <summary>Synthesis runs on workers: wait for them, then give the speaker the frame that takes their results.</summary>
    private static void Settle(CategoryScreenFixture screen)
    {
        // Needs the scene built, since the instance is taken as present.
        WordSpeaker.Instance!.WaitForSpeech();
        screen.Host.Step();
    }

    private static AudioSource Voice(CategoryScreenFixture screen) =>
        screen.Host.Scene.Root.Require("WordSpeaker").RequireComponent<AudioSource>();

    [Fact]
    public void S_speaks_the_english_word_on_the_card_once_synthesised_and_a_repeat_costs_nothing()
    {
        var speech = new FakeSpeech();
        using var screen = StartLevel(speech);
        // Read before Generate replaces the question, as the later count compares against this
        // word.
        var shown = screen.Game.questionWordPairCorrectAnswer!.ShownWord!;
        Assert.True(screen.Game.gameWindow.Require("Question/Speak").ActiveInHierarchy);
        Assert.Contains($"\n{shown}", screen.Game.expression.Text, StringComparison.Ordinal);

        // Nothing is synthesised (nor the voice read) until a word is asked for.
        Settle(screen);
        Assert.Empty(speech.Synthesised);

        screen.Host.PressKey(Key.S);
        Settle(screen);
        Assert.True(Voice(screen).IsPlaying);

        // Twice the length of the half-second clip, so playing again below means a new playback
        // and not the tail of the first.
        screen.Host.StepSeconds(1f);
        Settle(screen);
        screen.Host.PressKey(Key.S);
        screen.Host.Press("gameWindow/Question/Speak");
        Assert.True(Voice(screen).IsPlaying);
        Assert.Equal([shown], speech.Synthesised);

        // Once asked, the next question's word is ready ahead.
        screen.Game.Generate();
        // This frame lets the speaker see the new question; without it Settle would have no work
        // to wait for.
        screen.Host.Step();
        Settle(screen);
        Assert.Equal(2, speech.Synthesised.Count);
    }

    [Fact]
    public void Each_new_question_speaks_by_itself_only_once_the_player_turned_that_on()
    {
        var speech = new FakeSpeech();
        using var screen = StartLevel(speech);
        Settle(screen);
        screen.Host.StepSeconds(0.2f);
        // With the preference never set, a new question stays silent.
        Assert.False(Voice(screen).IsPlaying);

        WordSpeaker.Instance!.AutoSpeak = true;
        screen.Game.Generate();
        screen.Host.Step();
        Settle(screen);

        Assert.True(Voice(screen).IsPlaying);
        // The fallback of 0 makes this fail unless the property really stored its value.
        Assert.Equal(1, screen.Host.Platform.Preferences.GetInt(WordSpeaker.AutoSpeakKey, 0));
    }

    [Fact]
    public void The_synthesiser_starts_only_once_a_screen_with_a_speaker_control_shows()
    {
        // StartLevel is not used here because it would reach the game window, which has a speaker
        // control of its own.
        var speech = new FakeSpeech();
        using var screen = new CategoryScreenFixture(speech: speech);
        screen.WriteWords("animals", 8);
        screen.Open(Entry(CategoryInfo.Category.Animals, "Animals"));
        screen.Host.Press("categoryWindow/Header/Back");
        screen.Host.StepSeconds(1f);
        Settle(screen);
        var autoSpeak = screen.Host.Scene.Root.Require("menuWindow/Settings/Card/AutoSpeak");

        // Menu and category grid: nothing speaks there, so the library is not loaded (the row shows once it is).
        Assert.False(autoSpeak.ActiveSelf);

        screen.Host.Press("menuWindow/SettingsButton");
        screen.Host.Step();
        Settle(screen);
        Assert.True(autoSpeak.ActiveInHierarchy);
        // Learning that the synthesiser is available must not cost a spoken word.
        Assert.Empty(speech.Synthesised);
    }

    [Fact]
    public void A_synthesiser_that_cannot_speak_its_first_word_hides_every_speaker_control()
    {
        var speech = new FakeSpeech(voiceless: true);
        using var screen = StartLevel(speech);
        var control = screen.Game.gameWindow.Require("Question/Speak");
        // The lack of a voice only comes out at the first word, so the control still shows at this
        // point.
        Assert.True(control.ActiveInHierarchy);

        screen.Host.PressKey(Key.S);
        Settle(screen);
        // The second press must not reach the synthesiser, which the single recorded text
        // confirms.
        screen.Host.PressKey(Key.S);
        Settle(screen);

        // ActiveSelf shows that the control itself was switched off, not merely hidden along with
        // a parent.
        Assert.False(control.ActiveSelf);
        Assert.False(Voice(screen).IsPlaying);
        Assert.Single(speech.Synthesised);
        Assert.Contains(screen.LogLines.Lines, l => l.Message.Contains("Words are not spoken: no voice", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_synthesiser_every_speaker_control_stays_hidden_and_s_does_nothing()
    {
        using var screen = StartLevel(speech: null);
        Settle(screen);

        screen.Host.PressKey(Key.S);
        screen.Host.StepSeconds(0.2f);

        Assert.False(screen.Game.gameWindow.Require("Question/Speak").ActiveSelf);
        Assert.False(screen.Host.Scene.Root.Require("menuWindow/Settings/Card/AutoSpeak").ActiveSelf);
        Assert.False(Voice(screen).IsPlaying);
        // Only the start of the message is compared, as no fake supplies a reason here.
        Assert.Contains(screen.LogLines.Lines, l => l.Message.Contains("Words are not spoken", StringComparison.Ordinal));
    }
}
