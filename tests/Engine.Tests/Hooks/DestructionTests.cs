/*
 * Pins down that destruction happens in two steps: Destroy marks an object or component at once,
 * and the end of the frame takes it out of the tree and runs its last hooks. The tests act from
 * inside a frame through FrameAction components, or call Destroy between frames and then run one.
 * HookProbe components write their hooks to the shared log, which is cleared after the setup frame
 * so that only the effects of destruction remain.
 */
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Tests.Support;

namespace Pendlecroft.Engine.Tests.Hooks;

public sealed class DestructionTests
{
    private readonly SceneHarness harness = new();
    private readonly List<string> log = [];

    [Fact]
    public void A_destroyed_object_reads_destroyed_at_once_stays_a_child_until_the_frame_ends_then_leaves_with_its_hooks()
    {
        var list = harness.Add("List");
        var doomed = harness.Add("Doomed", list);
        doomed.AddComponent(new HookProbe(log, "d"));
        var inner = harness.Add("Inner", doomed);
        inner.AddComponent(new HookProbe(log, "i"));
        var destroyNow = false;
        var seenDuringFrame = new List<bool>();
        // Killer and Watcher are added after List and so run later in the same frame. Watcher
        // comes after Killer and shows that the doomed child is still listed once the destroying
        // code has returned.
        harness.Add("Killer").AddComponent(new FrameAction(() =>
        {
            if (destroyNow)
            {
                destroyNow = false;
                doomed.Destroy();
                seenDuringFrame.Add(doomed.IsDestroyed);
                seenDuringFrame.Add(inner.IsDestroyed);
                seenDuringFrame.Add(list.Children.Contains(doomed));
            }
        }));
        var watcher = harness.Add("Watcher");
        watcher.AddComponent(new FrameAction(() => seenDuringFrame.Add(list.Children.Contains(doomed))));
        harness.Frame();

        log.Clear();
        // The setup frame already made Watcher add an entry. After clearing, the four expected
        // values are three from Killer and one from Watcher.
        seenDuringFrame.Clear();
        destroyNow = true;
        harness.Frame();

        Assert.Equal([true, true, true, true], seenDuringFrame);
        Assert.Empty(list.Children);
        Assert.Null(doomed.Parent);
        // Parent comes before child within each hook, and both objects are disabled before either
        // is destroyed. The filter drops Frame and LateFrame entries, since the doomed objects may
        // still get those in their last frame.
        Assert.Equal(["d.Disabled", "i.Disabled", "d.Destroyed", "i.Destroyed"], log.Where(l => !l.EndsWith("Frame", StringComparison.Ordinal)));

        log.Clear();
        harness.Frame();
        Assert.Empty(log);
    }

    [Fact]
    public void Replacing_children_in_one_frame_shows_old_and_new_until_the_frame_ends_then_only_the_new()
    {
        var list = harness.Add("List");
        for (var i = 0; i < 3; i++)
        {
            harness.Add($"Old{i}", list);
        }

        harness.Add("Item", list);
        harness.Frame();

        var rebuild = true;
        List<string>? namesDuringFrame = null;
        GameObject? freshItem = null;
        GameObject? foundDuringFrame = null;
        harness.Add("Rebuilder").AddComponent(new FrameAction(() =>
        {
            if (!rebuild)
            {
                return;
            }

            rebuild = false;
            // Walking the live child list while destroying works only because a destroyed child
            // stays in it until the frame ends; removal at once would change the list under the
            // loop.
            foreach (var child in list.Children)
            {
                child.Destroy();
            }

            harness.Add("New0", list);
            freshItem = harness.Add("Item", list);
            namesDuringFrame = list.Children.Select(c => c.Name).ToList();
            // Two children are called "Item" now, the destroyed one first. Find must pass over it
            // and return the new one.
            foundDuringFrame = list.Find("Item");
        }));
        harness.Frame();

        Assert.Equal(["Old0", "Old1", "Old2", "Item", "New0", "Item"], namesDuringFrame);
        Assert.Same(freshItem, foundDuringFrame);
        Assert.Equal(["New0", "Item"], list.Children.Select(c => c.Name));
        Assert.Same(freshItem, list.Find("Item"));
    }

    [Fact]
    public void Find_skips_destroyed_children_along_the_whole_path()
    {
        var a = harness.Add("A");
        var b = harness.Add("B", a);
        harness.Add("C", b);
        harness.Frame();

        Assert.NotNull(harness.Root.Find("A/B/C"));
        b.Destroy();

        // No frame has run since Destroy, so B and C are still in the tree. The lookup fails on
        // B's destroyed mark alone, even though the path ends at C.
        Assert.Null(harness.Root.Find("A/B/C"));
        Assert.Null(harness.Root.Find("A/B"));
        Assert.Same(a, harness.Root.Find("A"));
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_at_the_end_of_the_frame_with_disable_and_destroy()
    {
        var a = harness.Add("A");
        var probe = a.AddComponent(new HookProbe(log, "p"));
        harness.Frame();

        log.Clear();
        probe.Destroy();
        Assert.True(probe.IsDestroyed);
        // The component is marked but still attached, so code walking Components between Destroy
        // and the end of the frame can meet it.
        Assert.Contains(probe, a.Components);
        harness.Frame();

        Assert.DoesNotContain(probe, a.Components);
        Assert.Equal(["p.Disabled", "p.Destroyed"], log);
    }
}
