using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Screens;

/// <summary>
/// The strip under the question card after a judged answer: a tick or a cross (two shapes, so
/// colour is not needed to tell them apart) and the right pair, until the next answer.
/// </summary>
public sealed class AnswerCue : Component
{
    public const string RightGlyph = "xf00c";
    public const string WrongGlyph = "xf00d";

    public GameObject Content { get; set; } = null!;

    public Image Badge { get; set; } = null!;

    public Label Mark { get; set; } = null!;

    public Label Pair { get; set; } = null!;

    public bool Right { get; private set; }

    public void Show(bool right, string pair)
    {
        Right = right;
        Badge.Color = right ? Palette.Yes : Palette.No;
        Mark.Text = right ? RightGlyph : WrongGlyph;
        // One unbreakable line: a long pair shrinks to fit the strip rather than running out of it.
        Pair.Text = pair.Replace(' ', '\u00A0');
        Content.SetActive(true);
    }

    public void Clear()
    {
        Pair.Text = string.Empty;
        Content.SetActive(false);
    }
}
