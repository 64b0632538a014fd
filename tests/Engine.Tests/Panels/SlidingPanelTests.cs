/*
 * Follows a sliding panel through moving in, moving out and being reset, by advancing a scene
 * harness in frames of fixed length. The constructor leaves the panel inactive and filling its
 * parent, and each test starts from there. Moving in activates the panel and takes it from its
 * offset to zero; moving out goes the other way and deactivates it at the end. Most of the timing
 * rests on frames of 0.125 seconds, so an inward move takes four of them and an outward one two.
 */
using System.Numerics;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.Tests.Support;
using Pendlecroft.Engine.Tweening;

namespace Pendlecroft.Engine.Tests.Panels;

public sealed class SlidingPanelTests
{
    private readonly SceneHarness harness = new();
    private readonly SlidingPanel panel;

    public SlidingPanelTests()
    {
        var gameObject = harness.Add("Panel", active: false);
        gameObject.Rect.Fill();
        // Coming from the bottom over a distance of 1000 makes the hidden offset (0, 1000), the
        // value that the tests compare with.
        panel = gameObject.AddComponent(new SlidingPanel
        {
            From = SlideFrom.Bottom,
            Distance = 1000,
            InDuration = 0.5f,
            OutDuration = 0.25f,
            InEase = Ease.OutBack,
            OutEase = Ease.InCubic,
        });
        harness.Frame();
    }

    [Fact]
    public void Moving_in_activates_at_once_starts_hidden_and_ends_in_place_and_opaque()
    {
        panel.MoveIn();

        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(panel.IsShown);
        // No frame has run since MoveIn, so the panel must already sit at its start, or it would
        // be drawn in place for one frame.
        Assert.Equal(new Vector2(0, 1000), panel.Rect.PanelOffset);
        Assert.Equal(0f, panel.GameObject.Opacity);

        // OutBack runs past its target before settling, so halfway the offset is only required to
        // be neither the start nor the end.
        harness.Frames(2, 0.125f);
        Assert.True(panel.IsMoving);
        Assert.NotEqual(new Vector2(0, 1000), panel.Rect.PanelOffset);
        Assert.NotEqual(Vector2.Zero, panel.Rect.PanelOffset);

        harness.Frames(2, 0.125f);
        Assert.False(panel.IsMoving);
        Assert.Equal(Vector2.Zero, panel.Rect.PanelOffset);
        Assert.Equal(1f, panel.GameObject.Opacity);
        Assert.Equal(harness.Scene.Canvas, panel.Rect.WorldRect);
    }

    [Fact]
    public void The_scene_hears_once_when_a_move_ends_with_the_panel_at_rest()
    {
        var ends = new List<(string End, bool Moving, bool Active)>();
        // The state is recorded inside the handler, which proves that the panel is already at rest
        // when the scene hears of it, and already inactive after moving out.
        harness.Scene.Panels.MovedIn += p => ends.Add(("in", p.IsMoving, p.GameObject.ActiveSelf));
        harness.Scene.Panels.MovedOut += p => ends.Add(("out", p.IsMoving, p.GameObject.ActiveSelf));

        panel.MoveIn();
        harness.Frames(3, 0.125f);
        Assert.Empty(ends);
        // The move ends in the fourth frame; the fifth is there to catch a second notification.
        harness.Frames(2, 0.125f);
        Assert.Equal([("in", false, true)], ends);

        panel.MoveOut();
        harness.Frame(0.125f);
        Assert.Single(ends);
        harness.Frames(2, 0.125f);
        Assert.Equal([("in", false, true), ("out", false, false)], ends);
    }

    [Fact]
    public void Moving_out_ends_hidden_and_inactive()
    {
        panel.MoveIn();
        harness.Frames(4, 0.125f);

        panel.MoveOut();
        // IsShown changes as soon as the move out begins, while the object stays active until the
        // slide is over.
        Assert.False(panel.IsShown);
        harness.Frame(0.125f);
        Assert.True(panel.GameObject.ActiveSelf);
        harness.Frame(0.125f);

        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(panel.IsMoving);
        Assert.Equal(new Vector2(0, 1000), panel.Rect.PanelOffset);
        Assert.Equal(0f, panel.GameObject.Opacity);
    }

    [Fact]
    public void Moving_out_an_inactive_panel_does_nothing()
    {
        // An arbitrary offset that no move would leave behind, so any change to it would reveal
        // that MoveOut did something.
        panel.Rect.PanelOffset = new Vector2(0, 42);

        panel.MoveOut();
        harness.Frames(4, 0.125f);

        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(panel.IsMoving);
        Assert.False(panel.IsShown);
        Assert.Equal(new Vector2(0, 42), panel.Rect.PanelOffset);
    }

    /// <summary>
    /// Frames needed are duration / speed / frame length: 0.5 / 2 / 0.125 = 2. With 0.3 and 0.1,
    /// which have no exact binary form, a rounding shortfall must not cost a fourth frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.125f, 4)]
    [InlineData(0.5f, 2f, 0.125f, 2)] // twice the speed, half the time
    [InlineData(0.5f, 4f, 0.125f, 1)]
    [InlineData(0.3f, 1f, 0.1f, 3)] // three steps land exactly on the end
    public void The_global_speed_divides_the_time_a_move_takes(float duration, float speed, float frameDuration, int frames)
    {
        panel.InDuration = duration;
        harness.Scene.Panels.Speed = speed;
        panel.MoveIn();

        // The move must still be running one frame before the end. When a single frame is
        // expected, this advances none and checks the state right after MoveIn.
        harness.Frames(frames - 1, frameDuration);
        Assert.True(panel.IsMoving);
        harness.Frame(frameDuration);

        Assert.False(panel.IsMoving);
        Assert.Equal(Vector2.Zero, panel.Rect.PanelOffset);
    }

    [Fact]
    public void Resetting_stops_the_move_and_puts_the_panel_back_at_its_start()
    {
        panel.MoveIn();
        harness.Frames(2, 0.125f);

        panel.ResetPanel();
        // As many frames as a whole move takes, so a move that was still alive would have carried
        // the panel away from its start.
        harness.Frames(4, 0.125f);

        Assert.False(panel.IsMoving);
        Assert.False(panel.IsShown);
        Assert.Equal(new Vector2(0, 1000), panel.Rect.PanelOffset);
        Assert.Equal(0f, panel.GameObject.Opacity);

        // A reset panel must be able to move in again over the full duration.
        panel.MoveIn();
        harness.Frames(4, 0.125f);
        Assert.Equal(Vector2.Zero, panel.Rect.PanelOffset);
    }
}
