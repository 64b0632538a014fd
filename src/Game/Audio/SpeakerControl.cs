using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

/// <summary>A button that speaks a word; it shows only where speech works.</summary>
public sealed class SpeakerControl : Component
{
    /// <summary>The English word to speak when pressed.</summary>
    public Func<string?> Word { get; set; } = static () => null;

    protected override void OnCreated()
    {
        GameObject.RequireComponent<Button>().AddAction(() =>
        {
            if (Word() is { } word)
            {
                WordSpeaker.Instance?.Speak(word);
            }
        });
        WordSpeaker.Instance?.Register(GameObject);
    }
}
