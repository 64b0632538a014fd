using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

/// <summary>
/// "Kaçırdığın kelimeler" and the pairs missed in the game, under the results of a game. The
/// game hides it while nothing was missed.
/// </summary>
public static class MissedWordsList
{
    private static readonly TextStyle HeadingStyle = TextStyle.Bold(24, Palette.InkSoft);
    private static readonly TextStyle PairsStyle = TextStyle.Bold(28, Palette.Ink) with { Wrap = true, VerticalAlign = VerticalAlign.Top };

    /// <summary>Builds the list at <paramref name="place"/> in <paramref name="parent"/>; returns the label of the pairs.</summary>
    public static Label Build(GameObject parent, Place place)
    {
        var root = Widgets.Node(parent, "MissedWords", place);
        Widgets.Box(root, Palette.SoftCard, 24);
        Widgets.Caption(root, "Heading", Top.At(0, 8).Sized(place.Size.X - 32, 34), "Menu.MissedWords", HeadingStyle);
        var list = Widgets.Fill(root, "List");
        list.Rect.Fill(16, 46, 16, 8);
        var label = Widgets.Text(list, string.Empty, PairsStyle);
        root.SetActive(false);
        return label;
    }
}
