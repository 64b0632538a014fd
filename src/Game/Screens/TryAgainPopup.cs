using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;
using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

/// <summary>The offer after a time-out or too many wrong answers: continue with a heart, or give up.</summary>
public static class TryAgainPopup
{
    public static void Build(GameObject canvas, GameController game)
    {
        var root = Widgets.Fill(canvas, "tryAgainPopup");
        var background = Widgets.Dimmer(root, "Background", 0);

        // A column: without hearts the continue part goes and the card closes up around the rest.
        var card = Widgets.Node(root, "Card", Centre, Vector2.Zero, new Vector2(600, 700));
        Widgets.Box(card, Palette.Card, 44, shadow: true);
        card.AddComponent(new VerticalLayout { StretchWidth = false, FitHeight = true, Spacing = 22, PaddingBottom = 40 });

        var head = Widgets.Node(card, "Head", Top, Vector2.Zero, new Vector2(600, 86));
        var badge = Widgets.Node(head, "Badge", Top, new Vector2(0, -60), new Vector2(140, 140));
        Widgets.Box(badge, Palette.No, 70, shadow: true);
        Widgets.Icon(Widgets.Fill(badge, "Icon"), "xf254", 66, Palette.OnDark);
        Widgets.Caption(card, "Title", Top, Vector2.Zero, new Vector2(540, 70), "Menu.TryAgainTitle", 48, Palette.Ink, FontStyle.Bold);

        var hearts = Widgets.Node(card, "Hearts", Top, Vector2.Zero, new Vector2(300, 84));
        Widgets.Box(hearts, Palette.SoftCard, 42);
        Widgets.Glyph(hearts, "Icon", Left, new Vector2(26, 0), 44, "xf004", Palette.Heart);
        game.heartTextCount = Widgets.Text(Widgets.Node(hearts, "heartTextCount", Left, new Vector2(100, 0), new Vector2(180, 70)), "x 0", 42, Palette.Ink, FontStyle.Bold, TextAlign.Left);

        // The question and the continue button go together: without hearts neither shows.
        var group = Widgets.Node(card, "ContinueGroup", Top, Vector2.Zero, new Vector2(560, 232));
        var body = Widgets.Caption(group, "Body", Top, Vector2.Zero, new Vector2(520, 100), "Menu.TryAgainBody", 30, Palette.InkSoft);
        body.Wrap = true;
        var resume = Widgets.LocalButton(group, "Continue", Top, new Vector2(0, 116), new Vector2(420, 110), Palette.Yes, "Menu.Continue", 44);
        resume.GameObject.Require("Text").Rect.Fill(90, 8, 30, 8);
        Widgets.Glyph(resume.GameObject, "Icon", Left, new Vector2(40, 0), 44, "xf004", Palette.OnDark);
        game.continueControl = group;
        var giveUp = Widgets.LocalButton(card, "GiveUp", Top, Vector2.Zero, new Vector2(420, 90), Palette.SoftCard, "Menu.GiveUp", 36, Palette.No);

        var popup = root.AddComponent(new Popup { background = background, uiContainer = card, backgroundAlpha = 0.6f });
        root.AddComponent(new PopupShield { Popup = popup, Blocker = background.GameObject.RequireComponent<PointerBlocker>() });
        game.tryAgainPopup = popup;

        // The buttons stay under the pointer while the card shrinks away: a second tap must not pay a second heart.
        resume.AddAction(() =>
        {
            if (popup.isShowing)
            {
                game.StartFromWhereILeftOff();
            }
        });
        giveUp.AddAction(() =>
        {
            if (popup.isShowing)
            {
                game.GameOver(true);
            }
        });
    }
}
