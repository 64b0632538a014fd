using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

/// <summary>A short message that shows for a moment, then fades and hides; it takes no taps.</summary>
public sealed class Toast : Component
{
    private const double FadeSeconds = 0.3;
    private double hideAt;

    public required Label Message { get; init; }

    public double Seconds { get; set; } = 2.5;

    public bool IsShowing => GameObject.ActiveInHierarchy && Time.TimeAsDouble < hideAt;

    public void Show(string text)
    {
        Message.Text = text;
        hideAt = Time.TimeAsDouble + Seconds;
        GameObject.Opacity = 1;
        GameObject.SetActive(true);
    }

    // Shown again with its window after its time ran out, it must not flash up.
    protected override void OnEnabled() => GameObject.Opacity = Time.TimeAsDouble < hideAt ? 1 : 0;

    protected override void OnFrame()
    {
        var left = hideAt - Time.TimeAsDouble;
        if (left <= 0)
        {
            GameObject.SetActive(false);
            return;
        }

        GameObject.Opacity = (float)Math.Min(1, left / FadeSeconds);
    }
}
