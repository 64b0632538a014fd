using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

/// <summary>The opening overlay: the logo and a tag line fade in over a plain colour, then it all fades away.</summary>
public static class SplashWindow
{
    public static void Build(GameObject canvas, GameController game)
    {
        // A plain colour: the fade only changes the image's own alpha.
        var splash = Widgets.Fill(canvas, "splashScreen");
        splash.AddComponent(new PointerBlocker());
        Widgets.Box(splash, Palette.Splash);

        var logo = Widgets.Node(splash, "splashScreenLogo", Centre.At(0, -120).Sized(300, 300));
        Widgets.Picture(logo, "Images/logo.png", Color.White.WithAlpha(0));

        var text = Widgets.Node(splash, "splashScreenText", Centre.At(0, 250).Sized(560, 92));
        var badge = Widgets.Box(text, Palette.Accent.WithAlpha(0), 46);
        var line = Widgets.TextChild(text, "Text", string.Empty, TextStyle.Bold(32, Palette.Ink.WithAlpha(0)), margin: 14);
        Widgets.Localized(line, "Menu.Subtitle");
        line.GameObject.AddComponent(new AlphaFromImage { Source = badge });

        game.splashScreen = splash;
        game.splashScreenLogo = logo;
        game.splashScreenText = text;
    }
}
