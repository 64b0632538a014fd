/*
 * Pins down the timing of Tween and the way Popup uses it. Tweens are issued on a node in a
 * BareScene, frames are stepped, and the node's scale is read. A tween takes its start time on its
 * first frame, so the tween tests spend one step before elapsed time counts. The pop-up tests only
 * allow enough frames for an animation to finish and then check the end state.
 */
using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Game.Tests.UI;

/// <summary>The game's own wall-clock tween and the pop-up built on it; frames of 50 ms.</summary>
[Collection("Platform")]
public sealed class OwnTweenAndPopupTests : IDisposable
{
    private readonly BareScene scene = new(frameDuration: 0.05f);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Ten frames of 50 ms are half of the 1000 ms. The curves are cubic there: 0.5³ = 0.125 for
    /// easing in and 1 - 0.5³ = 0.875 for easing out.
    /// </summary>
    [Theory]
    [InlineData(TweenStyle.Linear, 0.5f)]
    [InlineData(TweenStyle.EaseIn, 0.125f)]
    [InlineData(TweenStyle.EaseOut, 0.875f)]
    public void Easing_at_half_time(TweenStyle style, float expected)
    {
        var target = scene.Add("Target");
        Tween.ScaleX(target, style, 0, 1, 1000, LoopType.None);
        scene.Host.Step(); // the tween reads its clock on its first frame

        scene.Host.Step(10);

        Assert.Equal(expected, target.Rect.LocalScale.X, 4);
    }

    [Fact]
    public void A_zero_duration_tween_jumps_to_its_end_calls_back_once_and_is_removed()
    {
        var target = scene.Add("Target");
        var calls = 0;
        Tween.ScaleY(target, TweenStyle.Linear, 0, 2, 0, LoopType.None).SetFinishCallback((_, _) => calls++, []);

        // Three frames, so a callback repeated on a later frame would be counted.
        scene.Host.Step(3);

        Assert.Equal(2f, target.Rect.LocalScale.Y);
        Assert.Equal(1, calls);
        Assert.Null(target.GetComponent<Tween>());
    }

    [Fact]
    public void A_reverse_loop_lands_exactly_on_each_end_and_calls_back_at_every_turn()
    {
        var target = scene.Add("Target");
        var calls = 0;
        // One leg of 200 ms is four frames: 1 after four, 0.5 on the way back after six, 0 after
        // eight. The ends are compared without tolerance because an overshoot must be clamped.
        Tween.ScaleX(target, TweenStyle.Linear, 0, 1, 200, LoopType.Reverse).SetFinishCallback((_, _) => calls++, []);
        scene.Host.Step();

        scene.Host.Step(4);
        Assert.Equal(1f, target.Rect.LocalScale.X);
        Assert.Equal(1, calls);
        scene.Host.Step(2);
        Assert.Equal(0.5f, target.Rect.LocalScale.X, 4);
        scene.Host.Step(2);

        Assert.Equal(0f, target.Rect.LocalScale.X);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Issuing_a_running_kind_again_takes_it_over_without_restarting_its_clock_or_dropping_its_callback()
    {
        var target = scene.Add("Target");
        var calls = 0;
        var first = Tween.ScaleY(target, TweenStyle.Linear, 0, 1, 400, LoopType.None);
        first.SetFinishCallback((_, _) => calls++, []);
        // One frame starts the clock and two more pass, so 100 of the 400 ms are gone when the
        // second call comes.
        scene.Host.Step(3);
        var end = first.endTime;

        var second = Tween.ScaleY(target, TweenStyle.Linear, 5, 6, 1000, LoopType.None);
        // Six more frames complete the first call's 400 ms. The scale ends on 6, the second call's
        // target, while the end time and the callback are still the first call's.
        scene.Host.Step(6);

        Assert.Same(first, second);
        Assert.Equal(end, second.endTime);
        Assert.Equal(6f, target.Rect.LocalScale.Y);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Show_then_hide_fades_the_background_grows_and_shrinks_the_content_and_deactivates_the_pop_up()
    {
        var popup = BuildPopup();

        popup.Show();
        scene.Host.Step(9);
        Assert.Equal(0.35f, popup.background.Color.A, 3);
        // Z is overwritten before the comparison, so only X and Y have to be back at full size.
        Assert.Equal(Vector3.One, popup.uiContainer.Rect.LocalScale with { Z = 1 });

        popup.Hide();
        // Hide must leave the object active at first; switched off at once, it could not show the
        // shrinking.
        Assert.True(popup.GameObject.ActiveSelf);
        scene.Host.Step(9);

        Assert.Equal(0f, popup.background.Color.A, 3);
        Assert.Equal(0f, popup.uiContainer.Rect.LocalScale.X, 3);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void Show_while_the_hide_still_runs_ends_up_shown()
    {
        var popup = BuildPopup();
        popup.Show();
        scene.Host.Step(9);
        popup.Hide();
        scene.Host.Step(2);

        // The hide is two frames in. Its completion must not deactivate the pop-up afterwards, so
        // enough frames follow for a leftover one to show itself.
        popup.Show();
        scene.Host.Step(12);

        Assert.True(popup.GameObject.ActiveSelf);
        Assert.True(popup.isShowing);
        Assert.Equal(1f, popup.uiContainer.Rect.LocalScale.Y, 3);
        Assert.Equal(0.35f, popup.background.Color.A, 3);
    }

    [Fact]
    public void Show_on_a_shown_and_hide_on_a_hidden_pop_up_do_nothing()
    {
        var popup = BuildPopup();
        popup.Hide();
        Assert.False(popup.GameObject.ActiveSelf);

        popup.Show();
        scene.Host.Step(9);
        popup.Show();

        Assert.Equal(1f, popup.uiContainer.Rect.LocalScale.X, 3);
        // A finished tween is removed from its object, so finding none shows that the second Show
        // started no new one.
        Assert.Null(Tween.GetTween(popup.uiContainer, TweenType.ScaleX));
    }

    /// <summary>
    /// Wires the smallest pop-up that can animate and leaves it inactive, the hidden state from
    /// which the tests begin.
    /// </summary>
    private Popup BuildPopup()
    {
        var root = scene.Add("tryAgainPopup");
        var background = root.AddChild("Background").AddComponent(new Image { Color = Color.Black });
        var content = root.AddChild("Content");
        var popup = root.AddComponent(new Popup { background = background, uiContainer = content });
        root.SetActive(false);
        return popup;
    }
}
