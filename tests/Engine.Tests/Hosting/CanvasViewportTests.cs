/*
 * Checks the mapping between a fixed-size canvas and a window of any size: one scale for both
 * axes, the canvas centred, and bars filling what is left. The Windows table feeds three theories,
 * which test the fit itself, the round trip of points and the area covered by canvas and bars. The
 * remaining tests take single cases: points inside a bar, the centre, pixel rounding of clip boxes
 * and a window without size. Comparisons allow small float errors except where edges must match
 * exactly.
 */
using System.Numerics;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.Rendering;

namespace Pendlecroft.Engine.Tests.Hosting;

public sealed class CanvasViewportTests
{
    /// <summary>
    /// The expected numbers in the table assume 720 by 1280, so they change if the host's canvas
    /// size does.
    /// </summary>
    private static readonly Vector2 Canvas = HostOptions.CanvasSize;

    // Window size and pixel density; the expected scale, canvas offset and where the bars are.
    public static TheoryData<WindowCase> Windows => new()
    {
        new WindowCase("tall window", 450, 1000, 1, 0.625f, 0, 100, SideBars: false),
        new WindowCase("wide window", 900, 700, 1, 0.546875f, 253.125f, 0, SideBars: true),
        new WindowCase("exact fit", 360, 640, 1, 0.5f, 0, 0, SideBars: false),
        new WindowCase("high-DPI default window", 450, 800, 2, 0.625f, 0, 0, SideBars: false),
        new WindowCase("square window", 1024, 1024, 1, 0.8f, 224, 0, SideBars: true),
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Fits_the_canvas_uniformly_and_centres_it(WindowCase c)
    {
        var (name, width, height, density, scale, offsetX, offsetY, sideBars) = c;
        // The smaller of the two ratios wins. For 450 by 1000 that is 450 / 720 = 0.625 against
        // 1000 / 1280; the canvas is then 800 high and the spare 200 splits into an offset of 100.
        // For 900 by 700, 700 / 1280 = 0.546875 gives a width of 393.75 and side bars of 253.125.
        var viewport = new CanvasViewport(Canvas, new Vector2(width, height), density);

        Assert.True(MathF.Abs(viewport.Scale - scale) < 1e-5f, $"{name}: scale {viewport.Scale}");
        Assert.Equal(offsetX, viewport.Offset.X, 3);
        Assert.Equal(offsetY, viewport.Offset.Y, 3);
        Assert.Equal(sideBars, viewport.HasSideBars);
        // Density affects pixels only: the high-DPI case keeps a scale of 0.625 and an offset of
        // zero, but has 0.625 * 2 = 1.25 pixels per canvas unit.
        Assert.Equal(scale * density, viewport.PixelScale, 5);

        // The canvas touches two opposite window edges and stays inside the window.
        var area = viewport.CanvasArea;
        Assert.True(MathF.Abs(area.Width - width) < 1e-3f || MathF.Abs(area.Height - height) < 1e-3f, $"{name}: {area}");
        Assert.True(area.X >= 0 && area.Y >= 0 && area.Right <= width + 1e-3f && area.Bottom <= height + 1e-3f, $"{name}: {area}");
        Assert.Equal(area.Width / area.Height, Canvas.X / Canvas.Y, 4);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Window_points_map_back_to_the_canvas_points_they_came_from(WindowCase c)
    {
        var name = c.Name;
        var viewport = new CanvasViewport(Canvas, new Vector2(c.Width, c.Height), c.Density);
        // Both corners, the centre and an uneven point, so an error in either the offset or the
        // scale shows up.
        Vector2[] points = [Vector2.Zero, Canvas, new(360, 640), new(17.5f, 1203.25f)];
        foreach (var point in points)
        {
            var back = viewport.ToCanvas(viewport.ToWindow(point));
            Assert.True(Vector2.Distance(point, back) < 1e-3f, $"{name}: {point} came back as {back}");
        }

        // Compared without tolerance: the corners and CanvasArea must come from the same
        // arithmetic.
        Assert.Equal(viewport.CanvasArea.Position, viewport.ToWindow(Vector2.Zero));
        Assert.Equal(new Vector2(viewport.CanvasArea.Right, viewport.CanvasArea.Bottom), viewport.ToWindow(Canvas));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_bars_and_the_canvas_cover_the_window_without_overlapping(WindowCase c)
    {
        var (name, width, height) = (c.Name, c.Width, c.Height);
        var viewport = new CanvasViewport(Canvas, new Vector2(width, height));
        var (first, second) = viewport.Bars;
        var area = viewport.CanvasArea;

        // The areas adding up to the window, together with no overlap between a bar and the
        // canvas, means there is no gap. With an exact fit both bars have no area.
        var covered = (first.Width * first.Height) + (second.Width * second.Height) + (area.Width * area.Height);
        Assert.True(MathF.Abs(covered - (width * height)) < 0.5f, $"{name}: {covered} of {width * height}");
        // Multiplying the sides lets shapes that merely touch pass, as one side of their
        // intersection is then zero.
        Assert.Equal(0, first.Intersect(area).Width * first.Intersect(area).Height, 3);
        Assert.Equal(0, second.Intersect(area).Width * second.Intersect(area).Height, 3);
        Assert.Equal(first.Width * first.Height, second.Width * second.Height, 2);
    }

    // A window point in a bar, for a window with bars; it must land outside the canvas.
    [Theory]
    [InlineData(900, 700, 10, 350)]
    [InlineData(900, 700, 890, 10)]
    [InlineData(450, 1000, 225, 50)]
    [InlineData(450, 1000, 10, 990)]
    public void A_point_in_a_bar_maps_outside_the_canvas(float width, float height, float x, float y)
    {
        var viewport = new CanvasViewport(Canvas, new Vector2(width, height));
        // For the point (10, 350), the canvas starts at x = 253.125, so x becomes (10 - 253.125) /
        // 0.546875, about -444.6. Points are not clamped to the canvas edge.
        var p = viewport.ToCanvas(new Vector2(x, y));

        Assert.False(viewport.IsOnCanvas(new Vector2(x, y)));
        Assert.True(p.X < 0 || p.Y < 0 || p.X > Canvas.X || p.Y > Canvas.Y, $"({x}, {y}) mapped to {p}");
    }

    [Fact]
    public void The_window_centre_is_the_canvas_centre()
    {
        var viewport = new CanvasViewport(Canvas, new Vector2(900, 700));
        Assert.True(viewport.IsOnCanvas(new Vector2(450, 350)));
        Assert.True(Vector2.Distance(Canvas / 2, viewport.ToCanvas(new Vector2(450, 350))) < 1e-3f);
    }

    [Fact]
    public void Scissor_boxes_of_neighbouring_clips_share_their_edge()
    {
        // An uneven size puts the clip edges between pixels: the scale is 811 / 1280, and the
        // shared edge at 433.3 lands near 274.5. Both boxes must round that edge to the same
        // pixel, or a line of pixels would be drawn twice or not at all.
        var viewport = new CanvasViewport(Canvas, new Vector2(457, 811));
        var upper = viewport.ToWindowPixels(new RectF(13, 100, 300, 333.3f));
        var lower = viewport.ToWindowPixels(new RectF(13, 433.3f, 300, 200));

        Assert.Equal(upper.Y + upper.Height, lower.Y);
        Assert.Equal(upper.X, lower.X);
        Assert.Equal(upper.Width, lower.Width);
    }

    [Fact]
    public void A_window_of_no_size_maps_nothing_onto_the_canvas()
    {
        var viewport = new CanvasViewport(Canvas, Vector2.Zero);
        Assert.Equal(0, viewport.Scale);
        // With a scale of zero there is no way back from window to canvas, so even the origin,
        // where the empty canvas lies, must count as outside.
        Assert.False(viewport.IsOnCanvas(Vector2.Zero));
        Assert.Equal((0, 0, 0, 0), viewport.ToWindowPixels(new RectF(0, 0, 720, 1280)));
    }

    /// <summary>
    /// The test above deconstructs this record by position, so parameter order matters. Scale and
    /// offsets are in window units, before density is applied.
    /// </summary>
    public sealed record WindowCase(string Name, float Width, float Height, float Density, float Scale, float OffsetX, float OffsetY, bool SideBars)
    {
        /// <summary>
        /// Gives a case its short name in test output instead of the record's full list of values.
        /// </summary>
        public override string ToString() => Name;
    }
}
