/*
 * Checks when components get their lifecycle hooks and when destroyed objects really go. Recorder
 * writes every hook it receives into one shared list, and Probe runs an action in its per-frame
 * hook, so that a test can act in the middle of a frame. A test builds objects, steps the driver
 * by whole frames and compares the recorded calls with the exact order expected. The checks made
 * before a step matter as much as those after it, as they show which hooks run at once and which
 * wait for the frame.
 */
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Tests.Objects;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so that all recorders write to one list and the order between objects shows.
        /// Each test that reads it first assigns a new list, which keeps out calls from earlier
        /// tests.
        /// </summary>
        public static List<string> Calls = [];
        public string Tag = "";

        private void Note(string hook) => Calls.Add($"{Tag}.{hook}");
        protected override void OnCreated() => Note("created");
        protected override void OnEnabled() => Note("enabled");
        protected override void OnFirstFrame() => Note("first");
        protected override void OnFrame() => Note("frame");
        protected override void OnDisabled() => Note("disabled");
        protected override void OnDestroyed() => Note("destroyed");
    }

    private static Recorder Add(SceneObject o, string tag)
    {
        // The tag is set before the component is added, because OnCreated can run inside
        // AddComponent and would otherwise be noted without it.
        var r = new Recorder { Tag = tag };
        o.AddComponent(r);
        return r;
    }

    [Fact]
    public void Hooks_run_in_order_across_creation_activation_and_destruction()
    {
        var (world, driver) = TestWorld.Create();
        var calls = Recorder.Calls = [];
        var o = world.CreateObject("A");
        Add(o, "a");
        // Creation and enabling happen while the component is being added; only the first frame
        // waits for a step.
        Assert.Equal(["a.created", "a.enabled"], calls);

        driver.Step();
        Assert.Equal(["a.created", "a.enabled", "a.first", "a.frame"], calls);

        calls.Clear();
        o.SetActive(false);
        // A step while the object is inactive adds nothing to the list, and waking it brings
        // "enabled" but no second "first".
        driver.Step();
        o.SetActive(true);
        driver.Step();
        Assert.Equal(["a.disabled", "a.enabled", "a.frame"], calls);

        calls.Clear();
        world.Destroy(o);
        // Destroy only marks the object. In the next step it still gets its frame, and after that
        // it is disabled and destroyed.
        Assert.Empty(calls);
        driver.Step();
        Assert.Equal(["a.frame", "a.disabled", "a.destroyed"], calls);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Inactive_object_waits_for_its_first_frame_until_it_is_active()
    {
        var (world, driver) = TestWorld.Create();
        var calls = Recorder.Calls = [];
        var parent = world.CreateObject("P");
        // Switched off before the child exists, so the child is inactive through its parent from
        // the start, though never switched off itself.
        parent.SetActive(false);
        var child = world.CreateObject("C", parent);
        Add(child, "c");
        driver.Step(3);
        // Creation does not wait for activity, but enabling and the frame hooks do, even over
        // three steps.
        Assert.Equal(["c.created"], calls);

        parent.SetActive(true);
        driver.Step();
        Assert.Equal(["c.created", "c.enabled", "c.first", "c.frame"], calls);
    }

    [Fact]
    public void Dormant_tree_gets_lifecycle_when_attached_with_all_fields_set()
    {
        var (world, driver) = TestWorld.Create();
        var calls = Recorder.Calls = [];
        // Objects made with the constructor belong to no world yet, so adding components to them
        // calls no hook.
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.SetParent(root);
        Add(root, "r");
        Add(child, "k");
        Assert.Empty(calls);

        world.Attach(root);
        // The parent comes first, and each object is both created and enabled before its child is
        // created.
        Assert.Equal(["r.created", "r.enabled", "k.created", "k.enabled"], calls);
        Assert.Same(world, child.World);
    }

    [Fact]
    public void Deferred_destroy_keeps_the_object_until_the_end_of_the_frame()
    {
        var (world, driver) = TestWorld.Create();
        var victim = world.CreateObject("Victim");
        var seen = new List<bool>();
        var killer = world.CreateObject("Killer").AddComponent<Probe>();
        killer.Each = () =>
        {
            world.Destroy(victim);
            // Still false right after Destroy in the same frame, and the lookup on the next line
            // still finds the object. Once the step has ended both have changed.
            seen.Add(victim.IsDestroyed);
            seen.Add(world.FindObject("Victim") != null);
        };
        driver.Step();
        Assert.Equal([false, true], seen);
        Assert.True(victim.IsDestroyed);
        Assert.Null(world.FindObject("Victim"));
    }

    [Fact]
    public void Destroy_at_once_removes_the_subtree_now_and_references_report_it_gone()
    {
        var (world, _) = TestWorld.Create();
        var parent = world.CreateObject("P");
        var child = world.CreateObject("C", parent);
        var probe = child.AddComponent<Probe>();
        // Takes effect without a step and reaches the child and its component as well. References
        // held from before stay usable for asking IsAlive.
        world.DestroyAtOnce(parent);
        Assert.True(child.IsDestroyed);
        Assert.False(Component.IsAlive(probe));
        Assert.False(SceneObject.IsAlive(parent));
        Assert.Empty(world.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Component_added_during_a_frame_gets_its_first_frame_in_the_next()
    {
        var (world, driver) = TestWorld.Create();
        var calls = Recorder.Calls = [];
        var o = world.CreateObject("A");
        var spawner = o.AddComponent<Probe>();
        spawner.Each = () =>
        {
            // The check lets the action add one recorder only, although it runs on every frame.
            if (o.GetComponent<Recorder>() == null) Add(o, "late");
        };
        driver.Step();
        // The component arrives during the step and is created and enabled at once, but its frame
        // hooks are left for the next step.
        Assert.Equal(["late.created", "late.enabled"], calls);
        driver.Step();
        Assert.Equal(["late.created", "late.enabled", "late.first", "late.frame"], calls);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_others_still_run()
    {
        var (world, driver) = TestWorld.Create();
        var bad = world.CreateObject("Bad").AddComponent<Probe>();
        // Throws on every frame, and its object was created before the good one. The count of 2
        // after two steps shows that neither the frame nor the later ones are lost.
        bad.Each = () => throw new InvalidOperationException("boom");
        int good = 0;
        world.CreateObject("Good").AddComponent<Probe>().Each = () => good++;
        driver.Step(2);
        Assert.Equal(2, good);
        Assert.True(world.Logged("boom"));
    }
}

/// <summary>
/// Runs whatever action a test puts into Each once per frame while the component gets frames, and
/// does nothing while Each is null.
/// </summary>
internal sealed class Probe : Component
{
    public Action? Each;
    protected override void OnFrame() => Each?.Invoke();
}
