/*
 * Builds the main menu under the canvas and hands the parts that later code moves or shows to the
 * game and sound controllers. Build makes the logo, title and start button first, passes each
 * through a slide and a hide step, and stores the results on the game. It then adds the remaining
 * buttons, lets SideScreens hang its panels on the same menu node, and wires the settings and
 * credits buttons. Both controllers must exist beforehand, because their methods become button
 * actions.
 */
using System.Numerics;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

/// <summary>The main menu: logo, title and play button that move in after the splash, and the side-screen buttons.</summary>
public static class MenuWindow
{
    private static readonly TextStyle TitleStyle = TextStyle.Bold(100, Palette.OnDark);
    private static readonly TextStyle TaglineStyle = TextStyle.Bold(34, Palette.OnDark.WithAlpha(0.92f));
    private static readonly ButtonStyle PlayStyle = new(Palette.Yes, TextStyle.Bold(64, Palette.OnDark));
    private static readonly IconStyle PlayIconStyle = new(56, Palette.OnDark);
    private static readonly ButtonStyle StatisticsStyle = new(Palette.GlassStrong, TextStyle.Bold(34, Palette.OnDark));
    private static readonly IconStyle StatisticsIconStyle = new(38, Palette.OnDark);

    public static GameObject Build(GameObject canvas, GameController game, SoundController sound)
    {
        var menu = Widgets.Fill(canvas, "menuWindow");

        var logo = Widgets.Node(menu, "Logo", Top.At(0, 130).Sized(380, 380));
        Widgets.Picture(logo, "Images/logo.png");
        // The slide is set up first and its result is then hidden; the game keeps what comes out,
        // so it can bring the logo in later. The title and start button follow the same pattern
        // from other sides.
        game.logo = Widgets.Hidden(Widgets.Slide(logo, SlideFrom.Top, 600));

        var title = Widgets.Node(menu, "Title", Top.At(0, 540).Sized(660, 220));
        var name = Widgets.Caption(title, "Name", Top.Sized(660, 130), "Menu.Title", TitleStyle);
        name.Shadow = Palette.CardShadow;
        var tagline = Widgets.Caption(title, "Tagline", Top.At(0, 136).Sized(620, 56), "Menu.Subtitle", TaglineStyle);
        tagline.Shadow = Palette.CardShadow;
        game.title = Widgets.Hidden(Widgets.Slide(title, SlideFrom.Left, 800));

        var start = Widgets.LocalButton(menu, "StartButton", Top.At(0, 830).Sized(440, 132), PlayStyle, "Menu.Start");
        // The left inset keeps the caption clear of the icon: the icon starts at 44 and is 56
        // wide, so it ends at 100, before the text begins at 110.
        start.GameObject.Require("Text").Rect.Fill(110, 8, 40, 8);
        Widgets.Glyph(start.GameObject, "Icon", Left.At(44, 0), PlayIconStyle, "xf04b");
        start.AddAction(game.ShowCategories);
        game.startButton = Widgets.Hidden(Widgets.Slide(start.GameObject, SlideFrom.Bottom, 700));

        var statistics = Widgets.LocalButton(menu, "StatisticsButton", Top.At(0, 994).Sized(360, 92), StatisticsStyle, "Menu.Statistics");
        // Same rule as the start button with smaller numbers: 30 + 38 = 68, and the text begins at
        // 76.
        statistics.GameObject.Require("Text").Rect.Fill(76, 8, 28, 8);
        Widgets.Glyph(statistics.GameObject, "Icon", Left.At(30, 0), StatisticsIconStyle, "xf080");
        statistics.AddAction(game.ShowStatistics);

        var settings = Widgets.IconButton(menu, "SettingsButton", Bottom.At(-70, -90), Styles.RoundCard, "xf013");
        var credits = Widgets.IconButton(menu, "CreditsButton", Bottom.At(70, -90), Styles.RoundCard, "xf129");
        var quickSound = Widgets.IconButton(menu, "SoundButton", TopRight.At(-28, 28), Styles.RoundGlass, "xf028");
        quickSound.AddAction(sound.switchSound);
        // The sound controller holds the icon of this button, so the lookup relies on the button
        // having a child named "Icon" with a TextUnicode component.
        sound.soundIcon = quickSound.GameObject.Require("Icon").RequireComponent<TextUnicode>();

        SideScreens.BuildLeaderboardControls(menu, game);
        SideScreens.BuildSettings(menu, game, sound);
        SideScreens.BuildCredits(menu, game);
        SideScreens.BuildStatistics(menu, game);
        settings.AddAction(game.ShowSettings);
        credits.AddAction(game.ShowCredits);
        game.termsOfService = SideScreens.BuildTerms(menu, game);
        game.menuWindow = menu;
        return menu;
    }
}
