using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.Rendering;

namespace Pendlecroft.Engine.SceneGraph;

/// <summary>
/// Draws the tree back to front, fading with each object's opacity and clipping where a
/// component asks; records the pointer targets in drawing order as it goes.
/// </summary>
internal sealed class TreeDrawer(PointerDispatcher pointers)
{
    private readonly DrawContext context = new(pointers);

    public void Draw(GameObject root, RectF canvas, IRenderer renderer, ITextMeasurer measurer)
    {
        pointers.BeginDrawing();
        context.Begin(renderer, measurer, canvas);
        DrawTree(root, 1f);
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
}
