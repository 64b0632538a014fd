/*
 * Builds the template for the review tile, which shares TileSize with the category tiles so that
 * both fit the same grid cell. Its texts start empty and are filled in from outside.
 */
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

public static partial class CategoryWindow
{
    private static readonly TextStyle ReviewCountStyle = TextStyle.Bold(26, Palette.InkSoft) with { Wrap = true };

    /// <summary>The "Tekrar" tile: a tile's size and look, a repeat badge while words are due, a tick when none are.</summary>
    private static Template ReviewTileTemplate() => new("Review", tile =>
    {
        tile.Rect.Size = TileSize;
        Widgets.Box(tile, Palette.Card, 32, shadow: true);
        tile.AddComponent(new Button());

        // The badge and the tick below occupy the same place and both start active, so only one
        // should be left showing.
        var badge = Widgets.Node(tile, "ItemBackground", Top.At(0, 36).Sized(128, 128));
        Widgets.Box(badge, Palette.BackgroundBottom, 64);
        Widgets.Icon(Widgets.Fill(badge, "Item"), "xf01e", new IconStyle(64, Palette.OnDark));
        var done = Widgets.Node(tile, "Done", Top.At(0, 36).Sized(128, 128));
        Widgets.Box(done, Palette.SoftCard, 64);
        Widgets.Icon(Widgets.Fill(done, "Item"), "xf00c", new IconStyle(64, Palette.Yes));

        // The name has the same place and size as on a category tile, so names line up across a
        // row. The count spans 282 to 362, with wrapping on.
        var name = Widgets.Node(tile, "CategoryName", Top.At(0, 232).Sized(296, 44));
        Widgets.Text(name, string.Empty, TextStyle.Bold(32, Palette.Ink)).ShrinkToFit = true;
        var count = Widgets.Node(tile, "WordCountWrapper", Top.At(0, 282).Sized(280, 80));
        Widgets.TextChild(count, "WordCount", string.Empty, ReviewCountStyle);
    });
}
