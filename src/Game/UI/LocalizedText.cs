using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

/// <summary>
/// Fills the label on its object with the text of a localisation key each time it shows, and
/// again whenever <see cref="Refresh"/> is called after the language changed.
/// </summary>
public sealed class LocalizedText : Component
{
    public string Key { get; set; } = string.Empty;

    public void Refresh()
    {
        if (GetComponent<Label>() is { } label)
        {
            label.Text = Platform.Localization.Get(Key);
        }
    }

    protected override void OnEnabled() => Refresh();
}
