/*
 * Drives buttons, pointer blockers and scroll views through a headless host and checks which click
 * actions run. Input is queued or sent at a point in canvas coordinates, with y growing downwards,
 * and takes effect when the host steps a frame. Each button made by AddButton appends its name to
 * the shared clicks list, so the list shows both who was clicked and in what order. Tests step
 * once after building the scene, before any pointer input. xUnit creates a new instance per test,
 * so neither the host nor the list carries over.
 */
using System.Numerics;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Tests.Support;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Engine.Tests.Input;

public sealed class PointerTests
{
    private readonly HeadlessHost host = new(Path.Combine(Path.GetTempPath(), "pendlecroft-tests", "unused"));
    private readonly List<string> clicks = [];

    /// <summary>
    /// The root appears as "Canvas" in the object paths that the error and log checks look for.
    /// </summary>
    private GameObject Root => host.Scene.Root;

    /// <summary>A button with its top-left corner at <paramref name="position"/> of its parent.</summary>
    private Button AddButton(string name, Vector2 position, Vector2 size, GameObject? parent = null)
    {
        var gameObject = (parent ?? Root).AddChild(name);
        gameObject.Rect.At(Vector2.Zero, position, size);
        gameObject.AddComponent<Image>();
        var button = gameObject.AddComponent<Button>();
        // This action is registered first, so the button's name enters the list before anything
        // that later actions of the same button add.
        button.AddAction(() => clicks.Add(name));
        return button;
    }

    /// <summary>
    /// Down and up are stepped in separate frames, which lets a test look at the clicks while the
    /// pointer is still held.
    /// </summary>
    private void Press(Vector2 point)
    {
        host.Platform.Input.QueuePointerDown(point);
        host.Step();
    }

    private void Release(Vector2 point)
    {
        host.Platform.Input.QueuePointerUp(point);
        host.Step();
    }

    [Theory]
    [InlineData(150, 150, 150, 150, true)]
    [InlineData(150, 150, 190, 110, true)] // moved, but still inside
    [InlineData(150, 150, 400, 400, false)] // pressed inside, released outside
    [InlineData(400, 400, 150, 150, false)] // pressed outside, released inside
    public void A_button_acts_on_release_inside_only(float pressX, float pressY, float releaseX, float releaseY, bool clicked)
    {
        // The button covers 100 to 200 on both axes, so (190, 110) is still inside it while (400,
        // 400) is well outside.
        AddButton("Ok", new Vector2(100, 100), new Vector2(100, 100));
        host.Step();

        Press(new Vector2(pressX, pressY));
        // Pressing alone must not click, even in the cases where the press lands inside.
        Assert.Empty(clicks);
        Release(new Vector2(releaseX, releaseY));

        Assert.Equal(clicked ? ["Ok"] : [], clicks);
    }

    /// <summary>
    /// Under covers 100 to 400 on both axes, Over 200 to 500, and Child 110 to 160 because its
    /// position is relative to Under. A later sibling is drawn above an earlier one, and a child
    /// above its parent.
    /// </summary>
    [Fact]
    public void The_topmost_drawn_target_wins()
    {
        var under = AddButton("Under", new Vector2(100, 100), new Vector2(300, 300));
        AddButton("Over", new Vector2(200, 200), new Vector2(300, 300));
        AddButton("Child", new Vector2(10, 10), new Vector2(50, 50), under.GameObject);
        host.Step();

        // (250, 250) lies in Under and Over, (120, 120) in Under and Child, and (300, 150) in
        // Under alone, since Over starts at y 200 and Child ends at x 160.
        host.Tap(new Vector2(250, 250));
        host.Tap(new Vector2(120, 120));
        host.Tap(new Vector2(300, 150));

        Assert.Equal(["Over", "Child", "Under"], clicks);
    }

