using System.Numerics;
using Pendlecroft.Engine.Effects;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

public static partial class GameWindow
{
    private const float FreezeSeconds = 5;

    /// <summary>
    /// The freeze banner over the counters and the time bar: the question and the answer
    /// buttons stay free, since answering ends the freeze.
    /// </summary>
    private static void BuildFreezeDialog(GameObject window, GameController game)
    {
        var panel = Widgets.Node(window, "freezeDialogPanel", Top, new Vector2(0, 134), new Vector2(664, 212));
        panel.AddComponent(new PointerBlocker());
        Widgets.Box(panel, Palette.FreezeDeep, 36, shadow: true).OutlineColor = Palette.Freeze;

        var clock = Widgets.Node(panel, "clockWrapper", Left, new Vector2(22, 0), new Vector2(124, 124));
        Widgets.Box(clock, Palette.Glass, 62);
        Widgets.Icon(Widgets.Fill(clock, "Icon"), "xf017", 70, Palette.OnDark);
        clock.AddComponent(new DefaultAnimation { Clip = AnimationClip.Shake() });
        game.clockWrapper = clock;

        var title = Widgets.Caption(panel, "Title", TopLeft, new Vector2(166, 26), new Vector2(330, 60), "Menu.Frozen", 40, Palette.OnDark, FontStyle.Bold);
        title.Align = TextAlign.Left;
        var resume = Widgets.LocalButton(panel, "Resume", TopLeft, new Vector2(166, 106), new Vector2(300, 80), Palette.Card, "Menu.Resume", 32, Palette.FreezeDeep);
        resume.AddAction(() => game.EndFreezeTime(false));

        var ring = Widgets.Node(panel, "freezeDialogCountDown", Right, new Vector2(-22, 0), new Vector2(124, 124));
        game.freezeDialogCountDown = ring.AddComponent(new CircularCountdown
        {
            Duration = FreezeSeconds,
            TrackColor = Palette.GlassStrong,
            FillColor = Palette.OnDark,
            NumberColor = Palette.OnDark,
        });

        // The countdown runs on while the banner slides away after an answer; only a live freeze may end by it.
        game.freezeDialogCountDown.Finished += () =>
        {
            if (game.isFrozen)
            {
                game.EndFreezeTimeAndStartFromWhereILeftOff();
            }
        };
        game.freezeDialogPanel = Widgets.Hidden(Widgets.Slide(panel, SlideFrom.Top, 480));
    }

    /// <summary>The note that a power-up has run out, over the power-up row.</summary>
    private static void BuildNoneLeftDialog(GameObject window, GameController game)
    {
        var panel = Widgets.Node(window, "noneLeftDialogPanel", Bottom, new Vector2(0, -20), new Vector2(664, 212));
        panel.AddComponent(new PointerBlocker());
        Widgets.Box(panel, Palette.Ink.WithAlpha(0.96f), 36, shadow: true);
        Widgets.Glyph(panel, "Icon", Left, new Vector2(26, -20), 64, "xf119", Palette.Accent);
        var title = Widgets.Caption(panel, "Title", TopLeft, new Vector2(130, 28), new Vector2(420, 56), "Menu.NoneLeft", 38, Palette.Accent, FontStyle.Bold);
        title.Align = TextAlign.Left;
        var body = Widgets.Caption(panel, "Body", TopLeft, new Vector2(130, 86), new Vector2(500, 104), "Menu.NoneLeftBody", 27, Palette.OnDark);
        body.Align = TextAlign.Left;
        body.VerticalAlign = VerticalAlign.Top;
        Widgets.IconButton(panel, "Close", TopRight, new Vector2(-18, 18), 72, Palette.GlassStrong, "xf00d").AddAction(game.CloseNoneLeftDialogPanel);
        game.noneLeftDialogPanel = Widgets.Hidden(Widgets.Slide(panel, SlideFrom.Bottom, 480));
    }
}
