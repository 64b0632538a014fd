/*
 * Hit testing runs against a list that drawing rebuilds: BeginDrawing empties it and Register
 * appends one entry per drawn target, so a later entry lies on top. Dispatch then turns one frame
 * of input into calls on those targets, in the order press, move, release, wheel. Press records
 * the target and a possible drag target, Move decides when the press becomes a drag, and Release
 * ends whichever of the two is under way. Dispatch needs the entries of the last drawing, so it
 * has to run before BeginDrawing clears them.
 */
using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft.Engine.Input;

/// <summary>
/// The one hit test: pointer input goes to the topmost target drawn under the pointer in the
/// previous frame. A press that moves far enough inside a scroll view becomes a drag.
/// </summary>
public sealed class PointerDispatcher
{
    private const float DragThreshold = 12f;

    private readonly List<Entry> entries = [];
    /// <summary>
    /// Set and cleared together with pressedComponent. Both turn null when a drag passes to another
    /// target, while dragCandidate stays set until the release.
    /// </summary>
    private IPointerTarget? pressed;
    private Component? pressedComponent;
    private IDragTarget? dragCandidate;
    private bool dragging;
    private Vector2 pressStart;
    private Vector2 last;

    /// <summary>The component under the pointer, if it takes pointer input.</summary>
    public Component? Hovered { get; private set; }

    /// <summary>The component being pressed, until the pointer goes up.</summary>
    public Component? Pressed => pressedComponent;

    /// <summary>The topmost component that takes pointer input at a canvas point, as last drawn.</summary>
    public Component? TargetAt(Vector2 point)
    {
        var index = TopmostAt(point);
        return index >= 0 && entries[index].Target.AcceptsPointer ? entries[index].Component : null;
    }

    /// <summary>The topmost component drawn at a canvas point, blockers included, as last drawn.</summary>
    internal Component? TopmostComponentAt(Vector2 point)
    {
        var index = TopmostAt(point);
        return index >= 0 ? entries[index].Component : null;
    }

    internal void BeginDrawing() => entries.Clear();

    internal void Register(IPointerTarget target, Component component, RectF rect, IDragTarget? dragParent)
    {
        // A rectangle without area is left out, so it can neither take input nor block what lies
        // beneath.
        if (rect.Width > 0 && rect.Height > 0)
        {
            entries.Add(new Entry(target, component, rect, dragParent));
        }
    }

    internal void Dispatch(InputState input)
    {
        var position = input.PointerPosition;
        var hoveredIndex = TopmostAt(position);
        Hovered = hoveredIndex >= 0 && entries[hoveredIndex].Target.AcceptsPointer ? entries[hoveredIndex].Component : null;

        // Press comes before release so that a tap queued within one frame still gives PointerDown
        // and then PointerUp.
        if (input.PointerPressed)
        {
            Press(hoveredIndex, position);
        }

        if (pressed is not null || dragCandidate is not null)
        {
            Move(position);
        }

        if (input.PointerReleased)
        {
            Release(position);
        }

        if (input.WheelDelta != 0 && hoveredIndex >= 0)
        {
            // A target that scrolls takes the wheel itself, otherwise its drag parent does.
            // AcceptsPointer is not asked here.
            var entry = entries[hoveredIndex];
            (entry.Target as IDragTarget ?? entry.DragParent)?.Wheel(input.WheelDelta);
        }
    }

    private void Press(int index, Vector2 position)
    {
        Cancel();
        if (index < 0)
        {
            return;
        }

        var entry = entries[index];
        // A blocker ends the search: the press is dropped and not passed to the entry below.
        if (!entry.Target.AcceptsPointer || !entry.Component.IsActiveAndEnabled || entry.Component.GameObject.IsDestroyed)
        {
            return;
        }

        pressed = entry.Target;
        pressedComponent = entry.Component;
        dragCandidate = entry.Target as IDragTarget ?? entry.DragParent;
        pressStart = position;
        last = position;
        pressed.PointerDown(position);
    }

    private void Move(Vector2 position)
    {
        var delta = position - last;
        last = position;
        if (!dragging && dragCandidate is not null && Vector2.Distance(position, pressStart) > DragThreshold)
        {
            dragging = true;
            // A target that is its own drag target keeps its press; any other is cancelled, so it
            // gets no PointerUp later.
            if (pressed is not null && !ReferenceEquals(pressed, dragCandidate))
            {
                pressed.PointerCancel();
                pressed = null;
                pressedComponent = null;
            }

            dragCandidate.BeginDrag(pressStart);
            // Drag is measured from the press point, so the distance covered below the threshold
            // is not lost. Pressed at y 100, moved to 108 and then 115: the first move (8) is a
            // PointerDrag, the second (15 > 12) starts the drag with 15, not 7.
            delta = position - pressStart;
        }

        if (dragging)
        {
            if (delta != Vector2.Zero)
            {
                dragCandidate!.Drag(delta);
            }
        }
        else if (delta != Vector2.Zero)
        {
            pressed?.PointerDrag(position, delta);
        }
    }

    private void Release(Vector2 position)
    {
        if (dragging)
        {
            dragCandidate?.EndDrag();
        }
        else if (pressed is not null && pressedComponent is { IsActiveAndEnabled: true, GameObject.IsDestroyed: false })
        {
            // Tests the hit again, so a target covered by another at the release point gets false.
            var inside = TargetAt(position) == pressedComponent;
            pressed.PointerUp(position, inside);
        }

        pressed = null;
        pressedComponent = null;
        dragCandidate = null;
        dragging = false;
    }

    private void Cancel()
    {
        pressed?.PointerCancel();
        pressed = null;
        pressedComponent = null;
        dragCandidate = null;
        dragging = false;
    }

    private int TopmostAt(Vector2 point)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Rect.Contains(point))
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct Entry(IPointerTarget Target, Component Component, RectF Rect, IDragTarget? DragParent);
}
