using System.Numerics;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.Raylib;
using Pendlecroft.Engine.Rendering;

namespace Pendlecroft.Game.Tests.Window;

/// <summary>
/// Draws through the window renderer into a real window and reads the pixels back: shapes,
/// clips, gradients, wrapping textures and text must land where the canvas puts them.
/// </summary>
[Collection(XDisplayCollection.Name)]
[Trait("Category", "Window")]
public sealed class RaylibRendererTests(XDisplayFixture display)
{
    private static readonly Color Background = Color.Hex("#202020");
    private static readonly Color Red = Color.Hex("#FF0000");
    private static readonly Color Green = Color.Hex("#00FF00");
    private static readonly Color Blue = Color.Hex("#0000FF");
    private static readonly Color Yellow = Color.Hex("#FFFF00");
    private static readonly Color Orange = Color.Hex("#FF8000");
    private static readonly Color Magenta = Color.Hex("#FF00FF");
    private static readonly Color Cyan = Color.Hex("#00FFFF");
    private static readonly Color White = Color.Hex("#FFFFFF");
    private static readonly Color Grey = Color.Hex("#606060");

    // Where a sliding panel's edge falls (canvas units: at every window size some fall mid-pixel), and rows to look at.
    private static readonly float[] PanelEdges = [100.3f, 333.7f, 500.5f, 611.1f];
    private static readonly float[] PanelRows = [100, 640, 1200];

    // What each canvas point must show after the pattern below is drawn.
    private static readonly (string What, Vector2 Point, Color Expected)[] Probes =
    [
        ("rounded rectangle, middle", new(190, 140), Red),
        ("rounded rectangle, straight edge", new(45, 140), Red),
        ("rounded rectangle, cut corner", new(44, 44), Background),
        ("rounded rectangle, just inside the corner's arc", new(60, 70), Red),
        ("square stroke, inside its edge", new(386, 140), Green),
        ("square stroke, just outside", new(374, 140), Background),
        ("square stroke, middle", new(530, 140), Background),
        ("rounded stroke, inside its left edge", new(46, 380), Blue),
        ("rounded stroke, just outside", new(34, 380), Background),
        ("rounded stroke, middle", new(190, 380), Background),
        ("rounded stroke, cut corner", new(44, 284), Background),
        ("ring 0°–90°, at 45° (between twelve and three)", new(583, 327), Yellow),
        ("ring 0°–90°, at 135°", new(583, 433), Background),
        ("ring 0°–90°, at 225°", new(477, 433), Background),
        ("ring 0°–90°, at 315°", new(477, 327), Background),
        ("ring 180°–270°, at 225°", new(509, 401), Orange),
        ("ring 180°–270°, at 45°", new(551, 359), Background),
        ("circle, middle", new(190, 620), White),
        ("circle, near its edge", new(262, 620), White),
        ("circle, bounding box corner", new(255, 685), Background),
        ("outer clip", new(400, 560), Magenta),
        ("outer clip, above the inner one", new(540, 580), Magenta),
        ("nested clips, their intersection", new(540, 630), Cyan),
        ("fill outside the outer clip", new(320, 520), Background),
        ("inner clip outside the outer one", new(650, 650), Background),
        ("drawing after the clips are popped", new(640, 720), Orange),
        ("wrapping texture, first copy, left half", new(405, 810), Red),
        ("wrapping texture, first copy, right half", new(455, 810), Green),
        ("wrapping texture, second copy, left half", new(505, 810), Red),
        ("wrapping texture, third copy, left half", new(605, 810), Red),
        ("wrapping texture, third copy, right half", new(655, 810), Green),
        ("clamped texture, first copy, left half", new(405, 910), Red),
        ("clamped texture, past its edge", new(505, 910), Green),
        ("clamped texture, further past its edge", new(605, 910), Green),
        ("whole ring, its middle", new(270, 1100), Yellow),
        ("whole ring, its middle at 135°", new(133, 1157), Yellow),
        ("whole ring, its hole", new(190, 1100), Background),
        ("whole ring, just inside its hole", new(190, 1047), Background),
        ("whole ring, outside", new(305, 1100), Background),
    ];

