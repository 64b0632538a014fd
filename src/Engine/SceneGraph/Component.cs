using System.Collections;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine.SceneGraph;

/// <summary>
/// A piece of behaviour or presentation attached to a scene object. The engine calls the hooks:
/// creation (once, when the object is first active in a loaded scene), enabled, disabled,
/// first start (before the component's first frame), per frame, late per frame, destroyed.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public RectTransform Rect => GameObject.Rect;

    /// <summary>The scene the object is in; only valid once the object is part of a loaded scene.</summary>
    public Scene Scene => GameObject.Scene ?? throw new InvalidOperationException($"'{GameObject.Name}' is not in a scene.");

    public Platform Platform => Scene.Platform;

    public FrameTime Time => Scene.Platform.Time;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            var wasActive = IsActiveAndEnabled;
            enabled = value;
            if (IsCreated && wasActive != IsActiveAndEnabled && GameObject.Scene is not null)
            {
                ComponentHooks.EnabledChanged(this, IsActiveAndEnabled);
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && GameObject is { ActiveInHierarchy: true };

    /// <summary>True once removal was requested; the component leaves its object at the end of the frame.</summary>
    public bool IsDestroyed { get; private set; }

    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsEnabledNotified { get; set; }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <summary>Requests removal of this component from its object at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        if (GameObject.Scene is { } scene)
        {
            scene.QueueDestruction(this);
        }
        else
        {
            GameObject.RemoveComponent(this);
        }
    }

    /// <summary>Starts a timed sequence; its first step runs at once.</summary>
    public Sequence StartSequence(IEnumerator routine) => Scene.Sequences.Start(this, routine);

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnStarted()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }
}
