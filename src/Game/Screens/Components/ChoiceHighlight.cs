using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Screens;

/// <summary>
/// Colours one option of a choice (a tab, a language) by whether it is the chosen one, read
/// from the state each frame, so the look follows however the choice was made.
/// </summary>
public sealed class ChoiceHighlight : Component
{
    public required Func<bool> IsChosen { get; init; }

    public required Image Body { get; init; }

    public required Label Text { get; init; }

    protected override void OnLateFrame()
    {
        var chosen = IsChosen();
        Body.Color = chosen ? Palette.BackgroundBottom : Palette.SoftCard;
        Text.Color = chosen ? Palette.OnDark : Palette.Ink;
    }
}
