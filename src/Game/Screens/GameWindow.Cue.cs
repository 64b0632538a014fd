/*
 * Builds the answer strip in two layers: an outer object that carries the AnswerCue component and
 * stays active, and an inner Content that the component's Show and Clear switch on and off. The
 * finished component is stored in game.answerCue, through which the game reaches it.
 */
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

public static partial class GameWindow
{
    private static readonly TextStyle CuePairStyle = TextStyle.Bold(34, Palette.Ink).Leftward with { Wrap = false };

    /// <summary>The strip between the question card and the answers: a tick or a cross and the right pair.</summary>
    private static void BuildAnswerCue(GameObject window, GameController game)
    {
        // The top is derived from QuestionHeight, so a taller question card pushes the strip down
        // with it.
        var strip = Widgets.Node(window, "answerCue", Top.At(0, 356 + QuestionHeight + 10).Sized(664, 72));
        var content = Widgets.Fill(strip, "Content");
        Widgets.Box(content, Palette.Card.WithAlpha(0.94f), 36, shadow: true);
        var badge = Widgets.Node(content, "Badge", Left.At(8, 0).Sized(58, 58));
        // A corner radius of 29 is half of 58, which makes the box a circle. Its colour and the
        // tick are only starting values, as Show sets both.
        var circle = Widgets.Box(badge, Palette.Yes, 29);
        var mark = Widgets.Icon(Widgets.Fill(badge, "Mark"), AnswerCue.RightGlyph, new IconStyle(36, Palette.OnDark));
        var pair = Widgets.Text(content, "Pair", Left.At(84, 0).Sized(560, 60), string.Empty, CuePairStyle);
        game.answerCue = strip.AddComponent(new AnswerCue { Content = content, Badge = circle, Mark = mark, Pair = pair });
        // Hidden until the first Show.
        content.SetActive(false);
    }
}
