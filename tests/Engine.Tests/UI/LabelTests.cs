/*
 * Checks how labels lay out and draw text: shrinking to fit the box, following text changes, and
 * turning rich tags into styled runs. AddLabel places a plain or rich label in a box of known
 * size, a frame produces the layout, and the tests then compare the label's layout with the texts
 * the renderer recorded. Describe turns a run into a short string, so that whole styles can be
 * compared at once.
 */
using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.Tests.Support;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Engine.Tests.UI;

public sealed class LabelTests
{
    private readonly SceneHarness harness = new();

    /// <summary>
    /// The type parameter lets the same set-up serve Label and RichLabel. The default size of 32 is
    /// what the percentage sizes in the styled rows are taken from.
    /// </summary>
    private T AddLabel<T>(string text, Vector2 box, float fontSize = 32)
        where T : Label, new()
    {
        var gameObject = harness.Add("Label");
        gameObject.Rect.At(Vector2.Zero, new Vector2(10, 10), box);
        var label = gameObject.AddComponent<T>();
        label.FontSize = fontSize;
        label.Text = text;
        return label;
    }

    [Fact]
    public void Shrink_to_fit_shrinks_a_long_text_until_every_line_fits_the_narrow_box()
    {
        var box = new Vector2(200, 80);
        var label = AddLabel<Label>("Encyclopaedia of animals", box, fontSize: 48);

        harness.Frame();

        var layout = label.Layout;
        // The lower bound is the shrink limit, 48 * 0.45 = 21.6; the upper bound of 47.9 proves
        // that some shrinking took place.
        Assert.InRange(layout.UsedSize, 48 * 0.45f, 47.9f);
        Assert.True(layout.Height <= box.Y, $"height {layout.Height}");
        Assert.All(layout.Runs, run => Assert.InRange(run.Position.X + run.Width, 0, box.X + 0.5f));
        // The text may break over several lines, so the drawn pieces are joined; the spaces must
        // survive the breaks.
        Assert.Equal("Encyclopaedia of animals", string.Concat(harness.Renderer.Texts()));
    }

    [Fact]
    public void A_text_that_fits_keeps_its_size_and_shrinking_can_be_turned_off()
    {
        var fits = AddLabel<Label>("Cat", new Vector2(400, 80), fontSize: 48);
        // This word is too wide for its box at size 48, so only the switched-off shrinking keeps
        // it at that size.
        var fixedSize = AddLabel<Label>("Encyclopaedia", new Vector2(100, 80), fontSize: 48);
        fixedSize.ShrinkToFit = false;

        harness.Frame();

        Assert.Equal(48f, fits.Layout.UsedSize);
        Assert.Equal(48f, fixedSize.Layout.UsedSize);
    }

    [Fact]
    public void Shrinking_stops_at_45_percent_even_when_the_text_still_does_not_fit()
    {
        var label = AddLabel<Label>("Supercalifragilistic", new Vector2(40, 20), fontSize: 40);

        harness.Frame();

        // The floor is 40 * 0.45 = 18, reached although the word still overflows its 40 by 20 box.
        Assert.Equal(40 * 0.45f, label.Layout.UsedSize, 3);
    }

    [Fact]
    public void The_layout_follows_a_text_change()
    {
        var label = AddLabel<Label>("Cat", new Vector2(400, 80));
        // This frame lays out "Cat" first, so that a layout kept from it would show up as the
        // wrong text after the change.
        harness.Frame();

        label.Text = "Dog";
        harness.Frame();

        Assert.Equal(["Dog"], harness.Renderer.Texts());
    }

    /// <summary>
    /// Each row holds the source, the text without its tags, and the runs as text|font|size|colour.
    /// A size of 50% gives 16 from the label's 32, while 48 without a percent sign is taken as it
    /// is; "-" means the run has no colour of its own.
    /// </summary>
    public static TheoryData<string, string, string[]> StyledTexts => new()
    {
        { "<b>Hi</b> there", "Hi there", ["Hi|Bold|32|-", " there|Regular|32|-"] },
        { "a <color=#FF0000>red</color> b", "a red b", ["a |Regular|32|-", "red|Regular|32|FF0000", " b|Regular|32|-"] },
        { "<size=50%>small</size> <size=48>big</size>", "small big", ["small|Regular|16|-", " |Regular|32|-", "big|Regular|48|-"] },
        { "<b><color=#00FF00>go</color></b>", "go", ["go|Bold|32|00FF00"] },
    };

    [Theory]
    [MemberData(nameof(StyledTexts))]
    public void A_rich_label_styles_bold_colour_and_size_tags(string source, string display, string[] runs)
    {
        var label = AddLabel<RichLabel>(source, new Vector2(700, 100));

        harness.Frame();

        Assert.Equal(display, label.DisplayText);
        Assert.Equal(runs, label.Layout.Runs.Select(r => Describe(label.DisplayText, r)));
    }

    /// <summary>
    /// Covers tags that are unknown, unclosed brackets, colours that are named, empty, not
    /// hexadecimal or ten digits long, and a size that is no number. Each must stay in the text,
    /// brackets included.
    /// </summary>
    [Theory]
    [InlineData("<i>x</i>")]
    [InlineData("a < b > c")]
    [InlineData("5 < 6")]
    [InlineData("<color=red>x")]
    [InlineData("<color=#>x")]
    [InlineData("<color=#GG0000>x")]
    [InlineData("<color=#FF00001234>x")]
    [InlineData("<size=big>x")]
    [InlineData("<>x")]
    public void A_rich_label_shows_unknown_or_malformed_tags_as_written(string source)
    {
        var label = AddLabel<RichLabel>(source, new Vector2(700, 100));

        using (Diagnostics.Log.CaptureTo(new Diagnostics.CapturingLogSink()))
        {
            harness.Frame();
        }

        Assert.Equal(source, label.DisplayText);
        Assert.Equal(source, string.Concat(harness.Renderer.Texts()));
    }

    /// <summary>
    /// The run's start and length index the display text, not the tagged source. Colour channels
    /// from 0 to 1 are scaled to 255, rounded and cast to int, since the X2 format takes only whole
    /// numbers.
    /// </summary>
    private static string Describe(string text, TextRun run)
    {
        var color = run.Color is { } c ? $"{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}" : "-";
        return $"{text.Substring(run.Start, run.Length)}|{run.Font}|{run.Size:0.##}|{color}";
    }
}
