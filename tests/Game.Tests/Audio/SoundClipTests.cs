/*
 * Plays the game through PlayFixture and checks the clips its recording backend was told to start:
 * their order, their times and their volume. Prepare brings the game to the point before an action
 * and returns the action itself, so a test can note how many starts there are and look only at
 * those that follow. The tick is tested apart because it runs on time rather than on actions. The
 * class shares an xUnit collection, whose tests do not run in parallel with each other.
 */
using Pendlecroft.Game.Tests.Play;
using Pendlecroft.Save;

namespace Pendlecroft.Game.Tests.Audio;

/// <summary>Which clips the game starts for what the player does, in order, read from the recording backend.</summary>
[Collection("Platform")]
public sealed class SoundClipTests
{
    private const string Tick = "tick";

    /// <summary>
    /// The first entry selects a path in Prepare; the second lists the clips expected from the
    /// returned action alone, without the tick.
    /// </summary>
    public static TheoryData<string, string[]> Actions => new()
    {
        { "right answer", ["rightAnswer"] },
        { "wrong answer", ["wrong"] },
        { "freeze", ["freeezeTime"] },
        { "fill", ["healthBoost"] },
        { "game over", ["moveIn", "failGameLoop", "gameover"] },
        { "game over with a record", ["moveIn", "failGameLoop", "bestScore", "gameover"] },
        { "window switch", ["moveIn"] },
        { "back to the menu", ["gameLoop", "moveIn"] },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void An_action_starts_its_clips_in_order(string action, string[] clips)
    {
        using var play = new PlayFixture();
        var act = Prepare(play, action);
        // Counted after Prepare and before the action, so that clips started on the way there are
        // left out.
        var from = play.Audio.Starts.Count;

        act();

        // The tick has a clock of its own; its table row is the test below.
        Assert.Equal(clips, play.Audio.ClipsFrom(from).Where(c => c != Tick));
    }

    [Fact]
    public void The_tick_comes_when_the_time_since_the_last_one_passes_the_time_left_and_so_quickens()
    {
        using var play = new PlayFixture();
        play.StartGame();
        var from = play.Audio.Starts.Count;
        var left = new Dictionary<double, float>();
        // Nobody answers, so the loop ends when the question's time runs out. The bar's value is
        // stored under each frame's time for the lookup below.
        while (play.Game.GameIsInPlay)
        {
            play.Host.Step();
            left[play.Platform.Time.TimeAsDouble] = play.Game.getSliderValue();
        }

        var ticks = play.Audio.Starts.Skip(from).Where(s => s.Clip == Tick).Select(s => s.Time).ToList();
        // Four ticks give three intervals, and so at least two comparisons of one interval with
        // the next.
        Assert.True(ticks.Count >= 4, $"Only {ticks.Count} ticks in a five-second question.");
        var frame = play.Host.FrameDuration;
        for (var i = 1; i < ticks.Count; i++)
        {
            // It comes in the first frame in which the time since the last one exceeds what the bar holds + 0.06 s.
            var interval = ticks[i] - ticks[i - 1];
            // With 1 s left on the bar the tick is due 1.06 s after the last one. The lookup needs
            // the tick's time to equal a recorded frame time exactly.
            var due = left[ticks[i]] + 0.06;
            Assert.InRange(interval - due, 0, (2 * frame) + 0.001);
            // Comparing two intervals takes three ticks, so the check starts with the third.
            if (i > 1)
            {
                Assert.True(interval < ticks[i - 1] - ticks[i - 2], $"Tick {i} came {interval:0.000} s after the one before: no quicker.");
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void From_the_first_frame_every_sound_starts_at_the_stored_volume(bool soundOn)
    {
        var data = Path.Combine(Path.GetTempPath(), "pendlecroft-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The first fixture only stores the setting. It is disposed before the second opens
            // the same folder, which then has to read it at start-up.
            using (var first = new PlayFixture(dataFolder: data))
            {
                first.Platform.Preferences.SetInt("sound", soundOn ? 1 : 0);
            }

            using var again = new PlayFixture(dataFolder: data);
            again.StartGame();
            again.Answer(right: true);

            var starts = again.Audio.Starts;
            // A start within the first 0.1 s shows that the stored volume applies from the
            // beginning, not only once play is under way.
            Assert.Contains(starts, s => s.Clip == "gameLoop" && s.Time < 0.1);
            Assert.Contains(starts, s => s.Clip == "rightAnswer");
            // With sound off the clips are still started, but at volume 0.
            Assert.All(starts, s => Assert.Equal(soundOn ? 1f : 0f, s.Volume));
        }
        finally
        {
            // The second fixture is disposed at the end of the try block, so the folder is deleted
            // only after both are done with it.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Brings the game to where <paramref name="action"/> can be done and returns the doing of it.</summary>
    private static Action Prepare(PlayFixture play, string action)
    {
        switch (action)
        {
            case "window switch":
                play.PassSplash();
                // Terms and onboarding are marked as done first, so that the press on the start
                // button meets neither of them.
                SaveUtility.SetAcceptTerms(true);
                SaveUtility.OnboardingDone();
                return () => play.Press("menuWindow/StartButton");
            case "back to the menu":
                play.PassSplash();
                play.OpenCategories();
                return () => play.Game.gotoMenu();
        }

        // The remaining actions need a running game. "game over" has no case in either switch and
        // goes straight on to the loop below.
        play.StartGame();
        play.Seconds(0.4f);
        switch (action)
        {
            case "right answer":
            case "wrong answer":
                var right = action == "right answer";
                // Yes is pressed when the question's truth matches the wish: for a false question
                // and a right answer, false == true fails, and No is pressed.
                return () => play.Press(play.QuestionIsTrue() == right ? PlayFixture.Yes : PlayFixture.No);
            case "freeze":
                return () => play.Press("gameWindow/freezeButton");
            case "fill":
                // Time passes first, so that the bar has run down a little before it is filled.
                play.Seconds(1.5f);
                return () => play.Press("gameWindow/energyButton");
            case "game over with a record":
                // One right answer scores before the time runs out; it is what sets this row apart
                // from the plain "game over".
                play.Press(play.QuestionIsTrue() ? PlayFixture.Yes : PlayFixture.No);
                break;
        }

        // The bar runs out; the try-again offer stops every sound and the player gives up.
        while (play.Game.GameIsInPlay)
        {
            play.Host.Step();
        }

        // Gives the try-again offer time to appear before its button is pressed; that press is the
        // action whose clips are checked.
        play.Seconds(0.4f);
        return () => play.Press("tryAgainPopup/Card/GiveUp");
    }
}
