using System.Numerics;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft.Engine.UI;

/// <summary>
/// A control that acts on release inside. Click actions can be added and removed at run time;
/// hover and pressed states tint the button's own image.
/// </summary>
public sealed class Button : Component, IPointerTarget
{
    private readonly List<Action> actions = [];
    private bool pressedInside;

    public bool Interactable { get; set; } = true;

    public Color HoverTint { get; set; } = new(1.08f, 1.08f, 1.08f);

    public Color PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f);

    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    public bool AcceptsPointer => Interactable;

    public bool IsPressed => pressedInside;

    public int ActionCount => actions.Count;

    public void AddAction(Action action) => actions.Add(action);

    public void RemoveAction(Action action) => actions.Remove(action);

    /// <summary>Removes every click action that was added at run time.</summary>
    public void RemoveAllActions() => actions.Clear();

    /// <summary>Runs the click actions in the order they were added, as a tap does.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        // An action may change the list (rebuilding a screen); run the ones present now.
        var snapshot = actions.Count == 1 ? null : actions.ToArray();
        if (snapshot is null)
        {
            Invoke(actions[0]);
            return;
        }

        foreach (var action in snapshot)
        {
            Invoke(action);
        }
    }

    public void PointerDown(Vector2 position) => pressedInside = true;

    public void PointerDrag(Vector2 position, Vector2 delta)
    {
    }

    public void PointerUp(Vector2 position, bool inside)
    {
        pressedInside = false;
        if (inside)
        {
            Click();
        }
    }

    public void PointerCancel() => pressedInside = false;

    protected internal override void OnLateFrame()
    {
        if (GetComponent<Image>() is not { } image)
        {
            return;
        }

        image.StateTint = !Interactable ? DisabledTint
            : pressedInside ? PressedTint
            : Scene.Pointers.Hovered == this ? HoverTint
            : Color.White;
    }

    private void Invoke(Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            Log.Error($"A click action of '{GameObject.Path}' failed.", exception);
        }
    }
}
