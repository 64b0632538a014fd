using System.Numerics;
using Pendlecroft.Category;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Screens;

/// <summary>
/// The category window: the scrolling grid of category tiles, the level map over it, the word
/// list view and the coming-soon message.
/// </summary>
public static partial class CategoryWindow
{
    private const float HeaderHeight = 150;
    private static readonly Vector2 Top = new(0.5f, 0);
    private static readonly Vector2 TopLeft = new(0, 0);

    public static GameObject Build(GameObject canvas)
    {
        var window = Widgets.Fill(canvas, "categoryWindow");
        Widgets.Box(window, Palette.BackgroundTop).GradientBottom = Palette.BackgroundBottom;
        var controller = new CategoryController();
        var levels = new CategoryLevels();

        var grid = BuildGrid(window, controller);
        controller.scrollRect = grid;
        controller.categoryTemplate = TileTemplate();
        controller.comingSoon = BuildComingSoon(window);
        controller.categoryLevelsWrapper = BuildLevelMap(window, controller, levels);
        BuildWordList(window, controller);

        window.AddComponent(controller);
        window.AddComponent(levels);
        return window;
    }

    /// <summary>A header bar with a round back button on the left; the caller adds the title.</summary>
    private static GameObject Header(GameObject parent, Action back)
    {
        var header = parent.AddChild("Header");
        header.Rect.StretchX(0, 0, HeaderHeight);
        Widgets.IconButton(header, "Back", new Vector2(0, 0.5f), new Vector2(28, 0), 88, Palette.Card, "xf060", Palette.Ink).AddAction(back);
        return header;
    }

    private static Label HeaderTitle(GameObject header, string text, float y, float size) =>
        Widgets.Text(Widgets.Node(header, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(440, 80)), text, size, Palette.OnDark, FontStyle.Bold);

    private static ScrollView BuildGrid(GameObject window, CategoryController controller)
    {
        var title = HeaderTitle(Header(window, controller.ShowMain), "Menu.ChooseCategory", 0, 46);
        Widgets.Localized(title, "Menu.ChooseCategory").Shadow = Palette.CardShadow;
        var scroll = Widgets.Scroller(window, "Categories", new GridLayout { CellSize = TileSize, Spacing = new Vector2(24, 28), PaddingTop = 12, PaddingBottom = 200 });
        scroll.Rect.Fill(0, HeaderHeight, 0, 0);
        controller.categoryWrapper = scroll.Content;
        return scroll;
    }

    private static GameObject BuildComingSoon(GameObject window)
    {
        var toast = Widgets.Node(window, "ComingSoon", new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(600, 120));
        Widgets.Box(toast, Palette.Ink.WithAlpha(0.92f), 36, shadow: true);
        var icon = Widgets.Node(toast, "Icon", new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(70, 70));
        Widgets.Icon(icon, "xf005", 46, Palette.Accent);
        var message = Widgets.Node(toast, "Msg", new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(460, 100));
        Widgets.Localized(Widgets.Text(message, "Menu.ComingSoon", 30, Palette.OnDark, FontStyle.Bold, TextAlign.Left), "Menu.ComingSoon").Wrap = true;
        Widgets.Slide(toast, SlideFrom.Bottom, distance: 300);
        toast.SetActive(false);
        return toast;
    }
}
