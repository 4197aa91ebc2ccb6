/*
 * Checks the order and the conditions in which a world calls component hooks, resumes tasks and
 * drops destroyed nodes. The tests build a small tree, change its state or run frames, and compare
 * a probe's log with the expected sequence. Logs are often cleared halfway, so that an assertion
 * covers only what came after. Frame lengths are chosen with care: 0.02 s owes one fixed step,
 * while a frame of 0.001 s keeps FixedUpdate out of the log.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Engine;

public sealed class LifecycleTests
{
    /// <summary>Writes the frame's steps into a shared log, including a task at each wait point.</summary>
    private sealed class OrderProbe : Component
    {
        public List<string> Log { get; } = [];

        /// <summary>
        /// The tasks start here, within the first frame. The fixed step and end of frame waits can
        /// therefore still resume in that frame, while the next frame wait cannot.
        /// </summary>
        public override void Start()
        {
            Log.Add("Start");
            StartTask(Waits(Wait.NextFrame, "next frame"));
            StartTask(Waits(Wait.FixedStep, "fixed step"));
            StartTask(Waits(Wait.EndOfFrame, "end of frame"));
        }

        public override void Update() => Log.Add("Update");

        public override void FixedUpdate() => Log.Add("FixedUpdate");

        public override void LateUpdate() => Log.Add("LateUpdate");

        public override void OnTriggerStay(Collider other) => Log.Add("contacts");

        private IEnumerator<Wait?> Waits(Wait wait, string label)
        {
            // The loop has no end, so a label is logged at each resume. The yield comes first,
            // which means that starting the task logs nothing.
            while (true)
            {
                yield return wait;
                Log.Add(label);
            }
        }
    }

    [Fact]
    public void A_frame_runs_start_update_tasks_fixed_steps_late_update_then_end_of_frame()
    {
        var world = TestWorld.Create();
        var n = world.CreateNode("n");
        var probe = n.Add<OrderProbe>();
        // Both boxes sit at the origin and overlap, so the trigger reports a contact in each fixed
        // step, ahead of FixedUpdate.
        n.Add<BoxCollider>().IsTrigger = true;
        world.CreateNode("other").Add<BoxCollider>();

        world.Frame(0.02f);
        Assert.Equal(["Start", "Update", "contacts", "FixedUpdate", "fixed step", "LateUpdate", "end of frame"], probe.Log);

        probe.Log.Clear();
        world.Frame(0.04f); // two fixed steps owed
        Assert.Equal(["Update", "next frame", "contacts", "FixedUpdate", "fixed step", "contacts", "FixedUpdate", "fixed step", "LateUpdate", "end of frame"], probe.Log);

        probe.Log.Clear();
        world.Frame(0.01f); // no fixed step owed
        Assert.Equal(["Update", "next frame", "LateUpdate", "end of frame"], probe.Log);
    }

    [Fact]
    public void Awake_and_OnEnable_wait_for_an_active_node_and_Start_runs_once_before_the_first_Update()
    {
        var world = TestWorld.Create();
        var parent = world.CreateNode("parent");
        // The parent is switched off before the child exists, so the probe is added under an
        // inactive node and its Awake is held back.
        parent.SetActive(false);
        var child = world.CreateNode("child", parent);
        var p = child.Add<Probe>();
        Assert.Empty(p.Log);

        world.Frame(0.001f);
        Assert.Empty(p.Log);

        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], p.Log);
        // Three frames of 0.001 s so far stay below one step of 0.02 s, hence no FixedUpdate in
        // the expected log.
        world.Run(2, 0.001f);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate"], p.Log);

        p.Log.Clear();
        parent.SetActive(false);
        // The child is already inactive through its parent, so this logs nothing. It does keep the
        // child off when the parent returns, which is why only one OnDisable is expected.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["OnDisable"], p.Log);
        Assert.False(child.ActiveInHierarchy);
        child.SetActive(true);
        // Switching the component off and on gives the same pair of hooks as its node does; Awake
        // and Start are not repeated.
        p.Enabled = false;
        p.Enabled = true;
        Assert.Equal(["OnDisable", "OnEnable", "OnDisable", "OnEnable"], p.Log);
    }

    [Fact]
    public void A_disabled_component_starts_only_once_it_is_enabled()
    {
        var world = TestWorld.Create();
        // Enabled is false before Add, and the node is active: Awake still runs, while OnEnable
        // and Start wait.
        var p = world.CreateNode("n").Add(new Probe { Enabled = false });
        world.Frame(0.001f);
        Assert.Equal(["Awake"], p.Log);
        p.Enabled = true;
        world.Frame(0.001f);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], p.Log);
    }

    [Fact]
    public void A_destroyed_node_reads_as_absent_everywhere_at_once()
    {
        var world = TestWorld.Create();
        var root = world.CreateNode("root");
        root.Tag = "Object";
        var child = world.CreateNode("child", root);
        var p = child.Add<Probe>();
        child.Add<BoxCollider>();
        var cam = world.CreateNode("cam");
        cam.Position = new Vector3(0, 0, -5);
        world.Frame(0.02f);
        int ran = 0;
        var task = p.StartTask(Count(() => ran++));
        p.Log.Clear();

        // Only the root is named, but the child, its components and its task must go with it,
        // before another frame runs.
        world.Destroy(root);

        Assert.False(root.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(Node.Exists(child));
        Assert.False(Component.Exists(p));
        Assert.Null(root.World);
        Assert.DoesNotContain(root, world.Roots);
        Assert.Null(world.FindByName("child"));
        Assert.Null(world.FindWithTag("Object"));
        // Inactive nodes are included here, so that a null means the probe is gone and not merely
        // hidden.
        Assert.Null(world.FindFirst<Probe>(includeInactive: true));
        // The child's box stood at the origin, in the path of this ray.
        Assert.Empty(world.Physics.RaycastAll(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ)));
        Assert.False(task.IsRunning);
        Assert.Equal(["OnDisable", "OnDestroy"], p.Log);

        // Later frames and a second Destroy of the same node must add no hooks and must not resume
        // the task.
        world.Run(3);
        world.Destroy(root);
        Assert.Equal(["OnDisable", "OnDestroy"], p.Log);
        Assert.Equal(0, ran);
        Assert.DoesNotContain(root, world.AllNodes());
    }

    private static IEnumerator<Wait?> Count(Action tick)
    {
        while (true)
        {
            // Yielding before the first tick means that a task stopped before it is resumed leaves
            // the count at 0.
            yield return null;
            tick();
        }
    }

    [Fact]
    public void Children_can_be_destroyed_while_walking_them()
    {
        var world = TestWorld.Create();
        var root = world.CreateNode("root");
        for (int i = 0; i < 4; i++)
        {
            world.CreateNode($"c{i}", root);
        }
        // Destroy takes a child out of its parent at once, so the walk must cope with the list
        // shrinking under it and still reach all four.
        foreach (var c in root.Children)
        {
            world.Destroy(c);
        }
        Assert.Equal(0, root.ChildCount);
        var fresh = world.CreateNode("fresh", root);
        // The new child gets index 0 straight away, with no gaps left by the destroyed ones.
        Assert.Same(fresh, root.GetChild(0));
        world.Frame(0.01f);
        Assert.Equal(["fresh"], root.Children.Select(c => c.Name));
    }

    [Fact]
    public void An_inactive_node_is_not_woken_so_destroying_it_calls_nothing()
    {
        var world = TestWorld.Create();
        var n = world.CreateNode("n");
        n.SetActive(false);
        // The node is already inactive, so the probe is never woken, and a component that was not
        // woken gets neither OnDisable nor OnDestroy.
        var p = n.Add<Probe>();
        world.Destroy(n);
        Assert.Empty(p.Log);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_frame_goes_on()
    {
        var world = TestWorld.Create(out var log);
        world.CreateNode("bad").Add<Thrower>();
        var p = world.CreateNode("good").Add<Probe>();
        world.Frame(0.01f);
        Assert.Contains("Update", p.Log);
        // The log entry names the component type, the hook and the node, which is enough to trace
        // a failure.
        Assert.Contains(log, l => l.StartsWith("Error: Thrower.Update on 'bad' failed", StringComparison.Ordinal));
    }

    private sealed class Thrower : Component
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Find_by_type_tag_and_name_skips_inactive_nodes_unless_asked()
    {
        var world = TestWorld.Create();
        var a = world.CreateNode("a");
        a.Tag = "Pole";
        var b = world.CreateNode("b", a);
        b.Tag = "Pole";
        b.Add<Probe>();
        b.SetActive(false);
        Assert.Equal([a], world.FindByTag("Pole"));
        Assert.Equal([a, b], world.FindByTag("Pole", includeInactive: true));
        Assert.Null(world.FindFirst<Probe>());
        Assert.NotNull(world.FindFirst<Probe>(includeInactive: true));
        Assert.Null(world.FindByName("b"));
        Assert.Same(b, world.FindByName("b", includeInactive: true));
        // The search starts at a and goes down to its inactive child b, where the only probe sits.
        Assert.Same(b.Get<Probe>(), a.GetInChildren<Probe>(includeInactive: true));
        Assert.Null(a.GetInChildren<Probe>());
    }

    [Fact]
    public void MainCamera_prefers_the_enabled_camera_tagged_MainCamera()
    {
        var world = TestWorld.Create();
        var first = world.CreateNode("first").Add<Camera>();
        var tagged = world.CreateNode("tagged").Add<Camera>();
        // The tag goes to the camera created second, so the order of creation cannot explain the
        // result.
        tagged.Node.Tag = "MainCamera";
        Assert.Same(tagged, world.MainCamera);
        // A disabled camera loses its preference in spite of the tag, and the untagged one takes
        // over.
        tagged.Enabled = false;
        Assert.Same(first, world.MainCamera);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_node_and_its_other_components()
    {
        var world = TestWorld.Create();
        var n = world.CreateNode("n");
        var doomed = n.Add<Probe>();
        var box = n.Add<BoxCollider>();
        world.Frame(0.02f);
        doomed.Log.Clear();

        world.Destroy(doomed);
        Assert.Equal(["OnDisable", "OnDestroy"], doomed.Log);
        Assert.False(Component.Exists(doomed));
        Assert.Null(n.Get<Probe>());
        Assert.Equal([box], n.Components);
        // Another frame shows that the destroyed probe is no longer called, while its node lives
        // on.
        world.Frame(0.02f);
        Assert.Equal(["OnDisable", "OnDestroy"], doomed.Log);
        Assert.True(n.IsAlive);
        Assert.True(Component.Exists(box));
    }
}
