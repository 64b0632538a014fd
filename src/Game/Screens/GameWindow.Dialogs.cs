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
    private static readonly TextStyle FrozenHintStyle = TextStyle.Plain(26, Palette.OnDark.WithAlpha(0.9f)).Leftward with { Wrap = true };
    private static readonly TextStyle NoneLeftTitleStyle = TextStyle.Bold(38, Palette.Accent);
    private static readonly TextStyle NoneLeftBodyStyle = TextStyle.Plain(27, Palette.OnDark);
    private static readonly RoundButtonStyle NoneLeftCloseStyle = new(72, Palette.GlassStrong, Palette.OnDark);

    private const float FreezeSeconds = 5;

    /// <summary>
    /// The freeze banner over the counters and the time bar: the question and the answer
    /// buttons stay free, since answering ends the freeze.
    /// </summary>
    private static void BuildFreezeDialog(GameObject window, GameController game)
    {
        var panel = Widgets.Node(window, "freezeDialogPanel", Top.At(0, 134).Sized(664, 212));
        panel.AddComponent(new PointerBlocker());
        Widgets.Box(panel, Palette.FreezeDeep, 36, shadow: true).OutlineColor = Palette.Freeze;

        var clock = Widgets.Node(panel, "clockWrapper", Left.At(22, 0).Sized(124, 124));
        Widgets.Box(clock, Palette.Glass, 62);
        Widgets.Icon(Widgets.Fill(clock, "Icon"), "xf017", new IconStyle(70, Palette.OnDark));
        clock.AddComponent(new DefaultAnimation { Clip = AnimationClip.Shake() });
        game.clockWrapper = clock;

        // No way out but an answer or the countdown's end: a resume control would leave the clock stopped for good.
        var title = Widgets.Caption(panel, "Title", TopLeft.At(166, 40).Sized(330, 60), "Menu.Frozen", TextStyle.Bold(40, Palette.OnDark));
        title.Align = TextAlign.Left;
        Widgets.Caption(panel, "Hint", TopLeft.At(166, 106).Sized(330, 70), "Menu.FrozenHint", FrozenHintStyle);

        var ring = Widgets.Node(panel, "freezeDialogCountDown", Right.At(-22, 0).Sized(124, 124));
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
        var panel = Widgets.Node(window, "noneLeftDialogPanel", Bottom.At(0, -20).Sized(664, 212));
        panel.AddComponent(new PointerBlocker());
        Widgets.Box(panel, Palette.Ink.WithAlpha(0.96f), 36, shadow: true);
        Widgets.Glyph(panel, "Icon", Left.At(26, -20), new IconStyle(64, Palette.Accent), "xf119");
        var title = Widgets.Caption(panel, "Title", TopLeft.At(130, 28).Sized(420, 56), "Menu.NoneLeft", NoneLeftTitleStyle);
        title.Align = TextAlign.Left;
        var body = Widgets.Caption(panel, "Body", TopLeft.At(130, 86).Sized(500, 104), "Menu.NoneLeftBody", NoneLeftBodyStyle);
        body.Align = TextAlign.Left;
        body.VerticalAlign = VerticalAlign.Top;
        Widgets.IconButton(panel, "Close", TopRight.At(-18, 18), NoneLeftCloseStyle, "xf00d").AddAction(game.CloseNoneLeftDialogPanel);
        game.noneLeftDialogPanel = Widgets.Hidden(Widgets.Slide(panel, SlideFrom.Bottom, 480));
    }
}
