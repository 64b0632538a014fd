using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft.Engine.Rendering;

/// <summary>Something a component draws for its object during the drawing pass.</summary>
public interface IDrawable
{
    void Draw(DrawContext context, float opacity);
}

/// <summary>A drawable that may paint every pixel of its object's rectangle without letting anything through.</summary>
public interface IOpaqueDrawable : IDrawable
{
    /// <summary>True when, drawn at full opacity, nothing behind its object's rectangle shows through.</summary>
    bool PaintsOpaque { get; }
}

/// <summary>A component that clips everything under its object to a rectangle (scroll views).</summary>
public interface IClipChildren
{
    RectF ClipRect { get; }

    /// <summary>An object whose children are skipped, with all below them, when they lie wholly outside the clip (a scroll view's content); null for none.</summary>
    GameObject? CulledParent { get; }
}

/// <summary>A component that places the children of its object (lists, grids).</summary>
public interface ILayoutGroup
{
    /// <summary>Places the children; returns true when it changed the size of its own object.</summary>
    bool ArrangeChildren(GameObject owner);
}

/// <summary>State of one drawing pass: the renderer, the measurer, the active clip and the hit list.</summary>
public sealed class DrawContext
{
    private readonly Stack<RectF> clips = new();

    internal DrawContext(PointerDispatcher pointer) => Pointer = pointer;

    public IRenderer Renderer { get; private set; } = null!;

    public ITextMeasurer Measurer { get; private set; } = null!;

    public RectF Clip { get; private set; }

    internal PointerDispatcher Pointer { get; }

    internal IDragTarget? DragTarget { get; set; }

    /// <summary>The object whose children outside <see cref="Clip"/> are not drawn, if any.</summary>
    internal GameObject? CulledParent { get; set; }

    internal void Begin(IRenderer renderer, ITextMeasurer measurer, RectF canvas)
    {
        Renderer = renderer;
        Measurer = measurer;
        Clip = canvas;
        clips.Clear();
        DragTarget = null;
        CulledParent = null;
    }

    /// <summary>
    /// Whether <paramref name="child"/> of the culled parent lies wholly outside the clip. An
    /// object without an area (a bare group) is never culled: its children may lie anywhere.
    /// </summary>
    internal bool IsCulled(GameObject child)
    {
        var rect = child.Rect.WorldRect;
        return rect.Width > 0 && rect.Height > 0 &&
            (rect.Right < Clip.X || rect.X > Clip.Right || rect.Bottom < Clip.Y || rect.Y > Clip.Bottom);
    }

    /// <summary>Registers a pointer target at its drawn rectangle, within the active clip.</summary>
    public void AddPointerTarget(IPointerTarget target, Component component, RectF rect) =>
        Pointer.Register(target, component, rect.Intersect(Clip), DragTarget);

    internal void PushClip(RectF rect)
    {
        clips.Push(Clip);
        Clip = Clip.Intersect(rect);
        Renderer.PushClip(Clip);
    }

    internal void PopClip()
    {
        Renderer.PopClip();
        Clip = clips.Pop();
    }
}
