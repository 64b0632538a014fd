/*
 * Drives small UI components frame by frame in a BareScene and compares what they show with worked
 * values. Each test adds its nodes, steps the host and reads the label or image after each step,
 * so the expected lists are frame-by-frame traces. A frame lasts a tenth of a second, which makes
 * one step equal to one tick of the count-up.
 */
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Game.Tests.UI;

/// <summary>The count-up label, the background scrollers and the icon-font label.</summary>
[Collection("Platform")]
public sealed class CountersAndLabelsTests : IDisposable
{
    private readonly BareScene scene = new(frameDuration: 0.1f);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Nine multiples of target / 10 in integer division, then the target itself: 95 steps by 9 up
    /// to 81 and jumps to 95, 5 steps by 0, and -25 steps by -2 because the division truncates
    /// toward zero.
    /// </summary>
    public static TheoryData<int, string> Counts => new()
    {
        { 95, "9 18 27 36 45 54 63 72 81 95" },
        { 5, "0 0 0 0 0 0 0 0 0 5" },
        { -25, "-2 -4 -6 -8 -10 -12 -14 -16 -18 -25" },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void CountTo_shows_ten_values_a_tenth_of_a_second_apart_ending_on_the_target(int target, string shown)
    {
        var node = scene.Add("ScoreCounter");
        var label = node.AddComponent(new Label());
        var counter = node.AddComponent(new ScoreCounter { text = label });
        var seen = new List<string>();

        // The first value is already on the label when StartSequence returns, so it is read before
        // any frame; nine steps bring the other nine.
        var sequence = counter.StartSequence(counter.CountTo(target));
        seen.Add(label.Text);
        for (var i = 0; i < 9; i++)
        {
            scene.Host.Step();
            seen.Add(label.Text);
        }

        Assert.Equal(shown, string.Join(' ', seen));
        scene.Host.Step();
        Assert.False(sequence.IsRunning);
        // The score field ends on ten whole steps, not on the target: 90 for 95, 0 for 5 and -20
        // for -25, although the label shows the target.
        Assert.Equal(10 * (target / 10), counter.score);
    }

    /// <summary>
    /// At 0.3 the fourth frame reaches 1.2 and wraps to 0.2. At 0.5 the second frame stays at 1.0
    /// and the third goes from 1.5 to 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.3f, new[] { 0.3f, 0.6f, 0.9f, 0.2f })]
    [InlineData(0.5f, new[] { 0.5f, 1.0f, 0.5f, 1.0f })] // exactly 1 is not wrapped
    public void Background_scrollers_shift_their_texture_window_per_frame_and_wrap_past_one(float speed, float[] offsets)
    {
        var late = scene.Add("Late");
        var lateImage = late.AddComponent(new RawImage { Texture = new Texture(4, 4) });
        late.AddComponent(new Parallax2 { speed = speed });
        var early = scene.Add("Early");
        var earlyImage = early.AddComponent(new RawImage { Texture = new Texture(4, 4) });
        early.AddComponent(new BackgroundHelper { speed = speed });

        foreach (var offset in offsets)
        {
            scene.Host.Step();
            Assert.Equal(offset, lateImage.UvRect.X, 4);
            Assert.Equal(offset, earlyImage.UvRect.X, 4);
        }

        // Only X moves; the window keeps its Y of 0 and its full width and height.
        Assert.Equal(new RectF(lateImage.UvRect.X, 0, 1, 1), lateImage.UvRect);
    }

    /// <summary>
    /// An x is first turned into a backslash and u, and the result becomes a character only if four
    /// hexadecimal digits follow. "box" has nothing after its x, so the replaced prefix stays
    /// visible.
    /// </summary>
    [Theory]
    [InlineData("xf028", "\uf028")]
    [InlineData("\\uf026", "\uf026")]
    [InlineData("\uf028", "\uf028")]
    [InlineData("box", "bo\\u")]
    [InlineData("xenon", "\\uenon")] // four letters that are not all hexadecimal stay as written
    public void TextUnicode_shows_escape_codes_as_their_characters_and_keeps_its_own_text(string text, string shown)
    {
        var label = scene.Add("SoundIcon").AddComponent(new TextUnicode { Text = text });

        scene.Host.Step();

        Assert.Equal(shown, label.DisplayText);
        Assert.Equal(text, label.Text);
        Assert.False(label.disableDirty);
    }
}