    [Fact]
    public void A_pointer_blocker_above_a_button_swallows_the_tap_and_the_host_names_it()
    {
        AddButton("Ok", new Vector2(100, 100), new Vector2(200, 100));
        var shade = Root.AddChild("Shade");
        // The shade reaches down to y 160 and the button spans y 100 to 200, so only the button's
        // lowest 40 units stay open to a tap.
        shade.Rect.At(Vector2.Zero, new Vector2(0, 0), new Vector2(720, 160));
        shade.AddComponent<PointerBlocker>();
        host.Step();

        host.Tap(new Vector2(200, 130));
        Assert.Empty(clicks);
        host.Tap(new Vector2(200, 180));
        Assert.Equal(["Ok"], clicks);

        // The button's centre, (200, 150), is under the shade, so pressing by path fails although
        // the tap at y 180 got through. The message has to name the object in the way.
        var error = Assert.Throws<InvalidOperationException>(() => host.Press("Ok"));
        Assert.Contains("Canvas/Shade", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Pressing_by_path_taps_the_button_and_fails_for_a_covered_or_hidden_one()
    {
        var ok = AddButton("Ok", new Vector2(100, 100), new Vector2(200, 100));
        AddButton("Cancel", new Vector2(100, 300), new Vector2(200, 100));
        // Cover has the same rectangle as Cancel and is added later, so no point of Cancel can be
        // reached.
        AddButton("Cover", new Vector2(100, 300), new Vector2(200, 100));
        host.Step();

        host.Press("Ok");
        Assert.Equal(["Ok"], clicks);

        var covered = Assert.Throws<InvalidOperationException>(() => host.Press("Cancel"));
        Assert.Contains("Canvas/Cover", covered.Message, StringComparison.Ordinal);

        // Hiding the button makes the same path that worked above fail, and the click list must
        // stay as it was.
        ok.GameObject.SetActive(false);
        host.Step();
        Assert.Throws<InvalidOperationException>(() => host.Press("Ok"));
        Assert.Equal(["Ok"], clicks);
    }

    /// <summary>
    /// Builds a viewport spanning x 100 to 500 and y 200 to 700, with its content as a child. Rows
    /// added to the content are placed relative to it, so they move with every scroll.
    /// </summary>
    private (ScrollView View, GameObject Content) AddScrollView()
    {
        var viewport = Root.AddChild("Viewport");
        viewport.Rect.At(Vector2.Zero, new Vector2(100, 200), new Vector2(400, 500));
        var view = viewport.AddComponent<ScrollView>();
        var content = viewport.AddChild("Content");
        // Content 2000 tall in a viewport 500 tall leaves 1500 to scroll. NormalizedPosition.Y is
        // 1 at the top and 0 at the bottom.
        content.Rect.Size = new Vector2(0, 2000);
        view.Content = content;
        return (view, content);
    }

    [Theory]
    [InlineData(8f, true)] // a small wobble is still a tap
    [InlineData(60f, false)]
    [InlineData(-60f, false)]
    public void A_press_that_drags_far_enough_in_a_scroll_view_scrolls_instead_of_clicking(float dragUp, bool clicked)
    {
        var (view, content) = AddScrollView();
        AddButton("Row", new Vector2(0, 900), new Vector2(400, 100), content);
        host.Step();
        view.NormalizedPosition = new Vector2(0, 0.5f); // 750 down: the row spans y 350..450
        host.Step();
        // Taken after the step that applies the new scroll position, so the difference below
        // measures the drag alone.
        var before = content.Rect.WorldRect.Y;

        host.Drag(new Vector2(300, 400), new Vector2(300, 400 - dragUp));

        Assert.Equal(clicked ? ["Row"] : [], clicks);
        // Scrolling up lowers the content's Y, so this is positive for an upward drag and has the
        // same sign as dragUp.
        var moved = before - content.Rect.WorldRect.Y;
        if (clicked)
        {
            Assert.Equal(0f, moved);
        }
        else
        {
            Assert.Equal(MathF.Sign(dragUp), MathF.Sign(moved));
            // The content may travel further than the pointer did, so the distance is checked as a
            // minimum and not as an exact value.
            Assert.True(MathF.Abs(moved) >= MathF.Abs(dragUp), $"content moved {moved}");
        }
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_view_under_the_pointer_and_stops_at_the_ends()
    {
        var (view, content) = AddScrollView();
        AddButton("Row", new Vector2(0, 0), new Vector2(400, 100), content);
        host.Step();
        var top = content.Rect.WorldRect.Y;

        // The point (300, 250) is over the row's button, so the wheel has to reach the scroll view
        // through it. Negative notches move the content up by WheelStep each.
        host.Wheel(new Vector2(300, 250), -2);
        Assert.Equal(top - (2 * view.WheelStep), content.Rect.WorldRect.Y, 3);

        // x 600 is right of the viewport, which ends at 500, so the content must stay where it
        // was.
        host.Wheel(new Vector2(600, 250), -2);
        Assert.Equal(top - (2 * view.WheelStep), content.Rect.WorldRect.Y, 3);

        // Ten notches back after two down would overshoot the top, so this shows the clamp at that
        // end.
        host.Wheel(new Vector2(300, 250), 10);
        Assert.Equal(top, content.Rect.WorldRect.Y, 3);
        Assert.Equal(1f, view.NormalizedPosition.Y);

        // The other clamp: however many notches are sent, the content stops after 2000 - 500 =
        // 1500.
        host.Wheel(new Vector2(300, 250), -100);
        Assert.Equal(top - 1500, content.Rect.WorldRect.Y, 3);
        Assert.Equal(0f, view.NormalizedPosition.Y);
    }

    [Theory]
    [InlineData(250, true)] // the part inside the viewport
    [InlineData(150, false)] // the part scrolled out above it
    public void A_button_can_be_tapped_only_where_the_viewport_shows_it(float tapY, bool clicked)
    {
        var (_, content) = AddScrollView();
        AddButton("Row", new Vector2(0, 100), new Vector2(400, 200), content);
        host.Step();
        // At x 300 both taps fall within the row's rectangle. Only the viewport's top edge at y
        // 200 separates the one that clicks from the one that doesn't.
        host.Wheel(new Vector2(300, 400), -2); // 180 up: the row spans y 120..320, the viewport starts at 200
        host.Step();

        host.Tap(new Vector2(300, tapY));

        Assert.Equal(clicked ? ["Row"] : [], clicks);
    }

    [Fact]
    public void A_button_scrolled_out_of_the_viewport_cannot_be_pressed()
    {
        var (_, content) = AddScrollView();
        AddButton("Row", new Vector2(0, 0), new Vector2(400, 100), content);
        host.Step();
        // With 90 per notch, three notches move the row from y 200..300 to -70..30, wholly above
        // the viewport.
        host.Wheel(new Vector2(300, 400), -3);
        host.Step();

        // Taps where the row's rectangle now is, to show that clipping applies to hit testing and
        // not just to drawing.
        host.Tap(content.Require("Row").Rect.WorldRect.Center);

        Assert.Empty(clicks);
        Assert.Throws<InvalidOperationException>(() => host.Press("Viewport/Content/Row"));
    }

    /// <summary>
    /// The throwing action sits between two that record, so "after" shows that the rest of the list
    /// still runs, and the second press shows that the button keeps working.
    /// </summary>
    [Fact]
    public void A_throwing_click_action_is_logged_and_the_others_and_the_loop_go_on()
    {
        var sink = new CapturingLogSink();
        using var capture = Log.CaptureTo(sink);
        var button = AddButton("Ok", new Vector2(100, 100), new Vector2(100, 100));
        button.AddAction(() => throw new InvalidOperationException("click broke"));
        button.AddAction(() => clicks.Add("after"));
        var frames = 0;
        Root.AddChild("Ticker").AddComponent(new FrameAction(() => frames++));
        host.Step();

        host.Press("Ok");
        host.Step();
        host.Press("Ok");

        Assert.Equal(["Ok", "after", "Ok", "after"], clicks);
        // One error per press, each carrying both the exception's text and the path of the button.
        Assert.Equal(2, sink.Messages(LogLevel.Error).Count(m => m.Contains("click broke", StringComparison.Ordinal) && m.Contains("Canvas/Ok", StringComparison.Ordinal)));
        // Two explicit steps plus one frame for each press make 4, so the ticker missed no frame
        // because of the exception.
        Assert.Equal(4, frames);
    }
}
