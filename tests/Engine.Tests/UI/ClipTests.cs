/*
 * Checks that scroll views clip what they draw, and that pushes and pops of clips stay paired even
 * when a component throws. AddViewport builds a scroll view with tall content and AddText puts
 * labels into it or beside it. After a frame, the tests read the clip recorded with each text
 * command and count the push and pop commands.
 */
using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Tests.Support;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Engine.Tests.UI;

public sealed class ClipTests
{
    private readonly SceneHarness harness = new();

    /// <summary>
    /// Returns the content, not the viewport, so that callers can nest texts or further viewports
    /// inside the scrolled area. The position is relative to the parent, and the content's 3000
    /// units of height exceed both viewport heights used here.
    /// </summary>
    private GameObject AddViewport(string name, GameObject parent, Vector2 position, Vector2 size)
    {
        var viewport = harness.Add(name, parent);
        viewport.Rect.At(Vector2.Zero, position, size);
        var content = harness.Add($"{name}Content", viewport);
        content.Rect.Size = new Vector2(0, 3000);
        viewport.AddComponent<ScrollView>().Content = content;
        return content;
    }

    private static void AddText(GameObject parent, string text)
    {
        var gameObject = parent.AddChild(text);
        gameObject.Rect.At(Vector2.Zero, Vector2.Zero, new Vector2(300, 60));
        gameObject.AddComponent<Label>().Text = text;
    }

    [Fact]
    public void What_a_scroll_view_draws_carries_its_viewport_clip_nested_views_intersect_and_the_clips_balance()
    {
        AddText(harness.Root, "before");
        var outer = AddViewport("Outer", harness.Root, new Vector2(100, 100), new Vector2(400, 600));
        AddText(outer, "outer");
        var inner = AddViewport("Inner", outer, new Vector2(200, 50), new Vector2(400, 200));
        AddText(inner, "inner");
        AddText(outer, "outer again");
        AddText(harness.Root, "after");

        harness.Frame();

        // The texts serve as dictionary keys, so each one must be drawn once and be distinct; a
        // duplicate would throw here.
        var texts = harness.Renderer.Commands.Where(c => c.Kind == DrawKind.Text).ToDictionary(c => c.TextRun, c => c.Clip);
        var outerClip = new RectF(100, 100, 400, 600);
        Assert.Null(texts["before"]);
        Assert.Equal(outerClip, texts["outer"]);
        // The inner view starts at 100 + 200 = 300 and 100 + 50 = 150. Its 400 width would reach
        // 700, but the outer view ends at 500, leaving 200.
        Assert.Equal(new RectF(300, 150, 200, 200), texts["inner"]);
        Assert.Equal(outerClip, texts["outer again"]);
        Assert.Null(texts["after"]);

        // Walking the commands in order catches a pop before its push, which equal totals alone
        // would miss. Two nested views allow a depth of at most 2.
        var depth = 0;
        foreach (var command in harness.Renderer.Commands)
        {
            depth += command.Kind switch { DrawKind.PushClip => 1, DrawKind.PopClip => -1, _ => 0 };
            Assert.InRange(depth, 0, 2);
        }

        Assert.Equal(0, depth);
        Assert.Equal(2, harness.Renderer.Commands.Count(c => c.Kind == DrawKind.PushClip));
    }

    [Fact]
    public void A_drawing_failure_inside_a_clip_keeps_the_clips_balanced()
    {
        var content = AddViewport("View", harness.Root, new Vector2(0, 0), new Vector2(400, 400));
        content.AddChild("Broken").AddComponent<ThrowingDrawable>();
        AddText(harness.Root, "after");

        // The log is captured while the frame runs, and the frame must return normally although a
        // component throws inside it.
        using (Diagnostics.Log.CaptureTo(new Diagnostics.CapturingLogSink()))
        {
            harness.Frame();
        }

        // The label drawn after the broken view must carry no clip, which shows that the view's
        // clip was taken off despite the exception.
        Assert.Null(harness.Renderer.Commands.Single(c => c.Kind == DrawKind.Text).Clip);
        Assert.Equal(
            harness.Renderer.Commands.Count(c => c.Kind == DrawKind.PushClip),
            harness.Renderer.Commands.Count(c => c.Kind == DrawKind.PopClip));
    }

    private sealed class ThrowingDrawable : Component, IDrawable
    {
        public void Draw(DrawContext context, float opacity) => throw new InvalidOperationException("draw broke");
    }
}
