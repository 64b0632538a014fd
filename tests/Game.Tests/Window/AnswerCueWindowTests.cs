using System.Numerics;
using Pendlecroft.Game.Tests.Play;

namespace Pendlecroft.Game.Tests.Window;

/// <summary>
/// The answer cue drawn by the window renderer and read back with its colours removed: the tick
/// after a right answer and the cross after a wrong one must still differ in shape.
/// </summary>
[Collection("Platform")]
[Trait("Category", "Window")]
public sealed class AnswerCueWindowTests(XDisplayFixture display) : IClassFixture<XDisplayFixture>
{
    private const string Badge = "gameWindow/answerCue/Content/Badge";

    [SkippableFact]
    public void Right_and_wrong_cues_are_told_apart_in_grayscale()
    {
        display.RequireName();
        var window = display.Window;
        using var play = new PlayFixture();
        play.StartGame();

        // Drawn once the flash has gone: the strip stays until the next answer.
        play.Answer(right: true);
        play.Seconds(0.4f);
        var right = Draw(window, play);
        play.Answer(right: false);
        play.Seconds(0.4f);
        var wrong = Draw(window, play);

        var area = play.Canvas.Require(Badge).Rect.WorldRect;
        var tick = Bright(right, area, out var pixels);
        var cross = Bright(wrong, area, out _);

        // Each mark stands out from its badge without colour: a white glyph on a mid-grey disc.
        Assert.InRange(tick.Count, pixels * 0.03, pixels * 0.5);
        Assert.InRange(cross.Count, pixels * 0.03, pixels * 0.5);

        // And the two glyphs cover different pixels: both cross the middle, but a good part of
        // their union belongs to one of them only.
        var shared = tick.Intersect(cross).Count();
        var union = tick.Count + cross.Count - shared;
        Assert.True(union - shared > 0.35 * union, $"The tick and the cross share {shared} of {union} bright pixels.");

        // The disc itself is no cue: in grey the right and wrong colours are close.
        Assert.True(Math.Abs(Grey(right, Disc(right, area)) - Grey(wrong, Disc(wrong, area))) < 40);
    }

    private static Frame Draw(TestWindow window, PlayFixture play) =>
        window.Draw(new Vector2(TestWindow.Size * 720 / 1280, TestWindow.Size), r => play.Host.Scene.RunFrame(play.Host.FrameDuration, r, window.Measurer));

    private static double Luminance(Raylib_cs.Color p) => (0.299 * p.R) + (0.587 * p.G) + (0.114 * p.B);

    private static double Grey(Frame frame, (int X, int Y) pixel) => Luminance(frame.Picture.At(pixel.X, pixel.Y));

    /// <summary>A point of the disc beside its glyph: left of the centre, a third of the way to the edge.</summary>
    private static (int X, int Y) Disc(Frame frame, Engine.Rendering.RectF area) =>
        frame.Pixel(new Vector2(area.X + (area.Width * 0.12f), area.Y + (area.Height / 2)));

    /// <summary>The window pixels inside the badge's disc that are near white in grey.</summary>
    private static HashSet<(int, int)> Bright(Frame frame, Engine.Rendering.RectF area, out int pixels)
    {
        var (left, top) = frame.Pixel(new Vector2(area.X, area.Y));
        var (right, bottom) = frame.Pixel(new Vector2(area.X + area.Width, area.Y + area.Height));
        var (cx, cy, radius) = ((left + right) / 2.0, (top + bottom) / 2.0, (right - left) * 0.45);
        pixels = 0;
        var bright = new HashSet<(int, int)>();
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                if (((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) > radius * radius)
                {
                    continue;
                }

                pixels++;
                if (Luminance(frame.Picture.At(x, y)) > 220)
                {
                    bright.Add((x, y));
                }
            }
        }

        return bright;
    }
}
