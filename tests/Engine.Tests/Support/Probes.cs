using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft.Engine.Tests.Support;

/// <summary>Writes "name.Hook" into a shared list for every hook the engine calls.</summary>
internal sealed class HookProbe(List<string> log, string name) : Component
{
    public string Name { get; } = name;

    /// <summary>Runs inside the per-frame hook, after it is recorded.</summary>
    public Action? DuringFrame { get; set; }

    protected internal override void OnCreated() => log.Add($"{Name}.Created");

    protected internal override void OnEnabled() => log.Add($"{Name}.Enabled");

    protected internal override void OnStarted() => log.Add($"{Name}.Started");

    protected internal override void OnFrame()
    {
        log.Add($"{Name}.Frame");
        DuringFrame?.Invoke();
    }

    protected internal override void OnLateFrame() => log.Add($"{Name}.LateFrame");

    protected internal override void OnDisabled() => log.Add($"{Name}.Disabled");

    protected internal override void OnDestroyed() => log.Add($"{Name}.Destroyed");
}

/// <summary>Runs a callback in its per-frame hook.</summary>
internal sealed class FrameAction(Action action) : Component
{
    protected internal override void OnFrame() => action();
}

/// <summary>Counts how often the drawing pass reached it.</summary>
internal sealed class DrawCounter : Component, IDrawable
{
    public int Draws { get; private set; }

    public void Draw(DrawContext context, float opacity) => Draws++;
}

/// <summary>A component to own timed sequences.</summary>
internal sealed class Runner : Component;
