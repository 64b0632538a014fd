using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft.Category;

/// <summary>
/// Builds the category grid a tile a frame while another screen shows (the splash, the menu), so
/// that opening it costs one ordinary frame. Waits out the first frame, which start-up pays for.
/// </summary>
public sealed class CategoryGridWarmUp : Component
{
    public CategoryController? Grid;

    protected override void OnFrame()
    {
        if (Grid is { } grid && Time.FrameCount > 1 && !grid.GameObject.ActiveInHierarchy)
        {
            grid.PrepareStep();
        }
    }
}
