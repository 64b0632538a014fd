/*
 * Checks when the three power-up buttons pulse to offer help as a question's time runs out. The
 * tests step the game frame by frame, and after each frame a recorder compares every button's
 * animator state with the frame before. It notes the order of the starts, their frame numbers and
 * the bar's value at the start of each hint. Watch must run before the stepping begins, because it
 * shortens the pulses so that two starts of one button stay apart.
 */
using Pendlecroft.Engine.Effects;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Game.Tests.Play;

[Collection("Platform")]
public sealed class HintTests
{
    [Fact]
    public void The_power_ups_pulse_one_after_the_other_at_half_a_second_left_and_again_at_a_quarter()
    {
        using var play = new PlayFixture();
        play.StartGame();
        var pulses = Watch(play);
        RunOut(play, pulses);

        // The second hint starts before the first has reached the skip button.
        Assert.Equal(["freezeButton", "energyButton", "freezeButton", "skipButton", "energyButton", "skipButton"], pulses.Order);
        Assert.InRange(pulses.Bars[0], 0.48f, 0.5f);
        Assert.InRange(pulses.Bars[1], 0.23f, 0.25f);

        // 0.15 s apart: nine frames at sixty a second.
        int[] pulseIndices = [0, 1, 3];
        // Entries 0, 1 and 3 are the three starts of the first hint; entry 2 already belongs to
        // the second.
        Assert.Equal([0, 9, 18], pulseIndices.Select(i => pulses.Frames[i] - pulses.Frames[0]));
    }

    [Fact]
    public void Frames_longer_than_the_half_second_window_skip_its_hint_but_not_the_quarter_second_one()
    {
        using var play = new PlayFixture();
        play.StartGame();
        var pulses = Watch(play);
        play.Host.FrameDuration = 0.07f;
        // Fixes the starting point so that the steps are known: 65 frames of 0.07 s take the bar
        // from 5 to 0.45, having jumped from 0.52 over the half-second window, and 68 frames leave
        // 0.24, inside the later one.
        play.Game.setSliderValue(5);
        RunOut(play, pulses);

        Assert.Equal(3, pulses.Order.Count);
        Assert.InRange(pulses.Bars[0], 0.23f, 0.25f);
    }

    [Fact]
    public void A_question_answered_between_the_hints_leaves_only_the_quarter_second_hint_for_the_next()
    {
        using var play = new PlayFixture();
        play.StartGame();
        var pulses = Watch(play);
        // Stops between the two hints, when the first has begun and the second has not.
        while (play.Game.getSliderValue() > 0.4f)
        {
            Step(play, pulses);
        }

        Assert.Single(pulses.Bars);
        play.Press(play.QuestionIsTrue() ? PlayFixture.Yes : PlayFixture.No);
        RunOut(play, pulses);

        var next = pulses.Bars.Skip(1).ToList();
        Assert.Single(next);
        Assert.InRange(next[0], 0.23f, 0.25f);
    }

    /// <summary>Shortens each button's pulse so that every start shows as a start.</summary>
    private static Pulses Watch(PlayFixture play)
    {
        var game = play.Game;
        Button[] buttons = [game.freezeButton, game.energyButton, game.skipButton];
        foreach (var button in buttons)
        {
            // 0.1 s is shorter than the 0.25 s between two starts of the same button, so its state
            // leaves "pulse" in between and the second start can be seen.
            button.GetComponent<Animator>()!.AddState("pulse", AnimationClip.Pulse(0.1f));
        }

        return new Pulses(buttons);
    }

    /// <summary>
    /// Steps on for half a second after the time-out, because the skip button of the second hint
    /// starts 0.30 s after the bar showed 0.25 s.
    /// </summary>
    private static void RunOut(PlayFixture play, Pulses pulses)
    {
        while (play.Game.GameIsInPlay)
        {
            Step(play, pulses);
        }

        // The last pulses of a hint come after the time-out.
        for (var time = 0f; time < 0.5f; time += play.Host.FrameDuration)
        {
            Step(play, pulses);
        }
    }

    private static void Step(PlayFixture play, Pulses pulses)
    {
        play.Host.Step();
        pulses.Look(play.Game.getSliderValue(), play.Platform.Time.FrameCount);
    }

    /// <summary>
    /// Turns the animators' states into a list of starts. Order and Frames grow together, one entry
    /// for each start, while Bars gets an entry only from the first button, which opens each hint.
    /// </summary>
    private sealed class Pulses(Button[] buttons)
    {
        private readonly bool[] was = new bool[buttons.Length];

        public List<string> Order { get; } = [];

        /// <summary>The bar when the first button of each hint began to pulse.</summary>
        public List<float> Bars { get; } = [];

        public List<long> Frames { get; } = [];

        public void Look(float bar, long frame)
        {
            for (var i = 0; i < buttons.Length; i++)
            {
                var pulsing = buttons[i].GetComponent<Animator>()!.CurrentState == "pulse";
                // A pulse lasts several frames, so it counts only in the frame where the button
                // was not pulsing before.
                if (pulsing && !was[i])
                {
                    Order.Add(buttons[i].GameObject.Name);
                    Frames.Add(frame);
                    if (i == 0)
                    {
                        Bars.Add(bar);
                    }
                }

                was[i] = pulsing;
            }
        }
    }
}
