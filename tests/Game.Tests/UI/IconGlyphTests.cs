/*
 * Guards against icons the shipped font cannot draw. It loads the font's drawable code points,
 * opens the game up to the categories, collects the escape codes written in the icon labels, and
 * requires each code to be among those code points.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Pendlecroft.Engine.Raylib;
using Pendlecroft.Game.Tests.Play;

namespace Pendlecroft.Game.Tests.UI;

[Collection("Platform")]
public sealed partial class IconGlyphTests
{
    [Fact]
    public void Every_icon_on_the_screens_and_tiles_is_drawn_from_the_shipped_icon_font()
    {
        var face = FontFace.FromFile("Icons.ttf", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Icons.ttf")), FontFace.IconRanges)!;
        Assert.NotNull(face);
        var drawable = face.Codepoints.ToHashSet();

        using var play = new PlayFixture();
        play.PassSplash();
        play.OpenCategories();
        var labels = new List<TextUnicode>();
        // Inactive labels are included, so icons on screens that are not showing now are checked
        // too.
        play.Canvas.GetComponentsInChildren(labels, includeInactive: true);

        // The sound switch's two glyphs, whichever one is on screen now.
        var used = labels.SelectMany(l => Glyph().Matches(l.Text)).Select(m => int.Parse(m.Groups["code"].Value, NumberStyles.HexNumber, CultureInfo.InvariantCulture))
            .Concat([0xF028, 0xF026])
            .ToHashSet();
        // This code can only come from the label scan, so a scan that finds nothing fails here and
        // does not pass on the two added codes alone.
        Assert.Contains(0xF4BA, used);
        Assert.All(used, code => Assert.True(drawable.Contains(code), $"U+{code:X4} is not drawn from the icon font."));
    }

    [GeneratedRegex(@"(?:x|\\u)(?<code>[0-9a-fA-F]{4})")]
    private static partial Regex Glyph();
}
