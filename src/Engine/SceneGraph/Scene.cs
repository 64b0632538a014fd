using System.Numerics;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.Tweening;

namespace Pendlecroft.Engine.SceneGraph;

/// <summary>
/// One loaded scene and its frame loop. Frame order: input; first-start hooks; pointer events;
/// per-frame hooks in tree order; timed sequences; tweens and panels; late per-frame hooks;
/// layout; drawing; end-of-frame sequences; deferred destructions.
/// </summary>
public sealed partial class Scene
{
    private readonly List<Component> pendingStarts = [];
    private readonly List<GameObject> pendingDestructions = [];
    private readonly List<Component> pendingComponentRemovals = [];
    private bool loaded;
    private DrawContext? drawContext;

    public Scene(Platform platform, Vector2 canvasSize)
    {
        Platform = platform;
        CanvasSize = canvasSize;
        Root = new GameObject("Canvas");
        Root.Rect.At(Vector2.Zero, Vector2.Zero, canvasSize);
        Sequences = new SequenceRunner(platform.Time);
        Tweens = new TweenSystem(platform.Time);
        Panels = new PanelSystem(platform.Time);
    }

    public Platform Platform { get; }

    public Vector2 CanvasSize { get; }

    public RectF Canvas => new(0, 0, CanvasSize.X, CanvasSize.Y);

    /// <summary>The canvas: every object of the scene lives under it.</summary>
    public GameObject Root { get; }

    public SequenceRunner Sequences { get; }

    public TweenSystem Tweens { get; }

    public PanelSystem Panels { get; }

    public PointerDispatcher Pointers { get; } = new();

    public bool IsLoaded => loaded;

