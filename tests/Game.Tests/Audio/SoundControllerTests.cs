/*
 * Checks how the game's sound behaves by playing it through a PlayFixture, then reading the sound
 * controller, its two audio sources and the stored preferences. A test gets past the splash first,
 * then presses controls or calls the controller directly. Sources splits the effects source from
 * the loop source, and AssertSound compares every place where the on/off setting shows.
 */
using Pendlecroft.Engine.Audio;
using Pendlecroft.Engine.UI;
using Pendlecroft.Game.Tests.Play;

namespace Pendlecroft.Game.Tests.Audio;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others in "Platform".
/// </summary>
[Collection("Platform")]
public sealed class SoundControllerTests
{
    private const string SoundButton = "menuWindow/Settings/Card/soundButton";

    [Fact]
    public void The_sound_switch_mutes_the_whole_game_and_is_remembered_across_a_restart()
    {
        // Both fixtures share this folder, which is how the setting survives the restart; the
        // fresh GUID keeps other runs out of it.
        var data = Path.Combine(Path.GetTempPath(), "pendlecroft-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new PlayFixture(dataFolder: data))
            {
                first.PassSplash();
                AssertSound(first, on: true);
                // Sound is on with no key stored, so the key appears only after the switch is
                // pressed.
                Assert.False(first.Platform.Preferences.HasKey("sound"));

                first.Press("menuWindow/SettingsButton");
                first.Seconds(0.5f);
                first.Press(SoundButton);
                AssertSound(first, on: false);
                // The fallback is the opposite of the expected value, so a missing key fails here
                // instead of passing as "off".
                Assert.Equal(0, first.Platform.Preferences.GetInt("sound", 1));
            }

            using var again = new PlayFixture(dataFolder: data);
            again.PassSplash();
            AssertSound(again, on: false);

            // The menu's own switch flips the same setting.
            again.Press("menuWindow/SoundButton");
            AssertSound(again, on: true);
            Assert.Equal(1, again.Platform.Preferences.GetInt("sound", 0));
        }
        finally
        {
            // The second fixture is disposed on leaving the try block, so both are closed before
            // their folder goes.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Each_window_has_its_loop_and_the_end_of_a_game_stops_every_sound_first()
    {
        using var play = new PlayFixture();
        var (effects, loop) = Sources(play);
        var sound = play.Sound;
        play.PassSplash();
        Assert.Same(sound.gameLoop, loop.Clip);
        Assert.True(loop.IsPlaying);

        play.OpenCategories();
        Assert.Same(sound.gameLoop, loop.Clip);
        play.PickLevel();

        // A level pick stops all sound; the summary plays only the window switch.
        Assert.False(loop.IsPlaying);
        play.StartFromSummary();
        Assert.Same(sound.questionsGameLoop, loop.Clip);
        Assert.True(loop.IsPlaying);

        // Starts an effect so that GameOver has both sources to silence.
        play.Answer(right: true);
        Assert.True(effects.IsPlaying);
        play.Game.GameOver(false);
        Assert.False(effects.IsPlaying);
        Assert.False(loop.IsPlaying);

        play.Seconds(0.4f);
        play.Press("tryAgainPopup/Card/GiveUp");
        Assert.Same(sound.failGameLoop, loop.Clip);
        Assert.True(loop.IsPlaying);
        play.Seconds(0.4f);
        play.Press("failWindow/MainMenu");
        Assert.Same(sound.gameLoop, loop.Clip);
    }

    [Fact]
    public void Stopping_the_freeze_sound_also_cuts_an_answer_sound_still_playing()
    {
        using var play = new PlayFixture();
        play.PassSplash();
        var (effects, _) = Sources(play);
        play.Sound.playFreezeTime();
        play.Sound.playOneShotRightAnswer();
        // The answer sound shares the effects source and leaves its loop flag set, which is why
        // stopping the freeze sound reaches both.
        Assert.True(effects.Loop);
        play.Sound.stopFreezeTime();
        Assert.False(effects.IsPlaying);
        Assert.False(effects.Loop);

        play.Sound.playWrong();
        play.Sound.StopAll();
        Assert.False(effects.IsPlaying);
    }

    private static void AssertSound(PlayFixture play, bool on)
    {
        var sound = play.Sound;
        Assert.Equal(on ? 1f : 0f, play.Platform.Audio.Volume);
        Assert.Equal(on ? 1f : 0f, play.Audio.MasterVolume);
        Assert.Equal(on ? "\uF028" : "\uF026", sound.soundIcon.Text);
        var picture = play.Canvas.Require(SoundButton + "/SoundIcon").RequireComponent<Image>();
        Assert.Same(on ? sound.soundOn : sound.soundOff, picture.Sprite);
        // Two missing sprites would also count as the same, so the picture must exist too.
        Assert.NotNull(picture.Sprite);
    }

    /// <summary>
    /// Relies on the order of the components on the object: effects first, loop second.
    /// </summary>
    private static (AudioSource Effects, AudioSource Loop) Sources(PlayFixture play)
    {
        var sources = play.Sound.GameObject.GetComponents<AudioSource>();
        return (sources[0], sources[1]);
    }
}
