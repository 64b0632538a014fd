namespace Pendlecroft.Engine.SceneGraph;

/// <summary>
/// Brings objects to life and puts them to sleep: creation and enable hooks when a subtree
/// becomes active, disable hooks when it stops, and the first-start hooks that run at the
/// start of the next frame.
/// </summary>
internal sealed class Activation(SequenceRunner sequences)
{
    private readonly List<Component> pendingStarts = [];

    /// <summary>Runs the hooks of a subtree whose active-in-hierarchy state has just changed.</summary>
    public void Changed(GameObject gameObject, bool active)
    {
        if (gameObject.IsDestroyed && active)
        {
            return;
        }

        var components = gameObject.Components;
        if (active)
        {
            for (var i = 0; i < components.Count; i++)
            {
                Create(components[i]);
            }

            for (var i = 0; i < components.Count; i++)
            {
                if (gameObject.ActiveInHierarchy)
                {
                    ComponentHooks.Enable(components[i]);
                }
            }
        }
        else
        {
            sequences.StopAllOf(gameObject);
            for (var i = 0; i < components.Count; i++)
            {
                ComponentHooks.Disable(components[i]);
            }
        }

        var children = gameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && gameObject.ActiveInHierarchy == active)
            {
                Changed(child, active);
            }
        }
    }

    /// <summary>A component added to an object that is already alive starts its life at once.</summary>
    public void Added(Component component)
    {
        if (component.GameObject.ActiveInHierarchy)
        {
            Create(component);
            ComponentHooks.Enable(component);
        }
    }

    public void RunPendingStarts()
    {
        if (pendingStarts.Count == 0)
        {
            return;
        }

        // Hooks may create components; those start in a later frame.
        var count = pendingStarts.Count;
        for (var i = 0; i < count; i++)
        {
            var component = pendingStarts[i];
            if (component.IsActiveAndEnabled && !component.GameObject.IsDestroyed && !component.IsStarted)
            {
                component.IsStarted = true;
                ComponentHooks.Guard(component, nameof(Component.OnStarted), static c => c.OnStarted());
            }
        }

        pendingStarts.RemoveAll(static c => c.IsStarted || c.GameObject.IsDestroyed);
    }

    private void Create(Component component)
    {
        if (component.IsCreated)
        {
            return;
        }

        component.IsCreated = true;
        pendingStarts.Add(component);
        ComponentHooks.Guard(component, nameof(Component.OnCreated), static c => c.OnCreated());
    }
}
