using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Screens;

/// <summary>
/// The question's countdown ring shows what the time bar holds: a ring counting on its own ran
/// on behind the try-again offer and after a freeze, showing 0 with time still on the bar.
/// </summary>
public sealed class CountdownFromBar : Component
{
    public Slider Bar { get; set; } = null!;

    public CircularCountdown Ring { get; set; } = null!;

    protected override void OnLateFrame() => Ring.Show(Bar.Value);
}
