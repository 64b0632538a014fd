/*
 * Checks the animation helpers by their visible results at chosen times: scale, colour, animator
 * state and whether an object is still active. Each test starts an effect in a BareScene, advances
 * the host by seconds and reads the node. Frames last 10 ms, so the checks can sit just before and
 * just after a turning point.
 */
using System.Numerics;
using Pendlecroft.Animation;
using Pendlecroft.Engine.Effects;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Game.Tests.UI;

[Collection("Platform")]
public sealed class TweenHelperTests : IDisposable
{
    private readonly BareScene scene = new(frameDuration: 0.01f);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The scale peaks at 0.2 s in each case. With a loop count of 1 it is back at 1 by 0.4 s, and
    /// the check at 0.5 s finds it at rest; with 0 or -1 it stays at 1.5.
    /// </summary>
    [Theory]
    [InlineData(-1, 1.5f, 0f)] // grows once and stays (the depth goes to 0)
    [InlineData(0, 1.5f, 0f)]
    [InlineData(1, 1f, 1f)] // there and back once
    public void Scale_grows_once_or_ping_pongs_by_its_loop_count(int loop, float finalX, float finalZ)
    {
        var target = scene.Add("Target");

        TweenHelper.Scale(target, 1.5f, 1.5f, 0.2f, loop);
        scene.Host.StepSeconds(0.2f);
        Assert.Equal(1.5f, target.Rect.LocalScale.X, 3);
        scene.Host.StepSeconds(0.3f);

        Assert.Equal(finalX, target.Rect.LocalScale.X, 3);
        Assert.Equal(finalZ, target.Rect.LocalScale.Z, 3);
    }

    [Fact]
    public void Scale_with_a_callback_runs_it_once_after_the_ping_pong()
    {
        var target = scene.Add("Target");
        var calls = 0;

        TweenHelper.Scale(target, 0.25f, 1.5f, 0.2f, 1, () => calls++);
        // Out and back take 0.2 s each, so at 0.3 s the callback is still due and at 0.5 s it has
        // run.
        scene.Host.StepSeconds(0.3f);
        Assert.Equal(0, calls);
        scene.Host.StepSeconds(0.2f);

        Assert.Equal(1, calls);
        Assert.Equal(new Vector2(1, 1), new Vector2(target.Rect.LocalScale.X, target.Rect.LocalScale.Y));
    }

    /// <summary>
    /// The node is no UI element. Its image still ends up clear, but the callback is dropped, so
    /// callers must not hang a next step on it.
    /// </summary>
    [Fact]
    public void FadeOut_of_a_plain_object_leaves_it_transparent_black_and_never_calls_back()
    {
        var plain = scene.Add("Plain", isUiElement: false);
        var image = plain.AddComponent(new Image { Color = Color.Red });
        var called = false;

        TweenHelper.FadeOut(plain, 1f, 0f, () => called = true);
        scene.Host.StepSeconds(0.5f);

        Assert.Equal(Color.Clear, image.Color);
        Assert.False(called);
    }

    [Fact]
    public void Colour_flash_shows_the_colour_then_the_fade_out_makes_the_overlay_transparent_at_once()
    {
        var overlay = scene.Add("answerFeedback");
        var image = overlay.AddComponent(new Image { Color = Color.Clear });

        // The flash lasts 0.25 s and its callback starts a fade of zero length: green at 0.1 s,
        // transparent at 0.3 s.
        TweenHelper.ChangeColor(overlay, Color.Green, Color.Green, 0.25f, () => TweenHelper.FadeOut(overlay, 0, 0, null));
        scene.Host.StepSeconds(0.1f);
        Assert.Equal(Color.Green, image.Color);
        scene.Host.StepSeconds(0.2f);

        Assert.Equal(0f, image.Color.A);
    }

    [Fact]
    public void PulseButtons_pulses_each_button_in_turn_and_takes_0_45_s_whatever_its_argument()
    {
        var buttons = Enumerable.Range(1, 3).Select(i =>
        {
            var node = scene.Add("Button" + i);
            node.AddComponent(new Animator()).AddState("pulse", AnimationClip.Pulse(0.3f));
            return node.AddComponent(new Button());
        }).ToList();
        var runner = scene.Add("Runner").AddComponent(new PulseAnimation());
        // Writes the three animator states as one string, with a dash for a button that has not
        // been started.
        string States() => string.Join(",", buttons.Select(b => b.GetComponent<Animator>()!.CurrentState ?? "-"));

        // Pulses start 0.15 s apart, at 0, 0.15 and 0.3 s, and the sequence ends 0.15 s after the
        // last. The checks fall at 0.16, 0.31, 0.43 and 0.46 s; the argument of 1000 changes
        // nothing.
        var sequence = runner.StartSequence(PulseAnimation.PulseButtons(buttons, 1000));
        Assert.Equal("pulse,-,-", States());
        scene.Host.StepSeconds(0.16f);
        Assert.Equal("pulse,pulse,-", States());
        scene.Host.StepSeconds(0.15f);
        // Only the third button is checked, which leaves open what the earlier two show by now.
        Assert.EndsWith(",pulse", States());
        scene.Host.StepSeconds(0.12f);
        Assert.True(sequence.IsRunning);
        scene.Host.StepSeconds(0.03f);

        Assert.False(sequence.IsRunning);
    }

    /// <summary>
    /// Four cases: a usable panel, one on an inactive object, a disabled one, and an object without
    /// a panel. The last three calls must neither throw nor start a move.
    /// </summary>
    [Fact]
    public void GauHelperMoveOut_moves_only_a_panel_that_is_there_and_switched_on()
    {
        var shown = scene.Add("Shown");
        var panel = shown.AddComponent(new SlidingPanel { OutDuration = 0.1f });
        var inactive = scene.Add("Inactive");
        var inactivePanel = inactive.AddComponent(new SlidingPanel());
        inactive.SetActive(false);
        var disabled = scene.Add("Disabled");
        var disabledPanel = disabled.AddComponent(new SlidingPanel { Enabled = false });
        var bare = scene.Add("Bare");
        scene.Host.Step();

        AnimmationHelper.GauHelperMoveOut(shown);
        AnimmationHelper.GauHelperMoveOut(inactive);
        AnimmationHelper.GauHelperMoveOut(disabledPanel);
        AnimmationHelper.GauHelperMoveOut(bare);
        // Twice the panel's OutDuration, so the move is over and the shown object has been
        // switched off.
        scene.Host.StepSeconds(0.2f);

        Assert.False(shown.ActiveSelf);
        Assert.False(inactivePanel.IsMoving);
        Assert.True(disabled.ActiveSelf);
        Assert.False(disabledPanel.IsMoving);
        Assert.True(bare.ActiveSelf);
        Assert.False(panel.IsShown);
    }
}
