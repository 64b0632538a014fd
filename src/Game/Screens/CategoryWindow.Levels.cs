/*
 * Builds the level map that covers the category grid, and the template its level buttons are made
 * from. BuildLevelMap writes the map's title into CategoryController, and the scroll content and
 * button template into CategoryLevels, so both objects have to exist before it is called. No level
 * button is made here: the content starts empty, and a button's texts stay blank until they are
 * filled in.
 */
using System.Numerics;
using Pendlecroft.Category;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

public static partial class CategoryWindow
{
    private static readonly TextStyle SubtitleStyle = TextStyle.Plain(28, Palette.OnDark.WithAlpha(0.85f));

    private static readonly Vector2 LevelSize = new(200, 220);

    private const string DoneIcon = "xf00c";
    private const string OpenIcon = "xf005";

    /// <summary>The level map: a panel over the grid with one button per level.</summary>
    private static GameObject BuildLevelMap(GameObject window, CategoryController controller, CategoryLevels levels)
    {
        var panel = Widgets.Fill(window, "CategoryLevels");
        panel.AddComponent(new PointerBlocker());
        // The gradient runs opposite to the window's own, which goes from BackgroundTop down to
        // BackgroundBottom.
        Widgets.Box(panel, Palette.BackgroundBottom).GradientBottom = Palette.BackgroundTop;
        var header = Header(panel, levels.ShowCategories);
        controller.categoryLevelsTitle = HeaderTitle(header, string.Empty, -18, 46);
        controller.categoryLevelsTitle.ShrinkToFit = true;
        controller.categoryLevelsTitle.Shadow = Palette.CardShadow;
        Widgets.Caption(header, "Subtitle", Centre.At(0, 36).Sized(440, 40), "Menu.ChooseLevel", SubtitleStyle);

        var scroll = Widgets.Scroller(panel, "Levels", new GridLayout
        {
            CellSize = LevelSize,
            Spacing = new Vector2(20, 24),
            PaddingTop = 12,
            PaddingBottom = 60,
        });
        // The top inset equals the header's height, so the scrolling levels start right below it.
        scroll.Rect.Fill(0, HeaderHeight, 0, 0);
        levels.wrapper = scroll.Content;
        levels.levelTemplate = LevelTemplate();
        // The template names these icons only inside its callback, so they are given to the
        // measurer here, as the map is built. The shared constants keep both places on the same
        // icons.
        panel.Platform.Measurer.Expect(TextUnicode.Decoded(DoneIcon + OpenIcon), FontStyle.Icons);
        Widgets.Slide(panel, SlideFrom.Right, distance: 760, fade: false).InEase = Engine.Tweening.Ease.OutCubic;
        return panel;
    }

    /// <summary>One level button: its mark (done or to play), its name and its word count.</summary>
    private static Template LevelTemplate() => new("Level", level =>
    {
        level.Rect.Size = LevelSize;
        Widgets.Box(level, Palette.Card, 36, shadow: true);
        level.AddComponent(new Button());

        // Both marks sit in the same spot and start active, so whatever fills a button has to hide
        // one of them. Their 48 is half of the 96 side, which makes them round.
        var done = Widgets.Node(level, "level_indicator_completed", Top.At(0, 20).Sized(96, 96));
        Widgets.Box(done, Palette.Yes, 48);
        Widgets.Icon(Widgets.Fill(done, "Icon"), DoneIcon, new IconStyle(48, Palette.OnDark));
        var open = Widgets.Node(level, "level_indicator_not_completed", Top.At(0, 20).Sized(96, 96));
        Widgets.Box(open, Palette.TrackOnCard, 48);
        Widgets.Icon(Widgets.Fill(open, "Icon"), OpenIcon, new IconStyle(44, Palette.InkSoft));

        // The name spans 128 to 172 and the count 172 to 204, which leaves 16 of the button's 220
        // units below them.
        var name = Widgets.Node(level, "CategoryName", Top.At(0, 128).Sized(184, 44));
        Widgets.Text(name, string.Empty, TextStyle.Bold(30, Palette.Ink)).ShrinkToFit = true;
        var count = Widgets.Node(level, "wordCount", Top.At(0, 172).Sized(184, 32));
        Widgets.Text(count, string.Empty, TextStyle.Plain(22, Palette.InkSoft));
    });
}
