/*
 * Checks the bar and line chart by its axis rounding, the draw commands and texts it issues, and
 * its refusal of mismatched data. xUnit builds the class anew for each test case, so the
 * constructor gives each one a fresh scene with a 600 by 300 chart. Drawing tests first call
 * SetData, then run a frame, and only then read the renderer's record, picking out shapes by kind
 * and by the two distinct colours.
 */
using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.Tests.Support;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Engine.Tests.UI;

public sealed class BarLineChartTests
{
    private static readonly Color Bar = Color.Hex("#3A86FF");
    private static readonly Color Line = Color.Hex("#FB8500");

    private readonly SceneHarness harness = new();
    private readonly BarLineChart chart;

    public BarLineChartTests()
    {
        var node = harness.Add("Chart");
        node.Rect.At(Vector2.Zero, new Vector2(0, 0), new Vector2(600, 300));
        chart = node.AddComponent(new BarLineChart { BarColor = Bar, LineColor = Line, BarsTitle = "Words", LineTitle = "Right", EmptyText = "Nothing yet" });
    }

    /// <summary>
    /// Rounding goes up to values whose half is whole: 23 gives 40, marked at 20, while 41 goes on
    /// to 100, marked at 50. A tallest bar of 0 still gives 2, so the axis keeps a height.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(7, 10)]
    [InlineData(10, 10)]
    [InlineData(23, 40)]
    [InlineData(40, 40)]
    [InlineData(41, 100)]
    [InlineData(180, 200)]
    [InlineData(999, 1000)]
    public void The_bars_axis_ends_on_a_round_number_with_a_whole_half_way_mark(float tallest, float maximum) =>
        Assert.Equal(maximum, BarLineChart.RoundMaximum(tallest));

    [Fact]
    public void Bars_stand_in_proportion_and_the_line_joins_its_points_across_gaps()
    {
        chart.SetData([10, 0, 5, 20], [0.5f, null, null, 1f], ["a", null, null, "d"]);
        harness.Frame();

        var bars = harness.Renderer.Commands.Where(c => c.Kind == DrawKind.Rect && c.Color == Bar).ToList();
        // Four slots give three bars because the zero draws none, so bars[1] is the third slot's 5
        // and bars[2] the 20.
        Assert.Equal(3, bars.Count);
        Assert.Equal(20, chart.BarsMaximum);
        Assert.Equal(bars[0].Rect.Height, bars[2].Rect.Height / 2, 2);
        Assert.Equal(bars[1].Rect.Height, bars[2].Rect.Height / 4, 2);
        Assert.Equal(bars[0].Rect.Bottom, bars[2].Rect.Bottom, 2);

        // Two points, one segment from the first slot's middle to the last's, rising from half to full.
        var points = harness.Renderer.Commands.Where(c => c.Kind == DrawKind.Circle && c.Color == Line).ToList();
        var segment = Assert.Single(harness.Renderer.Commands, c => c.Kind == DrawKind.Line && c.Color == Line);
        Assert.Equal(2, points.Count);
        Assert.Equal(points[0].Rect.Center.X, segment.Rect.X, 2);
        Assert.Equal(points[1].Rect.Center.X, segment.Rect.X + segment.Rect.Width, 2);
        // The value 1 is 100% and the bar of 20 reaches the axis maximum, so both end at the same
        // height.
        Assert.Equal(bars[2].Rect.Y, points[1].Rect.Center.Y, 2);

        var texts = harness.Renderer.Texts().ToList();
        // The axis marks are written from the bottom up, count before percentage; the two null
        // slot labels write nothing.
        Assert.Equal(["Words", "Right", "0", "0%", "10", "50%", "20", "100%", "a", "d"], texts);
    }

    [Fact]
    public void Without_data_it_draws_the_bare_axes_and_the_empty_text()
    {
        // Zero bars together with null line values count as empty, although three slots are given.
        chart.SetData([0, 0, 0], [null, null, null], [null, null, null]);
        harness.Frame();

        Assert.True(chart.IsEmpty);
        Assert.DoesNotContain(harness.Renderer.Commands, c => c.Kind != DrawKind.Text && (c.Color == Bar || c.Color == Line));
        Assert.Contains("Nothing yet", harness.Renderer.Texts());
        Assert.Contains("100%", harness.Renderer.Texts());
    }

    [Fact]
    public void Series_of_different_lengths_are_refused() =>
        Assert.Throws<ArgumentException>(() => chart.SetData([1, 2], [0.5f], [null, null]));
}
