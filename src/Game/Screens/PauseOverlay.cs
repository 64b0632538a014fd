/*
 * Builds the pause card over the whole canvas, connects its two buttons to the game's resume and
 * leave actions, and gives the overlay to the game, which decides when it shows.
 */
using System.Numerics;
using Pendlecroft.Engine.SceneGraph;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

/// <summary>The card over a paused game: go on, or leave for the menu.</summary>
public static class PauseOverlay
{
    private static readonly TextStyle TitleStyle = TextStyle.Bold(52, Palette.Ink);
    private static readonly TextStyle BodyStyle = TextStyle.Plain(28, Palette.InkSoft);

    public static void Build(GameObject canvas, GameController game)
    {
        var root = Widgets.Fill(canvas, "pauseOverlay");
        var card = Widgets.DialogCard(root, new Vector2(560, 640), 0.7f);
        var badge = Widgets.Node(card, "Badge", Top.At(0, 48).Sized(128, 128));
        Widgets.Box(badge, Palette.BackgroundBottom, 64, shadow: true);
        Widgets.Icon(Widgets.Fill(badge, "Icon"), "xf04c", new IconStyle(56, Palette.OnDark));
        Widgets.Caption(card, "Title", Top.At(0, 200).Sized(500, 70), "Menu.Paused", TitleStyle);
        Widgets.Caption(card, "Body", Top.At(0, 272).Sized(500, 44), "Menu.PausedBody", BodyStyle);

        // Positions are set by hand and must stay in step: this button ends at 344 + 110 = 454,
        // the key hint runs from 462 to 492, and the menu button from 516 to 606, inside the
        // card's 640.
        Widgets.LocalButton(card, "Continue", Top.At(0, 344).Sized(420, 110), Styles.GoLarge, "Menu.ResumeGame").AddAction(game.ResumeGame);
        Widgets.KeyHint(card, Top.At(0, 462).Sized(400, 30), "Menu.KeyPause", Palette.InkSoft);
        Widgets.LocalButton(card, "MainMenu", Top.At(0, 516).Sized(420, 90), Styles.Quiet, "Menu.MainMenu").AddAction(game.PauseToMenu);

        // Built inactive, so a game does not start under the pause card.
        root.SetActive(false);
        game.pauseOverlay = root;
    }
}
