using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Services;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Screens;

/// <summary>
/// The player's name on the settings panel: it shows the name the leaderboards use and takes a
/// new one from its text entry. A name that cannot be used keeps the old one and says why.
/// </summary>
public sealed class PlayerNameField : Component
{
    public const string HintKey = "Menu.NameHint";
    public const string SavedKey = "Menu.NameSaved";
    public const string InvalidKey = "Menu.NameInvalid";

    public required TextInput Input { get; init; }

    public required Image Box { get; init; }

    /// <summary>The line under the field, a localised label: it says what happened last.</summary>
    public required Label Hint { get; init; }

    protected override void OnCreated()
    {
        Input.MaxLength = GameServices.MaxPlayerNameLength;
        Input.Submitted += Take;
        Input.EditingChanged += ShowEditing;
    }

    protected override void OnEnabled()
    {
        Input.Text = Platform.GameServices.PlayerName;
        Say(HintKey);
    }

    protected override void OnDestroyed()
    {
        Input.Submitted -= Take;
        Input.EditingChanged -= ShowEditing;
    }

    private void Take(string typed)
    {
        var services = Platform.GameServices;
        var name = typed.Trim();
        if (!GameServices.IsValidPlayerName(name))
        {
            Input.Text = services.PlayerName;
            Say(InvalidKey);
            return;
        }

        services.PlayerName = name;
        Input.Text = services.PlayerName;
        Say(SavedKey);
    }

    private void ShowEditing(bool editing)
    {
        Box.Color = editing ? Palette.Card : Palette.SoftCard;
        Box.OutlineColor = editing ? Palette.BackgroundTop : null;
        if (editing)
        {
            Say(HintKey);
        }
    }

    private void Say(string key)
    {
        var text = Hint.GameObject.RequireComponent<LocalizedText>();
        text.Key = key;
        text.Refresh();
        Hint.Color = key == InvalidKey ? Palette.No : Palette.InkSoft;
    }
}
