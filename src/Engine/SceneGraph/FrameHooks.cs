/*
 * Walks the tree depth first, running an object's own components before its children, with one
 * pass for OnFrame and another for OnLateFrame. A failing hook is logged and the walk goes on with
 * the next component.
 */
using Pendlecroft.Engine.Diagnostics;

namespace Pendlecroft.Engine.SceneGraph;

/// <summary>Runs the per-frame hooks (or the late ones) of every started component, in tree order.</summary>
internal static class FrameHooks
{
    public static void Run(GameObject gameObject, bool late)
    {
        if (!gameObject.ActiveSelf || gameObject.IsDestroyed)
        {
            return;
        }

        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // Hooks earlier in the loop may change this state, so it is tested per component: one
            // that switches its object off stops those after it, and a component added mid-walk
            // waits until it has started.
            if (!component.IsStarted || !component.Enabled || component.IsDestroyed || !gameObject.ActiveSelf)
            {
                continue;
            }

            try
            {
                if (late)
                {
                    component.OnLateFrame();
                }
                else
                {
                    component.OnFrame();
                }
            }
            catch (Exception exception)
            {
                Log.Error($"{component.GetType().Name}.{(late ? "OnLateFrame" : "OnFrame")} on '{gameObject.Path}' failed.", exception);
            }
        }

        var children = gameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Run(children[i], late);
        }
    }
}
