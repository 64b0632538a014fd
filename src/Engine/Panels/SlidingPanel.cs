using System.Numerics;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Tweening;

namespace Pendlecroft.Engine.Panels;

public enum SlideFrom
{
    Bottom,
    Top,
    Left,
    Right,

    /// <summary>No slide: the panel only fades and grows a little.</summary>
    Center,
}

/// <summary>
/// A panel that moves in from off its place and moves out again; a moved-out panel ends hidden.
/// Direction, distance, durations and easing are set where the scene builds it.
/// </summary>
public sealed class SlidingPanel : Component
{
    public SlideFrom From { get; set; } = SlideFrom.Bottom;

    public float Distance { get; set; } = 1400;

    public float InDuration { get; set; } = 0.45f;

    public float OutDuration { get; set; } = 0.3f;

    public Ease InEase { get; set; } = Ease.OutBack;

    public Ease OutEase { get; set; } = Ease.InCubic;

    /// <summary>Fade the panel's opacity along with the move.</summary>
    public bool Fade { get; set; } = true;

    /// <summary>Delay of each child panel after the previous one when moving with children.</summary>
    public float ChildStagger { get; set; } = 0.06f;

    /// <summary>True from the start of a move-in until the start of a move-out.</summary>
    public bool IsShown { get; private set; }

    public bool IsMoving => Motion is not null;

    internal PanelMotion? Motion { get; set; }

    private Vector2 HiddenOffset => From switch
    {
        SlideFrom.Top => new Vector2(0, -Distance),
        SlideFrom.Left => new Vector2(-Distance, 0),
        SlideFrom.Right => new Vector2(Distance, 0),
        SlideFrom.Center => Vector2.Zero,
        _ => new Vector2(0, Distance),
    };

    public void MoveIn(bool withChildren = false)
    {
        var system = GameObject.Scene?.Panels ?? throw new InvalidOperationException($"'{GameObject.Path}' is not in a scene.");
        if (!IsShown && !IsMoving)
        {
            PlaceHidden();
        }

        IsShown = true;
        GameObject.SetActive(true);
        system.Start(this, Vector2.Zero, Fade ? 1f : GameObject.Opacity, InDuration, InEase, delay: 0, hideAtEnd: false);
        if (withChildren)
        {
            ForEachChildPanel((panel, index) => panel.MoveInAfter(system, ChildStagger * (index + 1)));
        }
    }

    public void MoveOut(bool withChildren = false)
    {
        var system = GameObject.Scene?.Panels ?? throw new InvalidOperationException($"'{GameObject.Path}' is not in a scene.");
        if (!GameObject.ActiveSelf)
        {
            IsShown = false;
            return;
        }

        IsShown = false;
        system.Start(this, HiddenOffset, Fade ? 0f : GameObject.Opacity, OutDuration, OutEase, delay: 0, hideAtEnd: true);
        if (withChildren)
        {
            ForEachChildPanel((panel, _) => panel.MoveOut());
        }
    }

    /// <summary>Stops any motion and puts the panel back at its starting point for a move-in.</summary>
    public void ResetPanel()
    {
        GameObject.Scene?.Panels.Stop(this);
        IsShown = false;
        PlaceHidden();
    }

    private void MoveInAfter(PanelSystem system, float delay)
    {
        PlaceHidden();
        IsShown = true;
        GameObject.SetActive(true);
        system.Start(this, Vector2.Zero, Fade ? 1f : GameObject.Opacity, InDuration, InEase, delay, hideAtEnd: false);
    }

    private void PlaceHidden()
    {
        Rect.PanelOffset = HiddenOffset;
        if (Fade)
        {
            GameObject.Opacity = 0;
        }

        if (From == SlideFrom.Center)
        {
            Rect.EffectScale = new Vector2(0.85f, 0.85f);
        }
    }

    private void ForEachChildPanel(Action<SlidingPanel, int> action)
    {
        var panels = new List<SlidingPanel>();
        var children = GameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GetComponentsInChildren(panels, includeInactive: true);
        }

        for (var i = 0; i < panels.Count; i++)
        {
            action(panels[i], i);
        }
    }
}