    /// <summary>
    /// Brings the tree to life: every active object gets its creation and enable hooks, all of
    /// them before any first-start hook (those run at the start of the first frame).
    /// </summary>
    public void Load()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        Root.Attach(this);
        ActivationChanged(Root, true);
        Layout();
    }

    /// <summary>Runs one whole frame and draws it with <paramref name="renderer"/>.</summary>
    public void RunFrame(float rawDeltaTime, IRenderer renderer, ITextMeasurer measurer)
    {
        Load();
        Platform.Time.Advance(rawDeltaTime);
        Platform.Input.BeginFrame();
        RunPendingStarts();
        Pointers.Dispatch(Platform.Input);
        UpdateTree(Root, late: false);
        Sequences.StepTimed();
        Tweens.Step();
        Panels.Step();
        UpdateTree(Root, late: true);
        Layout();
        Draw(renderer, measurer);
        Sequences.StepEndOfFrame();
        ApplyDestructions();
    }

    /// <summary>Places every active object; runs each frame before drawing.</summary>
    public void Layout()
    {
        Root.Rect.ArrangeAsRoot(Canvas);
        LayoutChildren(Root);
    }

    internal static void Guard(Component component, string hook, Action<Component> call)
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

    internal void QueueDestruction(GameObject gameObject) => pendingDestructions.Add(gameObject);

    internal void QueueDestruction(Component component) => pendingComponentRemovals.Add(component);

    internal void ComponentAdded(Component component)
    {
        if (loaded && component.GameObject.ActiveInHierarchy)
        {
            Create(component);
            Enable(component);
        }
    }

    internal static void NotifyEnabledChanged(Component component, bool active)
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

    /// <summary>Runs the hooks of a subtree whose active-in-hierarchy state has just changed.</summary>
    internal void ActivationChanged(GameObject gameObject, bool active)
    {
        if (!loaded || gameObject.IsDestroyed && active)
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
                    Enable(components[i]);
                }
            }
        }
        else
        {
            Sequences.StopAllOf(gameObject);
            for (var i = 0; i < components.Count; i++)
            {
                Disable(components[i]);
            }
        }

        var children = gameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && gameObject.ActiveInHierarchy == active)
            {
                ActivationChanged(child, active);
            }
        }
    }

    private void Create(Component component)
    {
        if (component.IsCreated)
        {
            return;
        }

        component.IsCreated = true;
        pendingStarts.Add(component);
        Guard(component, nameof(Component.OnCreated), static c => c.OnCreated());
    }

    private static void Enable(Component component)
    {
        if (!component.IsCreated || component.IsEnabledNotified || !component.IsActiveAndEnabled)
        {
            return;
        }

        component.IsEnabledNotified = true;
        Guard(component, nameof(Component.OnEnabled), static c => c.OnEnabled());
    }

    private static void Disable(Component component)
    {
        if (!component.IsEnabledNotified)
        {
            return;
        }

        component.IsEnabledNotified = false;
        Guard(component, nameof(Component.OnDisabled), static c => c.OnDisabled());
    }

    private void RunPendingStarts()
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
                Guard(component, nameof(Component.OnStarted), static c => c.OnStarted());
            }
        }

        pendingStarts.RemoveAll(static c => c.IsStarted || c.GameObject.IsDestroyed);
    }

    private static void UpdateTree(GameObject gameObject, bool late)
    {
        if (!gameObject.ActiveSelf || gameObject.IsDestroyed)
        {
            return;
        }

        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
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
            UpdateTree(children[i], late);
        }
    }

    private static void LayoutChildren(GameObject parent)
    {
        var children = parent.Children;
        var rect = parent.Rect;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }

            child.Rect.Arrange(rect.LocalRect, rect.WorldOrigin, rect.WorldScale);
            if (child.GetComponent<ILayoutGroup>() is Component { Enabled: true } and ILayoutGroup group && group.ArrangeChildren(child))
            {
                child.Rect.Arrange(rect.LocalRect, rect.WorldOrigin, rect.WorldScale);
            }

            LayoutChildren(child);
        }
    }

    private void Draw(IRenderer renderer, ITextMeasurer measurer)
    {
        Pointers.BeginDrawing();
        drawContext ??= new DrawContext(Pointers);
        drawContext.Begin(renderer, measurer, Canvas);
        DrawTree(Root, drawContext, 1f);
    }

    private static void DrawTree(GameObject gameObject, DrawContext context, float opacity)
    {
        if (!gameObject.ActiveSelf || gameObject.IsDestroyed)
        {
            return;
        }

        opacity *= gameObject.Opacity;
        if (opacity <= 0.001f)
        {
            return;
        }

        IClipChildren? clip = null;
        var outerDrag = context.DragTarget;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Enabled)
            {
                continue;
            }

            if (component is IDrawable drawable)
            {
                try
                {
                    drawable.Draw(context, opacity);
                }
                catch (Exception exception)
                {
                    Log.Error($"{component.GetType().Name}.Draw on '{gameObject.Path}' failed.", exception);
                }
            }

            if (component is IPointerTarget target)
            {
                context.AddPointerTarget(target, component, gameObject.Rect.WorldRect);
            }

            clip ??= component as IClipChildren;
            if (component is IDragTarget drag)
            {
                context.DragTarget = drag;
            }
        }

        if (clip is not null)
        {
            context.PushClip(clip.ClipRect);
        }

        var children = gameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawTree(children[i], context, opacity);
        }

        if (clip is not null)
        {
            context.PopClip();
        }

        context.DragTarget = outerDrag;
    }

    private void ApplyDestructions()
    {
        for (var i = 0; i < pendingComponentRemovals.Count; i++)
        {
            var component = pendingComponentRemovals[i];
            Disable(component);
            if (component.IsCreated)
            {
                Guard(component, nameof(Component.OnDestroyed), static c => c.OnDestroyed());
            }

            component.GameObject.RemoveComponent(component);
        }

        pendingComponentRemovals.Clear();
        if (pendingDestructions.Count == 0)
        {
            return;
        }

        for (var i = 0; i < pendingDestructions.Count; i++)
        {
            var gameObject = pendingDestructions[i];
            if (gameObject.Scene is null)
            {
                continue;
            }

            if (gameObject.ActiveInHierarchy)
            {
                ActivationChangedForDestruction(gameObject);
            }

            DestroyHooks(gameObject);
            gameObject.Detach();
        }

        pendingDestructions.Clear();
    }

    private void ActivationChangedForDestruction(GameObject gameObject)
    {
        Sequences.StopAllOf(gameObject);
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            Disable(components[i]);
        }

        var children = gameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                ActivationChangedForDestruction(children[i]);
            }
        }
    }

    private void DestroyHooks(GameObject gameObject)
    {
        Sequences.StopAllOf(gameObject);
        Tweens.CancelAll(gameObject);
        Panels.Forget(gameObject);
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].IsCreated)
            {
                Guard(components[i], nameof(Component.OnDestroyed), static c => c.OnDestroyed());
            }
        }

        var children = gameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyHooks(children[i]);
        }
    }
}
