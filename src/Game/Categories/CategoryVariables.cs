using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft.Category;

/// <summary>The catalogue entry a category tile shows; every tile action finds its category here.</summary>
public sealed class CategoryVariables : Component
{
    public CategoryInfo? CategoryInfo;
}
