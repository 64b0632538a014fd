namespace Pendlecroft.Engine.SceneGraph;

/// <summary>
/// Makes a fresh object tree each time it is instantiated under a container; the builder gives
/// the tree its components, children and local layout.
/// </summary>
public sealed class Template(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    public GameObject Instantiate(GameObject container)
    {
        var instance = new GameObject(Name);
        build(instance);
        container.AddChild(instance);
        return instance;
    }
}
