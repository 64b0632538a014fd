using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Screens;

/// <summary>Draws a progress bar as a ring: the ring on this object follows the bar's shown fraction.</summary>
public sealed class ProgressRingView : Component
{
    private ProgressRing ring = null!;

    public ProgressBar Source { get; set; } = null!;

    protected override void OnCreated() => ring = GameObject.RequireComponent<ProgressRing>();

    protected override void OnLateFrame() => ring.Fraction = Source.ShownFraction;
}
