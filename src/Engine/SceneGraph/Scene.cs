using System.Numerics;
using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.Tweening;

namespace Pendlecroft.Engine.SceneGraph;

/// <summary>
/// One loaded scene and its frame loop. Frame order: input; work posted by workers; first-start hooks; pointer events;
/// per-frame hooks in tree order; timed sequences; tweens and panels; late per-frame hooks;
/// layout; drawing; end-of-frame sequences; deferred destructions.
/// </summary>
public sealed class Scene
{
    private readonly Activation activation;
    private readonly Destructions destructions;
    private readonly TreeDrawer drawer;
    private bool loaded;

    public Scene(Platform platform, Vector2 canvasSize)
    {
        Platform = platform;
        CanvasSize = canvasSize;
        Root = new GameObject("Canvas");
        Root.Rect.At(Vector2.Zero, Vector2.Zero, canvasSize);

        // In the scene from the start, so that code building the tree reaches the platform through any object of it.
        Root.Attach(this);
        Sequences = new SequenceRunner(platform.Time);
        Tweens = new TweenSystem(platform.Time);
        Panels = new PanelSystem(platform.Time);
        activation = new Activation(Sequences);
        destructions = new Destructions(Sequences, Tweens, Panels);
        drawer = new TreeDrawer(Pointers);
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
        activation.Changed(Root, true);
        Layout();
    }

    /// <summary>Runs one whole frame and draws it with <paramref name="renderer"/>.</summary>
    public void RunFrame(float rawDeltaTime, IRenderer renderer, ITextMeasurer measurer)
    {
        Load();
        Platform.Time.Advance(rawDeltaTime);
        Platform.Input.BeginFrame();
        Platform.Inbox.RunPosted();
        activation.RunPendingStarts();
        Pointers.Dispatch(Platform.Input);
        FrameHooks.Run(Root, late: false);
        Sequences.StepTimed();
        Tweens.Step();
        Panels.Step();
        FrameHooks.Run(Root, late: true);
        Layout();
        drawer.Draw(Root, Canvas, renderer, measurer);
        Sequences.StepEndOfFrame();
        destructions.Apply();
    }

    /// <summary>Places every active object; runs each frame before drawing.</summary>
    public void Layout() => TreeLayout.Arrange(Root, Canvas);

    internal void QueueDestruction(GameObject gameObject) => destructions.Queue(gameObject);

    internal void QueueDestruction(Component component) => destructions.Queue(component);

    internal void ComponentAdded(Component component)
    {
        if (loaded)
        {
            activation.Added(component);
        }
    }

    /// <summary>Runs the hooks of a subtree whose active-in-hierarchy state has just changed.</summary>
    internal void ActivationChanged(GameObject gameObject, bool active)
    {
        if (loaded)
        {
            activation.Changed(gameObject, active);
        }
    }
}
