using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Screens;

/// <summary>Keeps a label as transparent as an image that is being faded (the splash text over its badge).</summary>
public sealed class AlphaFromImage : Component
{
    private Label label = null!;

    public Image Source { get; set; } = null!;

    protected override void OnCreated() => label = GameObject.RequireComponent<Label>();

    protected override void OnLateFrame() => label.Color = label.Color with { A = Source.Color.A };
}
