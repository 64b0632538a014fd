using Pendlecroft.Engine.Scene;
using Pendlecroft.Engine.UI;

/// <summary>
/// Fills the label on its object with the text of a localisation key each time it shows, so
/// scene-built labels follow the language chosen at start.
/// </summary>
public sealed class LocalizedText : Component
{
    public string Key { get; set; } = string.Empty;

    protected override void OnEnabled()
    {
        if (GetComponent<Label>() is { } label)
        {
            label.Text = Platform.Localization.Get(Key);
        }
    }
}
