/*
 * Fixes the order in which components receive their hooks: creation and enabling as soon as an
 * object is active in the tree, the first start at the beginning of a frame, then Frame and
 * LateFrame. Each test builds a small tree, attaches named probes that write "name.Hook" to one
 * shared log, and compares the log after loading, activating or running frames. Clearing the log
 * between steps separates the hooks of one step from those before it. Where a hook must run inside
 * a call, the test logs a mark of its own right after that call.
 */
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Tests.Support;

namespace Pendlecroft.Engine.Tests.Hooks;

public sealed class HookOrderTests
{
    private readonly SceneHarness harness = new();
    private readonly List<string> log = [];

    /// <summary>
    /// Returns the attached probe so that a test can switch its Enabled flag later.
    /// </summary>
    private HookProbe Probe(GameObject gameObject, string name) => gameObject.AddComponent(new HookProbe(log, name));

    [Fact]
    public void Load_creates_and_enables_every_active_object_before_any_first_start_and_frames_run_in_tree_order()
    {
        var a = harness.Add("A");
        Probe(a, "a");
        Probe(harness.Add("B", a), "b");
        Probe(harness.Add("C"), "c");

        harness.Scene.Load();
        // Creation and enabling come as a pair per object, parent before child before next
        // sibling; they are not two passes over the tree.
        Assert.Equal(["a.Created", "a.Enabled", "b.Created", "b.Enabled", "c.Created", "c.Enabled"], log);

        log.Clear();
        harness.Frame();
        // Here each hook is a pass of its own: every start precedes the first Frame, and every
        // Frame precedes the first LateFrame. A component can therefore rely on the others having
        // started.
        Assert.Equal(
            ["a.Started", "b.Started", "c.Started", "a.Frame", "b.Frame", "c.Frame", "a.LateFrame", "b.LateFrame", "c.LateFrame"],
            log);

        log.Clear();
        harness.Frame();
        Assert.Equal(["a.Frame", "b.Frame", "c.Frame", "a.LateFrame", "b.LateFrame", "c.LateFrame"], log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_inactive_object_gets_no_hook_until_activated_then_creation_and_enable_at_once_and_a_start_before_its_first_frame(bool activateDuringFrame)
    {
        var sleeper = harness.Add("Sleeper", active: false);
        Probe(sleeper, "s");
        var trigger = harness.Add("Trigger");
        var activateNow = false;
        trigger.AddComponent(new FrameAction(() =>
        {
            if (activateNow)
            {
                activateNow = false;
                sleeper.SetActive(true);
                log.Add("activated");
            }
        }));

        // These frames also bring Trigger to life, so its action is ready when activateNow is set.
        harness.Frames(3);
        Assert.Empty(log);

        if (activateDuringFrame)
        {
            activateNow = true;
            harness.Frame();
        }
        else
        {
            sleeper.SetActive(true);
            log.Add("activated");
        }

        // The mark is logged after SetActive returns, so its third place proves that creation and
        // enabling ran inside the call, in a frame as well as between frames.
        Assert.Equal(["s.Created", "s.Enabled", "activated"], log.Take(3));
        harness.Frames(2);
        var started = log.IndexOf("s.Started");
        Assert.True(started > 0, "no first start");
        // The start must stand directly before the first Frame or LateFrame entry. Activated
        // between frames, the log has the start at 3 and the first Frame at 4, and 4 - 1 = 3.
        Assert.Equal(started, log.FindIndex(l => l is "s.Frame" or "s.LateFrame") - 1);
        Assert.Single(log, "s.Created");
        Assert.Single(log, "s.Started");
    }

    [Fact]
    public void Activating_a_child_under_an_inactive_parent_waits_for_the_parent()
    {
        var parent = harness.Add("Parent", active: false);
        var child = harness.Add("Child", parent, active: false);
        Probe(child, "c");
        harness.Frame();

        // Sets only the child's own flag; the inactive parent still keeps it out of the active
        // tree, so no hook may run.
        child.SetActive(true);
        harness.Frame();
        Assert.Empty(log);

        parent.SetActive(true);
        Assert.Equal(["c.Created", "c.Enabled"], log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_whole_active_subtree_and_reactivating_enables_it_without_new_creation()
    {
        var parent = harness.Add("P");
        Probe(parent, "p");
        var child = harness.Add("Q", parent);
        Probe(child, "q");
        Probe(harness.Add("R", child), "r");
        Probe(harness.Add("Off", parent, active: false), "off");
        harness.Frame();

        log.Clear();
        parent.SetActive(false);
        Assert.Equal(["p.Disabled", "q.Disabled", "r.Disabled"], log);
        Assert.False(child.ActiveInHierarchy);
        // The child keeps its own flag while the parent is off, which is how reactivating the
        // parent knows to bring back Q and R but not "off".
        Assert.True(child.ActiveSelf);

        log.Clear();
        harness.Frames(2);
        Assert.Empty(log);

        parent.SetActive(true);
        harness.Frame();
        Assert.Equal(
            ["p.Enabled", "q.Enabled", "r.Enabled", "p.Frame", "q.Frame", "r.Frame", "p.LateFrame", "q.LateFrame", "r.LateFrame"],
            log);
    }

    [Fact]
    public void A_component_disabled_then_enabled_gets_disable_and_enable_but_no_second_creation_or_start()
    {
        var probe = Probe(harness.Add("A"), "a");
        harness.Frame();

        log.Clear();
        probe.Enabled = false;
        // This frame runs while the probe is disabled and must add nothing, so the expected log
        // holds a single Frame and LateFrame from the second one.
        harness.Frame();
        probe.Enabled = true;
        harness.Frame();

        Assert.Equal(["a.Disabled", "a.Enabled", "a.Frame", "a.LateFrame"], log);
    }

    [Fact]
    public void A_component_disabled_before_load_is_created_but_neither_enabled_nor_started_until_enabled()
    {
        var probe = Probe(harness.Add("A"), "a");
        // Set before the first frame loads the scene: the object is active, so the component is
        // created, but enabling and starting wait for the flag.
        probe.Enabled = false;
        harness.Frames(2);
        Assert.Equal(["a.Created"], log);

        probe.Enabled = true;
        harness.Frame();
        Assert.Equal(["a.Created", "a.Enabled", "a.Started", "a.Frame", "a.LateFrame"], log);
    }

    [Fact]
    public void A_component_added_to_a_live_object_is_created_and_enabled_at_once_and_starts_next_frame()
    {
        var a = harness.Add("A");
        var adder = harness.Add("Adder");
        var added = false;
        // The flag makes the action add one probe only, though it runs in both frames.
        adder.AddComponent(new FrameAction(() =>
        {
            if (!added)
            {
                added = true;
                Probe(a, "late");
                log.Add("added");
            }
        }));

        harness.Frame();
        // The new component gets neither Frame nor LateFrame in the frame that added it, because
        // its start has to come first and waits for the next frame.
        Assert.Equal(["late.Created", "late.Enabled", "added"], log);

        harness.Frame();
        Assert.Equal(["late.Created", "late.Enabled", "added", "late.Started", "late.Frame", "late.LateFrame"], log);
    }
}
