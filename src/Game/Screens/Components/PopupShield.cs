using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Screens;

/// <summary>
/// Lets a pop-up's dimmer swallow taps only while the pop-up is shown: once it starts to hide,
/// the game under it takes taps again (its clock is already running).
/// </summary>
public sealed class PopupShield : Component
{
    public Popup Popup { get; set; } = null!;

    public PointerBlocker Blocker { get; set; } = null!;

    protected override void OnLateFrame() => Blocker.Enabled = Popup.isShowing;
}
