/*
 * Turns changes of activation and enabled state into hook calls, using the component's
 * IsEnabledNotified flag to remember which side was reported last. Enable and Disable check that
 * flag first, so callers may repeat them freely. The hooks called here go through Guard, which
 * logs an exception instead of passing it on.
 */
using Pendlecroft.Engine.Diagnostics;

namespace Pendlecroft.Engine.SceneGraph;

/// <summary>
/// Calls a component's lifecycle hooks at most once per state change, each one guarded so a
/// failing hook is logged and the frame goes on.
/// </summary>
internal static class ComponentHooks
{
    public static void Guard(Component component, string hook, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception exception)
        {
            Log.Error($"{component.GetType().Name}.{hook} on '{component.GameObject.Path}' failed.", exception);
        }
    }

    public static void EnabledChanged(Component component, bool active)
    {
        if (active)
        {
            Enable(component);
        }
        else
        {
            Disable(component);
        }
    }

    public static void Enable(Component component)
    {
        if (!component.IsCreated || component.IsEnabledNotified || !component.IsActiveAndEnabled)
        {
            return;
        }

        // Set before the hook runs, so a component that disables itself inside OnEnabled still
        // gets its OnDisabled, and one that throws there counts as enabled.
        component.IsEnabledNotified = true;
        Guard(component, nameof(Component.OnEnabled), static c => c.OnEnabled());
    }

    public static void Disable(Component component)
    {
        if (!component.IsEnabledNotified)
        {
            return;
        }

        component.IsEnabledNotified = false;
        Guard(component, nameof(Component.OnDisabled), static c => c.OnDisabled());
    }

    public static void Destroyed(Component component)
    {
        // Pairs with creation: a component that was never active in a scene gets no OnDestroyed.
        if (component.IsCreated)
        {
            Guard(component, nameof(Component.OnDestroyed), static c => c.OnDestroyed());
        }
    }
}
