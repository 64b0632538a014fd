/*
 * Flips the stored auto-speak preference through WordSpeaker on each press and rewrites the label
 * from it, also whenever the component is enabled, so the switch keeps no state of its own.
 */
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

/// <summary>The settings switch that makes each new question speak its English word (off at first).</summary>
public sealed class AutoSpeakToggle : Component
{
    public required Label State { get; init; }

    protected override void OnCreated()
    {
        GameObject.RequireComponent<Button>().AddAction(() =>
        {
            if (WordSpeaker.Instance is { } speaker)
            {
                speaker.AutoSpeak = !speaker.AutoSpeak;
                Show(speaker);
            }
        });
        // Register shows or hides this whole object by whether speech works now, and WordSpeaker
        // sets that again when it changes.
        WordSpeaker.Instance?.Register(GameObject);
    }

    protected override void OnEnabled()
    {
        if (WordSpeaker.Instance is { } speaker)
        {
            Show(speaker);
        }
    }

    private void Show(WordSpeaker speaker) =>
        State.Text = Platform.Localization.Get(speaker.AutoSpeak ? "Menu.On" : "Menu.Off");
}
