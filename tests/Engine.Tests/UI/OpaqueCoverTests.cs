/*
 * Checks that objects behind a panel are skipped where it covers them, and drawn again where or
 * when it does not. Objects paint in the order they are added, children after their parent, so the
 * labels put in before and after the panel tell what lies behind and above it. Fill and Text build
 * these scenes on a canvas of 720 by 1280. After a frame, the tests compare the recorded texts,
 * colours and clips.
 */
using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Tests.Support;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Engine.Tests.UI;

/// <summary>A panel that paints the whole canvas opaquely hides what lies behind it, and only then.</summary>
public sealed class OpaqueCoverTests
{
    private static readonly Color WindowColour = new(0.2f, 0.3f, 0.4f);
    private static readonly Color PanelColour = new(0.1f, 0.5f, 0.2f);

    private readonly SceneHarness harness = new();

    /// <summary>
    /// Apart from AtRest, each state breaks one condition for covering. The enum is public because
    /// the public test method takes it as a parameter.
    /// </summary>
    public enum PanelState
    {
        AtRest,
        Sliding,
        Fading,
        Rounded,
        Translucent,
        Smaller,
        Clipped,
    }

    [Theory]
    [InlineData(PanelState.AtRest, false)]
    [InlineData(PanelState.Sliding, true)]
    [InlineData(PanelState.Fading, true)]
    [InlineData(PanelState.Rounded, true)]
    [InlineData(PanelState.Translucent, true)]
    [InlineData(PanelState.Smaller, true)]
    [InlineData(PanelState.Clipped, true)]
    public void What_lies_behind_a_full_opaque_panel_is_not_drawn_while_all_above_it_is(PanelState state, bool behindShows)
    {
        Text(harness.Root, "behind");
        var window = Fill("Window", harness.Root);
        // The window fills the canvas in an opaque colour too; its rounded corners keep it from
        // hiding "behind", which the rows with a showing background expect to see.
        window.AddComponent(new Image { Color = WindowColour, CornerRadius = 8 });
        Text(window, "grid");
        var holder = window;
        // The panel goes inside a scroll view and is therefore drawn under a clip. This has to be
        // settled while the tree is built; the other states are applied to the finished panel
        // below.
        if (state == PanelState.Clipped)
        {
            holder = Fill("View", window);
            holder.AddComponent<ScrollView>().Content = holder;
        }

        var panel = Fill("Panel", holder);
        // Both ends of the gradient have the same opaque colour, so the panel covers by default.
        // The Translucent state then weakens only the bottom end.
        var fill = panel.AddComponent(new Image { Color = PanelColour, GradientBottom = PanelColour });
        Text(panel, "level");
        Text(window, "toast");
        Text(harness.Root, "after");
        switch (state)
        {
            case PanelState.Sliding:
                panel.Rect.PanelOffset = new Vector2(40, 0);
                break;
            case PanelState.Fading:
                panel.Opacity = 0.9f;
                break;
            case PanelState.Rounded:
                fill.CornerRadius = 12;
                break;
            case PanelState.Translucent:
                fill.GradientBottom = PanelColour.WithAlpha(0.5f);
                break;
            case PanelState.Smaller:
                // A single inset of 1 is enough for the panel to stop counting as a full cover.
                panel.Rect.Fill(0, 0, 0, 1);
                break;
        }

        harness.Frame();

        var texts = harness.Renderer.Texts().ToList();
        string[] above = ["level", "toast", "after"];
        // In either case the texts above the panel must appear, in order; only the two behind it
        // depend on the state.
        Assert.Equal(behindShows ? ["behind", "grid", .. above] : above, texts);
        Assert.Equal(behindShows, harness.Renderer.Commands.Any(c => c.Color == WindowColour));
        Assert.Contains(harness.Renderer.Commands, c => c.Kind == DrawKind.Gradient && c.Color.R == PanelColour.R);
    }

    // A panel moved off to one side; the part of the canvas it leaves (and 4 units under its edge); the list's item left showing.
    [Theory]
    [InlineData(300f, 0f, 0f, 0f, 304f, 1280f, "near")]
    [InlineData(-300f, 0f, 416f, 0f, 304f, 1280f, "far")]
    [InlineData(0f, 500f, 0f, 0f, 720f, 504f, "near")]
    [InlineData(0f, -500f, 0f, 776f, 720f, 504f, "far")]
    public void What_lies_behind_a_panel_sliding_over_part_of_the_canvas_draws_only_where_it_shows(
        float dx, float dy, float x, float y, float width, float height, string shownItem)
    {
        var window = Fill("Window", harness.Root);
        window.AddComponent(new Image { Color = WindowColour });
        var view = Fill("List", window);
        var list = Fill("Items", view);
        view.AddComponent<ScrollView>().Content = list;
        Text(list, "near", Vector2.Zero);
        Text(list, "far", new Vector2(400, 1200));
        var panel = Fill("Panel", window);
        panel.AddComponent(new Image { Color = PanelColour, GradientBottom = PanelColour });
        panel.Rect.PanelOffset = new Vector2(dx, dy);
        Text(panel, "level");
        Text(harness.Root, "after");

        harness.Frame();

        // The item wholly under the panel is not drawn; what lies above the panel is not clipped by it.
        var shows = new RectF(x, y, width, height);
        // The window's image is drawn once, clipped to the strip that shows, instead of over the
        // whole canvas.
        Assert.Equal(shows, harness.Renderer.Commands.Single(c => c.Color == WindowColour).Clip);
        Assert.Equal(
            [(shownItem, shows), ("level", null), ("after", null)],
            harness.Renderer.Commands.Where(c => c.Kind == DrawKind.Text).Select(c => (c.Text, c.Clip)));
    }

    [Fact]
    public void Once_the_panel_is_hidden_the_objects_behind_it_draw_again()
    {
        Text(harness.Root, "behind");
        var panel = Fill("Panel", harness.Root);
        panel.AddComponent(new Image { Color = PanelColour });
        harness.Frame();
        // A plain fill without a gradient covers as well. This first frame also proves that the
        // label really was hidden before the panel goes away.
        Assert.Empty(harness.Renderer.Texts());

        panel.SetActive(false);
        harness.Frame();
        Assert.Equal(["behind"], harness.Renderer.Texts());
    }

    /// <summary>
    /// Without arguments the rectangle takes up its whole parent, so nested calls from the root all
    /// span the canvas.
    /// </summary>
    private GameObject Fill(string name, GameObject parent)
    {
        var gameObject = harness.Add(name, parent);
        gameObject.Rect.Fill();
        return gameObject;
    }

    /// <summary>
    /// The default position is the parent's top left corner, where a panel at rest lies over it.
    /// </summary>
    private static void Text(GameObject parent, string text, Vector2 at = default)
    {
        var gameObject = parent.AddChild(text);
        gameObject.Rect.At(Vector2.Zero, at, new Vector2(300, 60));
        gameObject.AddComponent<Label>().Text = text;
    }
}
