/*
 * Collects removal requests during the frame and carries them out in Apply, components first and
 * then objects. Each object tree is disabled if still active, destroyed from the top down and
 * detached last, so its hooks still see the tree and its scene.
 */
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.Tweening;

namespace Pendlecroft.Engine.SceneGraph;

/// <summary>
/// Destruction waits for the end of the frame: the queued components and objects get their
/// disable and destroy hooks, lose their sequences, tweens and panels, and leave the tree.
/// </summary>
internal sealed class Destructions(SequenceRunner sequences, TweenSystem tweens, PanelSystem panels)
{
    private readonly List<GameObject> objects = [];
    private readonly List<Component> components = [];

    public void Queue(GameObject gameObject) => objects.Add(gameObject);

    public void Queue(Component component) => components.Add(component);

    public void Apply()
    {
        // Count is read again on each pass, so a component queued by one of these hooks is handled
        // in this same loop.
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            ComponentHooks.Disable(component);
            ComponentHooks.Destroyed(component);
            component.GameObject.RemoveComponent(component);
        }

        components.Clear();
        if (objects.Count == 0)
        {
            return;
        }

        for (var i = 0; i < objects.Count; i++)
        {
            var gameObject = objects[i];
            // An object queued as well as its ancestor lost its scene when the ancestor was
            // detached; skipping it keeps its destroy hooks from running twice.
            if (gameObject.Scene is null)
            {
                continue;
            }

            // A tree that is already inactive had its disable hooks when it was switched off.
            if (gameObject.ActiveInHierarchy)
            {
                DisableTree(gameObject);
            }

            DestroyTree(gameObject);
            gameObject.Detach();
        }

        objects.Clear();
    }

    private void DisableTree(GameObject gameObject)
    {
        sequences.StopAllOf(gameObject);
        var list = gameObject.Components;
        for (var i = 0; i < list.Count; i++)
        {
            ComponentHooks.Disable(list[i]);
        }

        var children = gameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                DisableTree(children[i]);
            }
        }
    }

    /// <summary>
    /// Unlike DisableTree, this also enters inactive children, since they may hold created
    /// components, tweens or panels from an earlier active time.
    /// </summary>
    private void DestroyTree(GameObject gameObject)
    {
        sequences.StopAllOf(gameObject);
        tweens.CancelAll(gameObject);
        panels.Forget(gameObject);
        var list = gameObject.Components;
        for (var i = 0; i < list.Count; i++)
        {
            ComponentHooks.Destroyed(list[i]);
        }

        var children = gameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i]);
        }
    }
}
