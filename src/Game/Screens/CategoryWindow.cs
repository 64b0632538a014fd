/*
 * Assembles the whole category window and holds the header pieces its views share. Build creates
 * the controller and the levels object first, because the builders store their objects in them and
 * bind buttons to their methods, and attaches both to the window only at the end. The builders'
 * order matters as well: later children are drawn over earlier ones, so the level map, word list
 * and own-category dialog lie above the grid.
 */
using System.Numerics;
using Pendlecroft.Category;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

/// <summary>
/// The category window: the scrolling grid of category tiles, the level map over it, the word
/// list view and the coming-soon message.
/// </summary>
public static partial class CategoryWindow
{
    private static readonly TextStyle ComingSoonStyle = TextStyle.Bold(30, Palette.OnDark).Leftward;

    /// <summary>
    /// Sets the header bar's height and also the top inset of the grid and the level map, so a
    /// change moves all three together.
    /// </summary>
    private const float HeaderHeight = 150;

    public static GameObject Build(GameObject canvas)
    {
        var window = Widgets.Fill(canvas, "categoryWindow");
        Widgets.Box(window, Palette.BackgroundTop).GradientBottom = Palette.BackgroundBottom;
        var controller = new CategoryController();
        var levels = new CategoryLevels();

        var grid = BuildGrid(window, controller);
        controller.scrollRect = grid;
        controller.categoryTemplate = TileTemplate(window.Platform);
        controller.reviewTemplate = ReviewTileTemplate();
        controller.comingSoon = BuildComingSoon(window);
        controller.categoryLevelsWrapper = BuildLevelMap(window, controller, levels);
        BuildWordList(window, controller);
        BuildOwnCategoryDialog(window, controller);

        // Attached once the builders have filled in their fields, so neither component joins the
        // window half set up.
        window.AddComponent(controller);
        window.AddComponent(levels);
        // Hangs on the canvas instead of the window, so hiding the window does not switch the
        // warm-up off with it.
        canvas.AddChild(new GameObject("CategoryGridWarmUp", isUiElement: false)).AddComponent(new CategoryGridWarmUp { Grid = controller });
        return window;
    }

    /// <summary>A header bar with a round back button on the left; the caller adds the title.</summary>
    private static GameObject Header(GameObject parent, Action back)
    {
        var header = parent.AddChild("Header");
        header.Rect.StretchX(0, 0, HeaderHeight);
        Widgets.IconButton(header, "Back", Left.At(28, 0), new RoundButtonStyle(88, Palette.Card, Palette.Ink), "xf060").AddAction(back);
        return header;
    }

    /// <summary>
    /// The text is shown as given: a caller that wants it translated passes the result on to
    /// Widgets.Localized, while the level map passes an empty string and has the title set later.
    /// </summary>
    private static Label HeaderTitle(GameObject header, string text, float y, float size) =>
        Widgets.Text(header, "Title", Centre.At(0, y).Sized(440, 80), text, TextStyle.Bold(size, Palette.OnDark));

    private static ScrollView BuildGrid(GameObject window, CategoryController controller)
    {
        var title = HeaderTitle(Header(window, controller.ShowMain), "Menu.ChooseCategory", 0, 46);
        Widgets.Localized(title, "Menu.ChooseCategory").Shadow = Palette.CardShadow;
        var scroll = Widgets.Scroller(window, "Categories", new GridLayout
        {
            CellSize = TileSize,
            Spacing = new Vector2(24, 28),
            PaddingTop = 12,
            PaddingBottom = 200,
        });
        // The grid takes the full width and everything below the header. Its bottom padding of 200
        // lets the last row scroll clear of the coming-soon message, which reaches 48 + 120 = 168
        // units up.
        scroll.Rect.Fill(0, HeaderHeight, 0, 0);
        controller.categoryWrapper = scroll.Content;
        return scroll;
    }

    private static GameObject BuildComingSoon(GameObject window)
    {
        var toast = Widgets.Node(window, "ComingSoon", Bottom.At(0, -48).Sized(600, 120));
        Widgets.Box(toast, Palette.Ink.WithAlpha(0.92f), 36, shadow: true);
        var icon = Widgets.Node(toast, "Icon", Left.At(28, 0).Sized(70, 70));
        Widgets.Icon(icon, "xf005", new IconStyle(46, Palette.Accent));
        var message = Widgets.Node(toast, "Msg", Left.At(110, 0).Sized(460, 100));
        Widgets.Localized(Widgets.Text(message, "Menu.ComingSoon", ComingSoonStyle), "Menu.ComingSoon").Wrap = true;
        // The distance of 300 exceeds the 168 units from the window's bottom to the message's top
        // edge, so the slide starts with the message fully out of view.
        Widgets.Slide(toast, SlideFrom.Bottom, distance: 300);
        toast.SetActive(false);
        return toast;
    }
}
