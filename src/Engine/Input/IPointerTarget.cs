using System.Numerics;

namespace Pendlecroft.Engine.Input;

/// <summary>A component that takes pointer input: buttons, sliders, scroll views, blocking images.</summary>
public interface IPointerTarget
{
    /// <summary>False for targets that only block what lies beneath them.</summary>
    bool AcceptsPointer { get; }

    void PointerDown(Vector2 position);

    void PointerDrag(Vector2 position, Vector2 delta);

    /// <summary>The pointer went up; <paramref name="inside"/> tells whether it is still over the target.</summary>
    void PointerUp(Vector2 position, bool inside);

    void PointerCancel();
}

/// <summary>A target that can take over a press that turns into a drag (scroll views).</summary>
public interface IDragTarget
{
    void BeginDrag(Vector2 position);

    void Drag(Vector2 delta);

    void EndDrag();

    void Wheel(float delta);
}
