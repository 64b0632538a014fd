/*
 * Keeps the scene tree consistent: parent links, child and component lists, and the scene
 * reference change together here. While an object has a scene, added components, added active
 * children, activation changes and destruction are reported to it; a tree built without a scene
 * changes silently. AddChild hands the scene down to a whole subtree, Destroy marks the subtree at
 * once and queues its top, and Detach later unlinks it and clears the scene. The lookups search
 * the same lists by type or by name.
 */
namespace Pendlecroft.Engine.SceneGraph;

/// <summary>
/// A node of the scene: a name, a parent, ordered children, an active flag, a rectangle and
/// components. Destruction is deferred to the end of the frame, but a destroyed object reads as
/// gone at once through <see cref="IsDestroyed"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    private readonly List<GameObject> children = [];

    public GameObject(string name, bool isUiElement = true)
    {
        Name = name;
        IsUiElement = isUiElement;
    }

    public string Name { get; set; }

    public RectTransform Rect { get; } = new();

    /// <summary>False for plain objects that only carry behaviour (controllers, sound).</summary>
    public bool IsUiElement { get; }

    /// <summary>Multiplies the drawn alpha of this object and everything under it.</summary>
    public float Opacity { get; set; } = 1f;

    public GameObject? Parent { get; private set; }

    public IReadOnlyList<GameObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public Scene? Scene { get; private set; }

    /// <summary>The platform of the scene this object is part of.</summary>
    public Platform Platform => Scene?.Platform ?? throw new InvalidOperationException($"'{Path}' is not in a scene.");

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>
    /// Walks up the parents on each read, so switching off an ancestor changes the result for
    /// everything below while their own ActiveSelf stays as it was.
    /// </summary>
    public bool ActiveInHierarchy => ActiveSelf && (Parent is null || Parent.ActiveInHierarchy);

    public bool IsDestroyed { get; private set; }

    /// <summary>The slash-separated names from the root down to this object, for messages.</summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    /// <summary>
    /// Null counts as not alive, and so does an object that is marked destroyed but still sits in
    /// the tree until the end of the frame.
    /// </summary>
    public static bool IsAlive(GameObject? gameObject) => gameObject is { IsDestroyed: false };

    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
        {
            return;
        }

        // Read before the flag changes. Under an inactive parent both readings are false, so the
        // scene is not told, and the new flag only shows once the parent becomes active.
        var wasActive = ActiveInHierarchy;
        ActiveSelf = active;
        if (Scene is not null && wasActive != ActiveInHierarchy)
        {
            Scene.ActivationChanged(this, ActiveInHierarchy);
        }
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component built and configured by the caller.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        // RemoveComponent does not clear the owner, so an instance that was attached once and then
        // removed is refused here too.
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.GameObject.Name}'.");
        }

        // The owner and the list entry must be in place before the scene is told, because a
        // component's hooks may read GameObject or look up its siblings.
        component.GameObject = this;
        components.Add(component);
        Scene?.ComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Runs no hooks; Destructions.Apply calls the disable and destroy hooks before it comes here.
    /// </summary>
    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>
    /// Returns the earliest attached match. T may be an interface, and disabled components or those
    /// awaiting removal are matched too.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match)
            {
                return match;
            }
        }

        return null;
    }

    public T RequireComponent<T>()
        where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Path}' has no {typeof(T).Name}.");

    public List<T> GetComponents<T>()
        where T : class
    {
        var found = new List<T>();
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match)
            {
                found.Add(match);
            }
        }

        return found;
    }

    /// <summary>The first component of the type on this object or below it, in tree order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // Only this object's own flag is tested, so a search started below an inactive ancestor
        // still finds components; inactive subtrees further down are cut off by the recursion.
        if (!includeInactive && !ActiveSelf)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, each object's components before those of
    /// its children.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveSelf)
        {
            return;
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match)
            {
                results.Add(match);
            }
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Walks direct children by name, one slash-separated segment at a time.</summary>
    public GameObject? Find(string path)
    {
        var current = this;
        var rest = path.AsSpan();
        // For "a//b" the segments are "a", an empty one that is skipped, and "b". An empty path
        // never enters the loop and returns this object itself.
        while (rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var segment = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? [] : rest[(slash + 1)..];
            if (segment.Length == 0)
            {
                continue;
            }

            current = current.FindChild(segment);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    public GameObject Require(string path) =>
        Find(path) ?? throw new InvalidOperationException($"'{Path}' has no child at '{path}'.");

    public GameObject AddChild(GameObject child)
    {
        if (child.Parent is not null)
        {
            throw new InvalidOperationException($"'{child.Name}' already has a parent.");
        }

        child.Parent = this;
        children.Add(child);
        if (Scene is not null)
        {
            // The whole subtree gets its scene before activation is reported, so a hook on any
            // object in it can already use Scene. An inactive child is attached without a report
            // and waits for SetActive.
            child.Attach(Scene);
            if (child.ActiveInHierarchy)
            {
                Scene.ActivationChanged(child, true);
            }
        }

        return child;
    }

    public GameObject AddChild(string name) => AddChild(new GameObject(name));

    /// <summary>Requests destruction at the end of the frame; the object reads as destroyed at once.</summary>
    public void Destroy()
    {
        // Also true for a descendant of a destroyed object, which therefore is not queued
        // separately but goes with its ancestor.
        if (IsDestroyed)
        {
            return;
        }

        MarkDestroyed();
        if (Scene is null)
        {
            // Without a scene there is no end of frame to wait for, so the object leaves its
            // parent immediately and no hooks run.
            Parent?.children.Remove(this);
            Parent = null;
            return;
        }

        Scene.QueueDestruction(this);
    }

    internal void DestroyChildren()
    {
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Destroy();
        }
    }

    /// <summary>
    /// Only hands down the reference; reporting the activation is left to the caller.
    /// </summary>
    internal void Attach(Scene scene)
    {
        Scene = scene;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Attach(scene);
        }
    }

    internal void Detach()
    {
        // Only the top of the subtree is unlinked. Its descendants keep their parents and child
        // lists and merely lose the scene, which also tells Destructions.Apply that they have been
        // dealt with.
        Parent?.children.Remove(this);
        Parent = null;
        DetachScene();
    }

    private void DetachScene()
    {
        Scene = null;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].DetachScene();
        }
    }

    /// <summary>
    /// Marks the descendants as well, so anyone holding a reference to one sees it as gone before
    /// the queue is processed.
    /// </summary>
    private void MarkDestroyed()
    {
        IsDestroyed = true;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkDestroyed();
        }
    }

    private GameObject? FindChild(ReadOnlySpan<char> name)
    {
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // Destroyed children are passed over, so a replacement added under the same name is
            // found within the same frame. The comparison is case-sensitive, and the first of
            // several equal names wins.
            if (!child.IsDestroyed && name.SequenceEqual(child.Name))
            {
                return child;
            }
        }

        return null;
    }

    public override string ToString() => Path;
}
