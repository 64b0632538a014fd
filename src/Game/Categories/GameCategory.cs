using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft.Category;

/// <summary>A category value placed on a scene object.</summary>
public sealed class GameCategory : Component
{
    public CategoryInfo.Category GameCategories;

    public CategoryInfo.Category GetCategory => GameCategories;
}
