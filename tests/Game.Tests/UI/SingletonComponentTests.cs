/*
 * Covers how SingletonComponent fills, guards and frees its instance slot, and how RemoveChildren
 * clears a container. Warnings are captured because registering and refusing are both reported
 * there. Destruction has two stages: an object counts as destroyed at once, but leaves the scene
 * only when the frame has run.
 */
using Pendlecroft.Engine.Diagnostics;

namespace Pendlecroft.Game.Tests.UI;

/// <summary>
/// An empty component that passes its own type as the argument, so Instance refers to this probe
/// and the messages name it.
/// </summary>
internal sealed class SingletonProbe : SingletonComponent<SingletonProbe>;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because BareScene sets an
/// ambient platform.
/// </summary>
[Collection("Platform")]
public sealed class SingletonComponentTests : IDisposable
{
    private readonly BareScene scene = new();
    private readonly CapturingLogSink log = new();
    private readonly IDisposable capture;

    /// <summary>
    /// Field initializers run first, so the scene is already loaded when capturing starts and its
    /// start-up messages stay out of the log.
    /// </summary>
    public SingletonComponentTests() => capture = Log.CaptureTo(log);

    public void Dispose()
    {
        capture.Dispose();
        scene.Dispose();
    }

    [Fact]
    public void Reading_the_instance_before_any_object_exists_warns_and_gives_none()
    {
        Assert.Null(SingletonProbe.Instance);
        Assert.Contains(
            "[SingletonComponent] Returning null instance for component of type Pendlecroft.Game.Tests.UI.SingletonProbe.",
            log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_second_object_is_refused_while_the_first_lives()
    {
        var first = scene.Add("First").AddComponent(new SingletonProbe());
        // Registering the first object logs a warning of its own, which would break the exact
        // comparison below.
        log.Clear();

        scene.Add("Second").AddComponent(new SingletonProbe());

        Assert.Equal(["[SingletonComponent] Instance already set for type Pendlecroft.Game.Tests.UI.SingletonProbe"], log.Messages(LogLevel.Warning));
        Assert.Same(first, SingletonProbe.Instance);
    }

    [Fact]
    public void After_the_registered_object_is_destroyed_the_slot_reads_empty_and_a_new_one_registers()
    {
        var first = scene.Add("First").AddComponent(new SingletonProbe());
        first.GameObject.Destroy();
        // The slot reads empty straight after Destroy, before any frame has run.
        Assert.False(SingletonProbe.Exists());
        scene.Host.Step();
        log.Clear();

        var second = scene.Add("Second").AddComponent(new SingletonProbe());

        Assert.Equal(["SetInstance has been set for SingletonProbe"], log.Messages(LogLevel.Warning));
        Assert.Same(second, SingletonProbe.Instance);
    }

    [Fact]
    public void RemoveChildren_empties_a_container_at_the_end_of_the_frame_and_an_empty_one_quietly()
    {
        var probe = scene.Add("Probe").AddComponent(new SingletonProbe());
        var empty = scene.Add("Empty");
        var full = scene.Add("Full");
        full.AddChild("A");
        full.AddChild("B");
        log.Clear();

        probe.RemoveChildren(empty);
        probe.RemoveChildren(full);

        Assert.Empty(log.Lines);
        // Both children are still listed but marked as destroyed; code that counts children in the
        // same frame must skip those.
        Assert.Equal(2, full.Children.Count);
        Assert.All(full.Children, child => Assert.True(child.IsDestroyed));
        scene.Host.Step();
        Assert.Empty(full.Children);
    }
}
