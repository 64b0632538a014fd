/*
 * Scrolls a content object by placing it offset canvas units above the viewport's top. Dragging,
 * the wheel, ScrollToTop and NormalizedPosition change offset and call Apply to move the content.
 * Drag also builds up velocity, which OnLateFrame spends as a glide once EndDrag has run.
 * ValueChanged is raised only from OnLateFrame, so several moves in one frame are reported once.
 */
using System.Numerics;
using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft.Engine.UI;

/// <summary>
/// A vertical scroll view on its viewport object: it clips its children and scrolls its
/// <see cref="Content"/> by dragging and by the mouse wheel, with a little inertia.
/// The normalized position is 1 at the top and 0 at the end.
/// </summary>
public sealed class ScrollView : Component, IClipChildren, IPointerTarget, IDragTarget
{
    private GameObject? content;
    private float offset;
    private float velocity;
    private bool dragging;
    private Vector2? lastReported;

    public GameObject? Content
    {
        get => content;
        set
        {
            content = value;
            Apply();
        }
    }

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 90;

    public event Action<Vector2>? ValueChanged;

    public RectF ClipRect => Rect.WorldRect;

    public GameObject? CulledParent => Content;

    public bool AcceptsPointer => true;

    public float ScrollableHeight => Content is null ? 0 : MathF.Max(0, Content.Rect.LocalRect.Height - Rect.LocalRect.Height);

    public Vector2 NormalizedPosition
    {
        get
        {
            var range = ScrollableHeight;
            // With a range of 400, an offset of 300 reads as 0.25. Content that fits the viewport
            // has no range and reads as 0.
            return new Vector2(0, range <= 0 ? 0 : 1 - (offset / range));
        }

        set
        {
            var range = ScrollableHeight;
            offset = range <= 0 ? 0 : (1 - Math.Clamp(value.Y, 0, 1)) * range;
            velocity = 0;
            Apply();
        }
    }

    public void ScrollToTop()
    {
        offset = 0;
        velocity = 0;
        Apply();
    }

    /// <summary>
    /// Touching the view stops a running glide, even if no drag follows.
    /// </summary>
    public void PointerDown(Vector2 position) => velocity = 0;

    public void PointerDrag(Vector2 position, Vector2 delta)
    {
    }

    public void PointerUp(Vector2 position, bool inside)
    {
    }

    public void PointerCancel()
    {
    }

    public void BeginDrag(Vector2 position)
    {
        dragging = true;
        velocity = 0;
    }

    public void Drag(Vector2 delta)
    {
        // Turns pointer movement into canvas units; the floor avoids dividing by a zero scale.
        // Subtracting the units makes the content follow the pointer, since it sits at -offset.
        var units = delta.Y / MathF.Max(0.0001f, Rect.WorldScale.Y);
        offset -= units;
        // The floor keeps a zero or tiny frame time from giving a huge speed. Averaging with the
        // previous speed evens out jerks: -10 units in 1/60 s from rest gives 300 units a second,
        // not 600.
        var dt = MathF.Max(1f / 240f, Time.DeltaTime);
        velocity = (velocity * 0.5f) + (-units / dt * 0.5f);
        Clamp();
        Apply();
    }

    public void EndDrag() => dragging = false;

    public void Wheel(float delta)
    {
        offset -= delta * WheelStep;
        velocity = 0;
        Clamp();
        Apply();
    }

    protected internal override void OnLateFrame()
    {
        if (!dragging && MathF.Abs(velocity) > 1)
        {
            offset += velocity * Time.DeltaTime;
            // Leaves 2 % of the speed after one second, whatever the frame rate. At 1 unit a
            // second or less the glide ends.
            velocity *= MathF.Pow(0.02f, Time.DeltaTime);
            Clamp();
            Apply();
        }

        // Repeated without a glide too, since the content or the viewport may have changed height
        // with no scrolling.
        Clamp();
        Apply();
        var position = NormalizedPosition;
        if (lastReported != position)
        {
            // The first position is only remembered, so listeners hear of changes and not of the
            // starting state.
            var first = lastReported is null;
            lastReported = position;
            if (!first)
            {
                ValueChanged?.Invoke(position);
            }
        }
    }

    private void Clamp()
    {
        var range = ScrollableHeight;
        if (offset < 0 || offset > range)
        {
            offset = Math.Clamp(offset, 0, range);
            // Reaching an end drops the speed, so the glide does not go on pushing against it.
            velocity = 0;
        }
    }

    private void Apply()
    {
        if (Content is null)
        {
            return;
        }

        // The content spans the viewport's width exactly and hangs from its top.
        Content.Rect.AnchorMin = new Vector2(0, 0);
        Content.Rect.AnchorMax = new Vector2(1, 0);
        Content.Rect.Pivot = new Vector2(0.5f, 0);
        Content.Rect.Size = Content.Rect.Size with { X = 0 };
        Content.Rect.Position = new Vector2(0, -offset);
    }
}
