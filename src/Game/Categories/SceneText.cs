using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Category;

/// <summary>Fills the label found at a child path; the paths are the contract with the scene.</summary>
internal static class SceneText
{
    public static void Set(GameObject root, string path, string text) => root.Require(path).RequireComponent<Label>().Text = text;
}
