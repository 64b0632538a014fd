using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Screens;

/// <summary>
/// Colours the time bar from green through yellow to red as the question's time runs out,
/// measured against the fill the question started with.
/// </summary>
public sealed class TimeBarColour : Component
{
    private Slider bar = null!;
    private float last;
    private float start;

    public Color Plenty { get; set; } = Palette.Yes;

    public Color Half { get; set; } = Palette.Accent;

    public Color Little { get; set; } = Palette.No;

    protected override void OnCreated() => bar = GameObject.RequireComponent<Slider>();

    protected override void OnLateFrame()
    {
        var value = bar.Value;
        if (value > last + 0.0001f)
        {
            start = value;
        }

        last = value;
        var fraction = start > 0 ? value / start : 0;
        bar.FillColor = fraction >= 0.5f
            ? Color.Lerp(Half, Plenty, (fraction - 0.5f) * 2)
            : Color.Lerp(Little, Half, fraction * 2);
    }
}
