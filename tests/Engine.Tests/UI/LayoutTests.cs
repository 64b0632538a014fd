/*
 * Checks where vertical and grid layouts put their children, and how a fitted list sets the range
 * of a scroll view. Containers stand at (100, 50), so expected world rectangles include that
 * offset. A frame applies the layout before anything is read; the scroll view tests run two
 * frames, as the content's final size feeds into the view.
 */
using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Tests.Support;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Engine.Tests.UI;

public sealed class LayoutTests
{
    private readonly SceneHarness harness = new();

    /// <summary>
    /// The height of 10 is a marker: it stays 10 unless the layout fits the height to the children.
    /// </summary>
    private GameObject AddContainer(float width)
    {
        var container = harness.Add("Container");
        container.Rect.At(Vector2.Zero, new Vector2(100, 50), new Vector2(width, 10));
        return container;
    }

    /// <summary>
    /// Under a stretching layout only the height given here counts; under a grid both sizes give
    /// way to the cell size.
    /// </summary>
    private GameObject AddChild(GameObject parent, string name, Vector2 size, bool active = true)
    {
        var child = harness.Add(name, parent, active);
        child.Rect.Size = size;
        return child;
    }

    [Fact]
    public void A_vertical_layout_stacks_active_children_stretched_and_fits_its_height()
    {
        var container = AddContainer(400);
        container.AddComponent(new VerticalLayout { Spacing = 10, PaddingTop = 5, PaddingBottom = 7, PaddingSide = 20, FitHeight = true });
        var first = AddChild(container, "First", new Vector2(50, 50));
        AddChild(container, "Hidden", new Vector2(50, 30), active: false);
        var doomed = AddChild(container, "Doomed", new Vector2(50, 30));
        var last = AddChild(container, "Last", new Vector2(50, 70));
        harness.Frame();
        // Destroyed after a first layout, so the second frame must close the gap it leaves. The
        // hidden child must take up neither height nor spacing.
        doomed.Destroy();

        harness.Frame();

        // The side padding gives x = 100 + 20 and a width of 400 - 2 * 20 = 360; the top padding
        // gives y = 50 + 5. The next child follows at 55 + 50 + 10 = 115.
        Assert.Equal(new RectF(120, 55, 360, 50), first.Rect.WorldRect);
        Assert.Equal(new RectF(120, 115, 360, 70), last.Rect.WorldRect);
        Assert.Equal(new RectF(100, 50, 400, 5 + 50 + 10 + 70 + 7), container.Rect.WorldRect);
    }

    [Fact]
    public void A_vertical_layout_without_stretching_keeps_widths_and_centres_children()
    {
        var container = AddContainer(400);
        container.AddComponent(new VerticalLayout { Spacing = 0, StretchWidth = false });
        var child = AddChild(container, "Child", new Vector2(100, 40));

        harness.Frame();

        // The child keeps its width of 100 and is centred: 100 + (400 - 100) / 2 = 250. Without
        // FitHeight the container stays 10 high.
        Assert.Equal(new RectF(250, 50, 100, 40), child.Rect.WorldRect);
        Assert.Equal(10f, container.Rect.WorldRect.Height);
    }

    [Fact]
    public void A_grid_places_cells_in_centred_rows_and_fits_its_height_to_the_rows()
    {
        var container = AddContainer(720);
        container.AddComponent(new GridLayout { CellSize = new Vector2(200, 100), Spacing = new Vector2(16, 8), PaddingTop = 4, PaddingBottom = 6 });
        var cells = Enumerable.Range(0, 7).Select(i => AddChild(container, $"Cell{i}", Vector2.One)).ToList();

        harness.Frame();

        // 3 columns of 200 with 16 between: 632 wide, 44 on each side.
        Assert.Equal(new RectF(144, 54, 200, 100), cells[0].Rect.WorldRect);
        // Columns repeat every 200 + 16 = 216 units and rows every 100 + 8 = 108. A fourth column
        // would need 848 units, more than the 720 available.
        Assert.Equal(new RectF(144 + 432, 54, 200, 100), cells[2].Rect.WorldRect);
        Assert.Equal(new RectF(144 + 216, 54 + 108, 200, 100), cells[4].Rect.WorldRect);
        // The seventh cell is alone in the third row and stands in the first column: a row that is
        // not full is not centred by itself.
        Assert.Equal(new RectF(144, 54 + 216, 200, 100), cells[6].Rect.WorldRect);
        Assert.Equal(4 + (3 * 100) + (2 * 8) + 6, container.Rect.WorldRect.Height);
    }

    [Fact]
    public void A_fitted_list_inside_a_scroll_view_makes_the_scroll_range()
    {
        var viewport = harness.Add("Viewport");
        viewport.Rect.At(Vector2.Zero, Vector2.Zero, new Vector2(400, 300));
        var view = viewport.AddComponent<ScrollView>();
        var content = harness.Add("Content", viewport);
        content.Rect.Size = Vector2.Zero;
        content.AddComponent(new VerticalLayout { Spacing = 0, FitHeight = true });
        view.Content = content;
        for (var i = 0; i < 10; i++)
        {
            AddChild(content, $"Row{i}", new Vector2(0, 100));
        }

        harness.Frames(2);

        Assert.Equal(1000f, content.Rect.LocalRect.Height);
        // Ten rows of 100 make 1000 units, and the viewport shows 300 of them, so 700 are left to
        // scroll.
        Assert.Equal(700f, view.ScrollableHeight);
        // Zero is the bottom end of the range: scrolled by 700, Row9 moves from 900 to 200 and
        // ends at the viewport's lower edge. Its given width of 0 has been stretched to 400.
        view.NormalizedPosition = Vector2.Zero;
        harness.Frame();
        Assert.Equal(new RectF(0, 200, 400, 100), content.Require("Row9").Rect.WorldRect);
    }

    [Fact]
    public void A_scroll_views_content_spans_exactly_the_viewports_width_whatever_size_it_was_given()
    {
        var viewport = harness.Add("Viewport");
        viewport.Rect.At(Vector2.Zero, Vector2.Zero, new Vector2(400, 300));
        var view = viewport.AddComponent<ScrollView>();
        var content = harness.Add("Content", viewport);
        content.Rect.Size = new Vector2(100, 600);
        view.Content = content;

        harness.Frames(2);

        // The width of 100 gives way to the viewport's 400, while the height of 600 is kept, since
        // it makes the scroll range.
        Assert.Equal(new RectF(0, 0, 400, 600), content.Rect.WorldRect);
    }
}
