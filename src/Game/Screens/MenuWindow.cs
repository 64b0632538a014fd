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
    public static GameObject Build(GameObject canvas, GameController game, SoundController sound)
    {
        var menu = Widgets.Fill(canvas, "menuWindow");

        var logo = Widgets.Node(menu, "Logo", Top, new Vector2(0, 130), new Vector2(380, 380));
        Widgets.Picture(logo, "Images/logo.png");
        game.logo = Widgets.Hidden(Widgets.Slide(logo, SlideFrom.Top, 600));

        var title = Widgets.Node(menu, "Title", Top, new Vector2(0, 540), new Vector2(660, 220));
        var name = Widgets.Caption(title, "Name", Top, Vector2.Zero, new Vector2(660, 130), "Menu.Title", 100, Palette.OnDark, FontStyle.Bold);
        name.Shadow = Palette.CardShadow;
        var tagline = Widgets.Caption(title, "Tagline", Top, new Vector2(0, 136), new Vector2(620, 56), "Menu.Subtitle", 34, Palette.OnDark.WithAlpha(0.92f), FontStyle.Bold);
        tagline.Shadow = Palette.CardShadow;
        game.title = Widgets.Hidden(Widgets.Slide(title, SlideFrom.Left, 800));

        var start = Widgets.LocalButton(menu, "StartButton", Top, new Vector2(0, 830), new Vector2(440, 132), Palette.Yes, "Menu.Start", 64);
        start.GameObject.Require("Text").Rect.Fill(110, 8, 40, 8);
        Widgets.Glyph(start.GameObject, "Icon", new Vector2(0, 0.5f), new Vector2(44, 0), 56, "xf04b", Palette.OnDark);
        start.AddAction(game.ShowCategories);
        game.startButton = Widgets.Hidden(Widgets.Slide(start.GameObject, SlideFrom.Bottom, 700));

        var settings = Widgets.IconButton(menu, "SettingsButton", new Vector2(0.5f, 1), new Vector2(-70, -90), 104, Palette.Card, "xf013", Palette.Ink);
        var credits = Widgets.IconButton(menu, "CreditsButton", new Vector2(0.5f, 1), new Vector2(70, -90), 104, Palette.Card, "xf129", Palette.Ink);
        var quickSound = Widgets.IconButton(menu, "SoundButton", new Vector2(1, 0), new Vector2(-28, 28), 88, Palette.Glass, "xf028");
        quickSound.AddAction(sound.switchSound);
        sound.soundIcon = quickSound.GameObject.Require("Icon").RequireComponent<TextUnicode>();

        SideScreens.BuildLeaderboardControls(menu, game);
        SideScreens.BuildSettings(menu, game, sound);
        SideScreens.BuildCredits(menu, game);
        settings.AddAction(game.ShowSettings);
        credits.AddAction(game.ShowCredits);
        game.termsOfService = SideScreens.BuildTerms(menu, game);
        game.menuWindow = menu;
        return menu;
    }
}
