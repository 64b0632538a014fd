using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft.Animation;

/// <summary>Moves a panel out only when it is there and switched on.</summary>
public static class AnimmationHelper
{
    public static void GauHelperMoveOut(GameObject gameObject)
    {
        if (gameObject.ActiveInHierarchy && gameObject.GetComponent<SlidingPanel>() is { } panel)
        {
            GauHelperMoveOut(panel);
        }
    }

    public static void GauHelperMoveOut(SlidingPanel panel)
    {
        if (panel.IsActiveAndEnabled)
        {
            panel.MoveOut();
        }
    }
}
