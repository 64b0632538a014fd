using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.Rendering;

namespace Pendlecroft.Engine.SceneGraph;

/// <summary>
/// Draws the tree back to front, fading with each object's opacity and clipping where a
/// component asks; records the pointer targets in drawing order as it goes. When an object paints
/// the whole canvas opaquely, what lies behind it is neither drawn nor pointed at; what lies behind
/// a band painted across it from one edge is drawn (and pointed at) only where the band leaves it.
/// </summary>
internal sealed class TreeDrawer(PointerDispatcher pointers)
{
    private readonly DrawContext context = new(pointers);

    // Until the drawing reaches it, only the objects on the way down to the cover are visited, and they draw nothing.
    private GameObject? cover;

    // Until the drawing reaches it, what is drawn is clipped to the part of the canvas the band leaves.
    private GameObject? band;

    public void Draw(GameObject root, RectF canvas, IRenderer renderer, ITextMeasurer measurer)
    {
        pointers.BeginDrawing();
        context.Begin(renderer, measurer, canvas);
        cover = OpaqueCover.Find(root, canvas, out band);
        if (band is not null && OpaqueCover.Uncovered(band, canvas) is { } uncovered)
        {
            context.PushClip(uncovered);
        }
        else
        {
            band = null;
        }

        DrawTree(root, 1f);
        ReachBand();
    }

    private void ReachBand()
    {
        if (band is not null)
        {
            band = null;
            context.PopClip();
        }
    }

    private void DrawTree(GameObject gameObject, float opacity)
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

        // Nothing clips the band's way down (the search passes no clipping object): the band's clip is the innermost one.
        if (gameObject == band)
        {
            ReachBand();
        }

        // An object on the way down to the cover lies behind it: it only passes its state on.
        var behind = false;
        if (cover == gameObject)
        {
            cover = null;
        }
        else if (cover is not null)
        {
            if (!LeadsToCover(gameObject))
            {
                return;
            }

            behind = true;
        }

        IClipChildren? clip = null;
        var outerDrag = context.DragTarget;
        var outerCulled = context.CulledParent;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Enabled)
            {
                continue;
            }

            if (!behind && component is IDrawable drawable)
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

            if (!behind && component is IPointerTarget target)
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
            context.CulledParent = clip.CulledParent ?? context.CulledParent;
        }

        // A long list draws only what shows through its viewport.
        var culling = gameObject == context.CulledParent;
        var children = gameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!culling || !context.IsCulled(children[i]))
            {
                DrawTree(children[i], opacity);
            }
        }

        if (clip is not null)
        {
            context.PopClip();
        }

        context.DragTarget = outerDrag;
        context.CulledParent = outerCulled;
    }

    private bool LeadsToCover(GameObject gameObject)
    {
        for (var above = cover!.Parent; above is not null; above = above.Parent)
        {
            if (above == gameObject)
            {
                return true;
            }
        }

        return false;
    }
}