    /// <param name="outlines">The shapes drawn as outlines with fringes, as where the shape shader cannot be built.</param>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shapes_clips_and_textures_land_where_the_canvas_puts_them(bool outlines)
    {
        display.RequireName();
        var window = display.Window;
        var checker = window.Invoke(() => window.Textures.Decode(Checker(Red, Green)))!;
        var clamped = window.Invoke(() => window.Textures.Decode(Checker(Red, Green)))!;
        checker.Wrap = true;
        var frame = window.Draw(new Vector2(450, 800), r =>
        {
            r.FillRect(new RectF(0, 0, 720, 1280), Background);
            r.FillRect(new RectF(40, 40, 300, 200), Red, 60);
            r.StrokeRect(new RectF(380, 40, 300, 200), Green, 16);
            r.StrokeRect(new RectF(40, 280, 300, 200), Blue, 16, 60);
            r.DrawRing(new Vector2(530, 380), 50, 100, 0, 90, Yellow);
            r.DrawRing(new Vector2(530, 380), 20, 40, 180, 270, Orange);
            r.FillCircle(new Vector2(190, 620), 80, White);
            r.PushClip(new RectF(380, 540, 200, 120));
            r.FillRect(new RectF(300, 500, 400, 300), Magenta);
            r.PushClip(new RectF(500, 600, 200, 200));
            r.FillRect(new RectF(300, 500, 400, 300), Cyan);
            r.PopClip();
            r.PopClip();
            r.FillRect(new RectF(600, 700, 80, 40), Orange);
            r.DrawTexture(checker, new RectF(0, 0, 24, 8), new RectF(380, 760, 300, 100), White);
            r.DrawTexture(clamped, new RectF(0, 0, 24, 8), new RectF(380, 860, 300, 100), White);
            r.DrawRing(new Vector2(190, 1100), 60, 100, 0, 360, Yellow);
        }, outlines);

        var picture = frame.Picture;
        var wrong = new List<string>();
        foreach (var (what, point, expected) in Probes)
        {
            var (x, y) = frame.Pixel(point);
            if (!picture.IsNear(x, y, expected, tolerance: 12))
            {
                wrong.Add($"{what} at {point} (pixel {x}, {y}): {picture.At(x, y)}, expected {expected}");
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [SkippableFact]
    public void A_vertical_gradient_runs_from_top_to_bottom_across_the_whole_width()
    {
        display.RequireName();
        var frame = display.Window.Draw(new Vector2(450, 800), r =>
        {
            r.FillRect(new RectF(0, 0, 720, 1280), Background);
            r.FillGradient(new RectF(40, 100, 640, 400), Red, Blue);
        });

        (Vector2 Point, Color Expected)[] probes =
        [
            (new(45, 104), Red), (new(675, 104), Red), (new(45, 496), Blue), (new(675, 496), Blue),
            (new(45, 300), Color.Lerp(Red, Blue, 0.5f)), (new(675, 300), Color.Lerp(Red, Blue, 0.5f)),
        ];
        foreach (var (point, expected) in probes)
        {
            var (x, y) = frame.Pixel(point);
            Assert.True(frame.Picture.IsNear(x, y, expected, tolerance: 14), $"{point}: {frame.Picture.At(x, y)}, expected {expected}");
        }
    }

    /// <summary>
    /// The shapes smooth their own edges (the window is not multisampled): an edge through the
    /// middle of a pixel half covers it. A see-through disc (a square box with corners of half its
    /// side), a see-through square and a see-through card as large as half the canvas (drawn another
    /// way) are one even tint, with no seam where their triangles meet.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Edges_are_smoothed_and_see_through_shapes_are_even(bool outlines)
    {
        display.RequireName();
        var halfWhite = White.WithAlpha(0.5f);

        // At 450×800 a canvas unit is 0.625 pixels: x 320.8 is pixel 200.5.
        var frame = display.Window.Draw(new Vector2(450, 800), r =>
        {
            r.FillRect(new RectF(0, 0, 720, 1280), Background);
            r.FillRect(new RectF(320.8f, 100, 300, 200), White);
            r.FillRect(new RectF(100.3f, 420.7f, 96, 96), halfWhite, 48);
            r.FillRect(new RectF(400, 400, 160, 160), halfWhite);
            r.FillRect(new RectF(20, 640, 680, 620), halfWhite, 24);
        }, outlines);

        var picture = frame.Picture;
        var (_, edgeY) = frame.Pixel(new Vector2(400, 200));
        var edge = picture.At(200, edgeY);
        Assert.True(edge.R is > 80 and < 180, $"the pixel the edge halves is {edge}, not a blend of the two");

        // Every pixel well inside the disc and the square.
        var even = Color.Lerp(Background, White, 0.5f);
        foreach (var inside in new[] { new RectF(122, 442, 52, 52), new RectF(405, 405, 150, 150), new RectF(30, 650, 660, 600) })
        {
            var (x0, y0) = frame.Pixel(inside.Position);
            var (x1, y1) = frame.Pixel(new Vector2(inside.Right, inside.Bottom));
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    Assert.True(picture.IsNear(x, y, even, tolerance: 4), $"pixel ({x}, {y}) is {picture.At(x, y)}, not the even tint {even}");
                }
            }
        }
    }

    // Window sizes at different scales; the canvas and the text on it stay the same.
    [SkippableTheory]
    [InlineData(270, 480)]
    [InlineData(360, 640)]
    [InlineData(450, 800)]
    public void Text_ink_stays_within_its_measured_width_and_line_at_every_scale(int width, int height)
    {
        const string text = "Öğrenci HAYIR";
        display.RequireName();
        var window = display.Window;
        var measured = window.Measurer.Measure(text, 0, text.Length, FontStyle.Bold, 60);
        var line = window.Measurer.LineHeight(60);
        var origin = new Vector2(60, 300);
        var frame = window.Draw(new Vector2(width, height), r =>
        {
            r.FillRect(new RectF(0, 0, 720, 1280), Background);
            r.DrawText(text, 0, text.Length, FontStyle.Bold, 60, origin, White);
        });

        var (left, top, right, bottom) = Ink(frame, new RectF(0, 200, 720, 300));
        var scale = frame.Viewport.Scale;
        var slack = 2 + (1 / scale);
        Assert.True(left >= origin.X - slack && right <= origin.X + measured + slack, $"ink {left}–{right}, measured {origin.X}–{origin.X + measured}");
        Assert.True(right - left > measured * 0.85f, $"ink {right - left} wide for a measured {measured}");
        Assert.True(top >= origin.Y - slack && bottom <= origin.Y + line + slack, $"ink {top}–{bottom}, line {origin.Y}–{origin.Y + line}");
    }

    // Atlases start with the usual letters and no icons; the rest join once drawn.
    [SkippableTheory]
    [InlineData("€₺", FontStyle.Bold)]
    [InlineData("\uF005\uF00C", FontStyle.Icons)]
    public void A_glyph_outside_the_first_atlases_shows_from_the_next_frame(string text, FontStyle style)
    {
        display.RequireName();
        var window = display.Window;
        void draw(IRenderer r)
        {
            r.FillRect(new RectF(0, 0, 720, 1280), Background);
            r.DrawText(text, 0, text.Length, style, 70, new Vector2(100, 300), White);
        }

        window.Draw(new Vector2(450, 800), draw);
        var frame = window.Draw(new Vector2(450, 800), draw);

        var (left, _, right, _) = Ink(frame, new RectF(0, 200, 720, 300));
        Assert.True(right - left > 70, $"ink {left}–{right}: the glyphs are not all drawn");
    }

    /// <summary>Glyphs the measurer was told to expect (a screen built ahead) show from the first frame they are drawn in.</summary>
    [SkippableFact]
    public void An_expected_glyph_shows_from_the_first_frame_it_is_drawn()
    {
        display.RequireName();
        var window = display.Window;
        const string text = "\uF091\uF03A";
        window.Invoke(() =>
        {
            window.Measurer.Expect(text, FontStyle.Icons);
            return true;
        });
        var frame = window.Draw(new Vector2(450, 800), r =>
        {
            r.FillRect(new RectF(0, 0, 720, 1280), Background);
            r.DrawText(text, 0, text.Length, FontStyle.Icons, 60, new Vector2(100, 300), White);
        });

        var (left, _, right, _) = Ink(frame, new RectF(0, 200, 720, 300));
        Assert.True(right - left > 60, $"ink {left}–{right}: the expected glyphs are not all drawn");
    }

    // A title's size first holds only the glyphs shown at it; once other text shows there it holds the whole set. Every glyph shows.
    [SkippableTheory]
    [InlineData("Hayvanlar", "Hayvanlar yazı", FontStyle.Bold, 99)]
    [InlineData("Ayarlar", "Ayarlar ve ötesi", FontStyle.Regular, 77)]
    public void A_large_size_draws_every_glyph_from_an_atlas_of_its_own_glyphs_until_its_text_changes(string first, string then, FontStyle style, float size)
    {
        display.RequireName();
        var window = display.Window;
        var windowSize = new Vector2(450, 800);
        var pixelSize = size * new CanvasViewport(HostOptions.CanvasSize, windowSize).PixelScale;
        var face = window.Measurer.Face(style);
        void holds(string text, bool ownGlyphs)
        {
            var atlas = window.Invoke(() => window.Measurer.Atlases.Get(style, pixelSize, text, 0, text.Length, out var exact) is { } a && exact ? a : null);
            Assert.True(atlas is not null, $"'{text}': no atlas of its size");
            var slot = atlas.Slot!;
            foreach (var c in text.Where(c => c != ' '))
            {
                var quad = atlas.Quads[face.IndexOf(c)];
                var inside = quad.Source.X >= slot.X && quad.Source.Y >= slot.Y &&
                    quad.Source.X + quad.Source.Width <= slot.X + slot.Width && quad.Source.Y + quad.Source.Height <= slot.Y + slot.Height;
                Assert.True(quad.Present && inside, $"'{c}' of '{text}' is not in the atlas of its size");
            }

            var whole = face.AtlasCodepoints.Length;
            Assert.Equal(ownGlyphs, atlas.OwnGlyphs);
            Assert.Equal(ownGlyphs, slot.Width * slot.Height * 2 < whole * pixelSize * pixelSize);
        }

        void draw(string text) => window.Draw(windowSize, r => r.DrawText(text, 0, text.Length, style, size, new Vector2(40, 300), White));
        for (var i = 0; i < 35; i++)
        {
            draw(first);
        }

        holds(first, ownGlyphs: true);

        // The whole set is rasterised on a worker, placed within a few frames.
        for (var i = 0; i < 10; i++)
        {
            draw(then);
        }

        holds(then, ownGlyphs: false);
    }

    /// <summary>
    /// A style's first atlas is made on the spot; a size held steady then gets one of its own, rasterised
    /// on a worker: the frame that asks for it still borrows, and within a few frames it draws from its own.
    /// </summary>
    [SkippableFact]
    public void A_steady_size_gets_an_atlas_of_its_own_from_a_worker_within_a_few_frames()
    {
        display.RequireName();
        var window = display.Window;
        const string text = "Hayvanlar";
        var frames = window.Invoke(() =>
        {
            using var pages = new AtlasPages();
            using var cache = new FontAtlasCache([.. Enum.GetValues<FontStyle>().Select(window.Measurer.Face)], pages);
            var seen = new List<(bool Exact, int Size)>();
            for (var frame = 0; frame < 50; frame++)
            {
                cache.BeginFrame();
                var atlas = cache.Get(FontStyle.Regular, frame == 0 ? 20 : 23, text, 0, text.Length, out var exact);
                seen.Add((exact, atlas?.PixelSize ?? 0));
                cache.EndFrame();
            }

            return seen;
        });

        Assert.Equal((true, 20), frames[0]);
        var own = frames.FindIndex(1, f => f.Exact);

        // Asked for 30 frames in a row (frames 1 to 30): the worker starts then, and the frame waits for it at most 8 frames on.
        Assert.InRange(own, 31, 38);
        Assert.All(frames[1..own], f => Assert.Equal((false, 20), f));
        Assert.All(frames[own..], f => Assert.Equal((true, 23), f));
    }

    /// <summary>
    /// Pages full of atlases drawn every frame: a size that turns steady then borrows rather than adding a page
    /// as soon as its worker is done. When a size drawn until then is given up, the new atlas takes its room on
    /// the same page; when none is, a page is added for it after a second.
    /// </summary>
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_worker_atlas_waits_for_room_on_full_pages_before_a_page_is_added(bool roomFreed)
    {
        display.RequireName();
        var window = display.Window;
        const string text = "Hayvanlar Meyveler Yiyecekler";
        int[] filling = [150, 170, 190, 210];
        const int joining = 240;
        var (pagesWhenFull, frames) = window.Invoke(() =>
        {
            using var pages = new AtlasPages();
            using var cache = new FontAtlasCache([.. Enum.GetValues<FontStyle>().Select(window.Measurer.Face)], pages);
            bool draw(int size) => cache.Get(FontStyle.Regular, size, text, 0, text.Length, out var exact) is not null && exact;

            // Every filling size drawn until each has an atlas of its own: together they leave no room for the joining one.
            var full = 0;
            for (var frame = 0; frame < 200; frame++)
            {
                cache.BeginFrame();
                var all = filling.Select(draw).ToArray().All(e => e);
                cache.EndFrame();
                if (all)
                {
                    full = pages.Pages.Count;
                    break;
                }
            }

            var seen = new List<(bool Exact, int Pages)>();
            for (var frame = 0; frame < 150; frame++)
            {
                cache.BeginFrame();
                // Given up: every filling size but the smallest, from frame 40.
                var drawn = roomFreed && frame >= 40 ? filling[..1] : filling;
                foreach (var size in drawn)
                {
                    draw(size);
                }

                seen.Add((draw(joining), pages.Pages.Count));
                cache.EndFrame();
            }

            return (full, seen);
        });

        Assert.Equal(1, pagesWhenFull);
        var own = frames.FindIndex(f => f.Exact);
        var added = frames.FindIndex(f => f.Pages > 1);

        // Its worker starts in the first frame it is asked for and is done within a few; then it waits for room (a second at most).
        if (roomFreed)
        {
            Assert.InRange(own, 40, 42);
            Assert.Equal(-1, added);
        }
        else
        {
            Assert.InRange(added, 55, 70);
            Assert.InRange(own, added, added + 2);
        }

        Assert.All(frames[..own], f => Assert.False(f.Exact));
        Assert.All(frames[own..], f => Assert.Equal((true, roomFreed ? 1 : 2), f));
    }

    /// <summary>
    /// A glyph joining a style's set starts every atlas of the style again on a worker as the frame ends, not
    /// only those drawn in it: a size shown a few frames later installs the worker's atlas instead of
    /// rasterising on the spot, and holds the glyph.
    /// </summary>
    [SkippableFact]
    public void A_joining_glyph_rebuilds_every_size_of_its_style_on_workers()
    {
        display.RequireName();
        var window = display.Window;
        const string text = "Seviye 1";
        var face = window.Measurer.Face(FontStyle.Bold);
        var (onTheSpot, holds) = window.Invoke(() =>
        {
            // A glyph of the face no atlas holds yet, whatever ran before.
            var joining = Enumerable.Range(0, face.Codepoints.Length).First(g => !face.InAtlas(g) && !FontFace.IsBlank(face.Codepoints[g]));
            using var pages = new AtlasPages();
            using var cache = new FontAtlasCache([.. Enum.GetValues<FontStyle>().Select(window.Measurer.Face)], pages);
            GlyphAtlas? atlas(float size)
            {
                var found = cache.Get(FontStyle.Bold, size, text, 0, text.Length, out var exact);
                return exact ? found : null;
            }

            void frame(Action draw)
            {
                cache.BeginFrame();
                draw();
                cache.EndFrame();
            }

            // Two sizes of their own: the first on the spot, the second (held steady) from a worker.
            for (var i = 0; i < 45; i++)
            {
                frame(() =>
                {
                    atlas(20);
                    atlas(14);
                });
            }

            var before = cache.MadeOnTheSpot;
            frame(() =>
            {
                cache.Want(FontStyle.Bold, joining);
                atlas(20);
            });
            frame(() => atlas(20));
            GlyphAtlas? small = null;
            for (var i = 0; i < 3; i++)
            {
                frame(() => small = atlas(14));
            }

            return (cache.MadeOnTheSpot - before, small is not null && small.Quads[joining].Present);
        });

        Assert.Equal(0, onTheSpot);
        Assert.True(holds, "the size drawn after the glyph joined lacks it");
    }

    /// <summary>
    /// What lies behind a panel sliding in from the right is drawn clipped to the part the panel leaves, and 4
    /// canvas units under the panel's edge: at any window size and wherever the edge falls within a pixel, no
    /// pixel along the edge is left to what lies further behind.
    /// </summary>
    [SkippableTheory]
    [InlineData(200, 300)]
    [InlineData(450, 800)]
    [InlineData(800, 600)]
    public void A_sliding_panel_and_what_it_leaves_meet_without_a_gap(int width, int height)
    {
        display.RequireName();
        foreach (var edge in PanelEdges)
        {
            var frame = display.Window.Draw(new Vector2(width, height), r =>
            {
                r.FillRect(new RectF(0, 0, 720, 1280), Background);
                r.PushClip(new RectF(0, 0, edge + 4, 1280));
                r.FillRect(new RectF(0, 0, 720, 1280), Red);
                r.PopClip();
                r.FillGradient(new RectF(edge, 0, 720, 1280), Blue, Blue);
            });

            var (x, _) = frame.Pixel(new Vector2(edge, 0));
            foreach (var y in PanelRows.Select(y => frame.Pixel(new Vector2(edge, y)).Y))
            {
                for (var column = x - 3; column <= x + 3; column++)
                {
                    Assert.False(frame.Picture.IsNear(column, y, Background, tolerance: 40), $"edge {edge} in {width}×{height}: pixel {column}, {y} shows what lies behind");
                }
            }
        }
    }

    [SkippableFact]
    public void Nothing_is_drawn_into_the_letterbox_bars()
    {
        display.RequireName();
        var frame = display.Window.Draw(new Vector2(800, 600), r =>
        {
            r.FillRect(new RectF(-200, -200, 1120, 1680), White);
            r.PushClip(new RectF(-100, 100, 300, 300));
            r.FillRect(new RectF(-100, 100, 300, 300), Red);
            r.PopClip();
        });

        var picture = frame.Picture;
        var area = frame.Viewport.CanvasArea;
        Assert.True(frame.Viewport.HasSideBars);
        foreach (var y in new[] { 5, 200, 350, 595 })
        {
            Assert.True(picture.IsNear(5, y, RaylibRenderer.BarColor), $"left bar at y {y}: {picture.At(5, y)}");
            Assert.True(picture.IsNear(794, y, RaylibRenderer.BarColor), $"right bar at y {y}: {picture.At(794, y)}");
            Assert.True(picture.IsNear((int)area.X - 3, y, RaylibRenderer.BarColor), $"left bar by the canvas at y {y}: {picture.At((int)area.X - 3, y)}");
        }

        var (cx, cy) = frame.Pixel(new Vector2(360, 900));
        Assert.True(picture.IsNear(cx, cy, White), $"canvas: {picture.At(cx, cy)}");
        var (clipX, clipY) = frame.Pixel(new Vector2(10, 200));
        Assert.True(picture.IsNear(clipX, clipY, Red), $"clipped fill on the canvas: {picture.At(clipX, clipY)}");
    }

    /// <summary>
    /// Clips are cut on the CPU (a scissor would end raylib's batch): inside the clip every pixel is
    /// what the unclipped drawing gives, outside it nothing is drawn, for shapes, text, pictures and gradients.
    /// </summary>
    [SkippableFact]
    public void A_clip_cuts_shapes_text_and_pictures_exactly_where_a_scissor_would()
    {
        display.RequireName();
        var window = display.Window;
        var checker = window.Invoke(() => window.Textures.Decode(Checker(Red, Green)))!;
        var clip = new RectF(101.3f, 203.9f, 397.7f, 301.1f);
        void scene(IRenderer r)
        {
            r.FillRect(new RectF(60, 160, 300, 200), Red, 60);
            r.StrokeRect(new RectF(300, 240, 260, 200), Green, 14, 40);
            r.DrawRing(new Vector2(480, 480), 40, 90, 20, 300, Yellow);
            r.DrawLine(new Vector2(80, 520), new Vector2(520, 180), 9, Cyan);
            r.FillGradient(new RectF(80, 420, 300, 140), Orange, Blue);
            r.DrawTexture(checker, new RectF(0, 0, 8, 8), new RectF(420, 150, 120, 120), White);
            r.DrawText("Kelime Avı", 0, 10, FontStyle.Bold, 64, new Vector2(70, 300), White);
        }

        void draw(RaylibRenderer r, bool clipped)
        {
            r.FillRect(new RectF(0, 0, 720, 1280), Background);
            if (clipped)
            {
                r.PushClip(clip);
            }

            scene(r);
            if (clipped)
            {
                r.PopClip();
            }
        }

        var size = new Vector2(450, 800);
        // A first frame builds what the text needs, so both frames below draw from the same atlases.
        window.Draw(size, r => draw(r, clipped: false));
        var whole = window.Draw(size, r => draw(r, clipped: false));
        var cut = window.Draw(size, r => draw(r, clipped: true));
        var pixels = whole.Viewport.ToWindowPixels(clip);
        var wrong = new List<string>();
        for (var y = 0; y < 800 && wrong.Count < 10; y++)
        {
            for (var x = 0; x < 450 && wrong.Count < 10; x++)
            {
                var inside = x >= pixels.X && x < pixels.X + pixels.Width && y >= pixels.Y && y < pixels.Y + pixels.Height;
                var expected = inside ? whole.Picture.At(x, y) : RaylibRenderer.ToRaylib(Background);
                var actual = cut.Picture.At(x, y);
                if (Math.Abs(actual.R - expected.R) > 2 || Math.Abs(actual.G - expected.G) > 2 || Math.Abs(actual.B - expected.B) > 2)
                {
                    wrong.Add($"pixel ({x}, {y}) {(inside ? "inside" : "outside")} the clip: {actual}, expected {expected}");
                }
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// Shapes, text of several sizes and styles, icons, small pictures and clips all come from one
    /// shared page; only the full-screen backdrop draws apart (from raylib's white, cheaper per pixel):
    /// two draw calls for the software renderer.
    /// </summary>
    [SkippableFact]
    public void A_frame_of_shapes_text_icons_pictures_and_clips_draws_from_one_texture_after_its_backdrop()
    {
        display.RequireName();
        var window = display.Window;
        using var shared = new RaylibTextureLoader(window.Measurer.Pages);
        var picture = window.Invoke(() => shared.Decode(Checker(White, White.WithAlpha(0.5f))))!;
        RaylibRenderer? renderer = null;
        void draw(RaylibRenderer r)
        {
            renderer = r;
            r.FillGradient(new RectF(0, 0, 720, 1280), Blue, Background);
            for (var i = 0; i < 6; i++)
            {
                var y = 100 + (i * 180);
                r.FillRect(new RectF(40, y, 640, 150), White, 30);
                r.DrawText("\uF005", 0, 1, FontStyle.Icons, 50, new Vector2(60, y + 20), Orange);
                r.DrawTexture(picture, new RectF(0, 0, 8, 8), new RectF(140, y + 20, 40, 40), White);
                r.PushClip(new RectF(200, y, 400, 150));
                r.DrawText("Hayvanlar", 0, 9, FontStyle.Bold, 40, new Vector2(200, y + 10), Background);
                r.StrokeRect(new RectF(190, y + 60, 300, 60), Green, 4, 20);
                r.DrawText("90 kelime", 0, 9, FontStyle.Regular, 24, new Vector2(210, y + 80), Background);
                r.PopClip();
                r.DrawRing(new Vector2(640, y + 75), 20, 30, 0, 270, Red);
            }
        }

        // The first frames build the atlases; the glyphs join from the frame after they are first drawn.
        for (var i = 0; i < 3; i++)
        {
            window.Draw(new Vector2(450, 800), draw);
        }

        Assert.Equal(2, window.Invoke(() => renderer!.TextureChanges));
    }

    /// <summary>
    /// A small white picture (white, its alpha its shape) shares a page; a grey or coloured one keeps a
    /// texture of its own, as the pages hold coverage alone. Asked to repeat, or read past its edges, a
    /// shared one moves to a texture of its own and looks as before.
    /// </summary>
    [SkippableTheory]
    [InlineData("white")]
    [InlineData("grey")]
    [InlineData("coloured")]
    public void A_small_picture_on_a_page_or_off_it_still_repeats_and_clamps(string kind)
    {
        display.RequireName();
        var window = display.Window;
        using var shared = new RaylibTextureLoader(window.Measurer.Pages);
        var (left, right) = kind switch { "white" => (White, White.WithAlpha(0.4f)), "grey" => (White, Grey), _ => (Red, Green) };
        var checker = window.Invoke(() => shared.Decode(Checker(left, right)))!;
        var clamped = window.Invoke(() => shared.Decode(Checker(left, right)))!;
        Assert.Equal(kind == "white", ((RaylibTexture)clamped.Handle!).Slot is not null);
        checker.Wrap = true;
        var frame = window.Draw(new Vector2(450, 800), r =>
        {
            r.FillRect(new RectF(0, 0, 720, 1280), Background);
            r.DrawTexture(checker, new RectF(0, 0, 24, 8), new RectF(380, 760, 300, 100), White);
            r.DrawTexture(clamped, new RectF(0, 0, 24, 8), new RectF(380, 860, 300, 100), White);
        });

        foreach (var (what, point, half) in Probes.Where(p => p.What.Contains("texture", StringComparison.Ordinal)))
        {
            var (x, y) = frame.Pixel(point);
            var colour = half == Red ? left : right;
            var expected = Color.Lerp(Background, colour.WithAlpha(1), colour.A);
            Assert.True(frame.Picture.IsNear(x, y, expected, tolerance: 12), $"{what}: {frame.Picture.At(x, y)}, expected {expected}");
        }
    }

    /// <summary>
    /// Under an opaque card only a band along the shadow's edge shows, so the shadow is drawn as
    /// that band (its offset and 5 canvas units wide, as the image draws it, its inner edge unsmoothed):
    /// the picture is the same as with the whole shadow, down to the smallest window.
    /// </summary>
    [SkippableTheory]
    [InlineData(200, 300)]
    [InlineData(450, 800)]
    [InlineData(800, 800)]
    public void An_opaque_card_shows_the_same_shadow_drawn_as_a_band(int width, int height)
    {
        display.RequireName();
        var window = display.Window;
        var card = new RectF(41.3f, 100.6f, 320, 400);
        var shadow = card with { Y = card.Y + 6 };
        var shadowColour = Background.WithAlpha(0.25f);
        Frame draw(bool band) => window.Draw(new Vector2(width, height), r =>
        {
            r.FillRect(new RectF(0, 0, 720, 1280), Blue);
            if (band)
            {
                r.ShadowBand(shadow, shadowColour, 6 + 5, 28);
            }
            else
            {
                r.FillRect(shadow, shadowColour, 28);
            }

            r.FillRect(card, White, 28);
        });

        var whole = draw(band: false);
        var banded = draw(band: true);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var (a, b) = (whole.Picture.At(x, y), banded.Picture.At(x, y));
                Assert.True(Math.Abs(a.R - b.R) <= 1 && Math.Abs(a.G - b.G) <= 1 && Math.Abs(a.B - b.B) <= 1, $"pixel ({x}, {y}): {b}, the whole shadow gives {a}");
            }
        }
    }

    /// <summary>The bounding box, in canvas units, of the bright pixels within <paramref name="region"/>.</summary>
    private static (float Left, float Top, float Right, float Bottom) Ink(Frame frame, RectF region)
    {
        var picture = frame.Picture;
        var (x0, y0) = frame.Pixel(region.Position);
        var (x1, y1) = frame.Pixel(new Vector2(region.Right, region.Bottom));
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        for (var y = Math.Max(0, y0); y < Math.Min(picture.Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(picture.Width, x1); x++)
            {
                var p = picture.At(x, y);
                if (p.R + p.G + p.B > 3 * 140)
                {
                    (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x + 1), Math.Max(bottom, y + 1));
                }
            }
        }

        Assert.True(left <= right, "No text was drawn.");
        var a = frame.Viewport.ToCanvas(new Vector2(left, top));
        var b = frame.Viewport.ToCanvas(new Vector2(right, bottom));
        return (a.X, a.Y, b.X, b.Y);
    }

    /// <summary>An 8×8 picture, its left half <paramref name="left"/> and its right half <paramref name="right"/> (alpha included).</summary>
    private static byte[] Checker(Color left, Color right)
    {
        var rgba = new byte[8 * 8 * 4];
        for (var i = 0; i < 64; i++)
        {
            var colour = i % 8 < 4 ? left : right;
            (rgba[i * 4], rgba[(i * 4) + 1], rgba[(i * 4) + 2], rgba[(i * 4) + 3]) = (Byte(colour.R), Byte(colour.G), Byte(colour.B), Byte(colour.A));
        }

        return PngEncoder.Encode(8, 8, rgba);

        static byte Byte(float channel) => (byte)MathF.Round(channel * 255);
    }
}
