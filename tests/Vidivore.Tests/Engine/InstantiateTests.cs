/*
 * Checks how world.Instantiate copies a node tree: which references move to the copies, which stay
 * shared, what pose the copy takes and which hooks it receives. The sources are templates, which
 * stay outside the world and are not woken, or live nodes that have already run. The tests build a
 * source, copy it, and then compare both sides, since a copy must not change what it came from.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Engine;

public sealed class InstantiateTests
{
    /// <summary>
    /// Holds references in several shapes (plain fields, a list, an array, a dictionary and a
    /// private field), so that one copy shows how they are handled.
    /// </summary>
    private sealed class Holder : Component
    {
        public Node? Inside;
        public Node? Outside;
        public Holder? Peer;
        public List<Node> Nodes = [];
        public Node[] Array = [];
        public List<float> Numbers = [];
        public Dictionary<string, Node> ByName = [];
        public Material? Shared;
        /// <summary>
        /// Read back through Hidden, to show that a reference in a private field is redirected too.
        /// </summary>
        private Node? _hidden;
        public int Awakened;

        public Node? Hidden
        {
            get => _hidden;
            set => _hidden = value;
        }

        public override void Awake() => Awakened++;
    }

    [Fact]
    public void References_inside_the_template_point_to_the_copies_and_collections_are_not_shared()
    {
        var world = TestWorld.Create();
        var outside = world.CreateNode("outside");
        var template = Node.CreateTemplate("item");
        template.Tag = "Object";
        template.LocalPosition = new Vector3(1, 2, 3);
        var part = new Node("part");
        part.SetParent(template);
        var inner = new Node("inner");
        inner.SetParent(part);
        var holder = template.Add(new Holder());
        var peer = inner.Add(new Holder());
        holder.Inside = inner;
        holder.Outside = outside;
        holder.Peer = peer;
        // Mixes nodes from inside and outside the template: the copy's list must keep this order,
        // replace part and inner, and leave outside as it is.
        holder.Nodes = [part, outside, inner];
        holder.Array = [template];
        holder.Numbers = [1f];
        holder.ByName = new() { ["p"] = part };
        holder.Shared = new Material("m");
        holder.Hidden = part;
        // Adding a component to a template does not wake it; Awake is left for the copies.
        Assert.Equal(0, holder.Awakened);

        var copy = world.Instantiate(template);
        var h = copy.Get<Holder>()!;
        var copyPart = copy.Find("part")!;
        var copyInner = copy.Find("part/inner")!;

        Assert.NotSame(template, copy);
        Assert.Equal("Object", copy.Tag);
        Assert.Equal(new Vector3(1, 2, 3), copy.LocalPosition);
        Assert.Same(copyInner, h.Inside);
        Assert.Same(outside, h.Outside);
        Assert.Same(copyInner.Get<Holder>(), h.Peer);
        Assert.Equal([copyPart, outside, copyInner], h.Nodes);
        Assert.NotSame(holder.Nodes, h.Nodes);
        Assert.Same(copy, h.Array[0]);
        Assert.Same(copyPart, h.ByName["p"]);
        Assert.Same(copyPart, h.Hidden);
        // A material is not part of the node tree, so both holders keep the same object, unlike
        // the collections.
        Assert.Same(holder.Shared, h.Shared);
        // Changing the copy's list shows that the template's list is a separate object.
        h.Numbers.Add(2f);
        Assert.Equal([1f], holder.Numbers);
        // The counter was copied as 0 and raised once by the copy's own Awake.
        Assert.Equal(1, h.Awakened);
        Assert.Equal(0, holder.Awakened);
        Assert.Same(world, copy.World);
        Assert.True(template.IsTemplate);
        Assert.DoesNotContain(template, world.AllNodes());
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_the_template_local_pose_and_copies_of_live_nodes_are_fresh()
    {
        var world = TestWorld.Create();
        var parent = world.CreateNode("parent");
        parent.Position = new Vector3(10, 0, 0);
        var live = world.CreateNode("live");
        live.LocalPosition = new Vector3(0, 1, 0);
        var p = live.Add<Probe>();
        // Gives the original a history of six entries, Awake to LateUpdate, before it is copied.
        world.Frame(0.02f);

        var copy = world.Instantiate(live, parent);
        var cp = copy.Get<Probe>()!;
        // The local position (0, 1, 0) is kept under a parent at (10, 0, 0), which gives (10, 1,
        // 0) in the world.
        Assert.Equal(new Vector3(10, 1, 0), copy.Position);
        Assert.Same(parent, copy.Parent);
        // The copy's list starts as a copy of the original's entries, and grows on its own.
        Assert.NotSame(p.Log, cp.Log);
        int before = p.Log.Count;
        Assert.Equal([.. p.Log, "Awake", "OnEnable"], cp.Log);
        world.Frame(0.02f);
        // Skipping the six copied entries leaves the copy's own. Start is among them, so having
        // started is not carried over from the original.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "FixedUpdate", "LateUpdate"], cp.Log.Skip(before));
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_copy_that_wakes_when_shown()
    {
        var world = TestWorld.Create();
        var template = Node.CreateTemplate("t");
        var p = template.Add(new Probe());
        template.SetActive(false);
        var copy = world.Instantiate(template);
        var cp = copy.Get<Probe>()!;
        Assert.False(copy.ActiveInHierarchy);
        // The inactive state is copied as well, so Awake waits until the copy is shown.
        Assert.Empty(cp.Log);
        copy.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], cp.Log);
        Assert.Empty(p.Log);
    }

    [Fact]
    public void Copied_colliders_are_distinct_volumes()
    {
        var world = TestWorld.Create();
        var template = Node.CreateTemplate("t");
        template.Add(new BoxCollider());
        var a = world.Instantiate(template);
        var b = world.Instantiate(template);
        // Both copies begin at the origin; moving one along z keeps them apart on the same ray.
        b.Position = new Vector3(0, 0, 5);
        var hits = world.Physics.RaycastAll(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ));
        // Sorting both sides by Id makes the check independent of the order of the hits.
        Assert.Equal(new[] { a, b }.OrderBy(n => n.Id), hits.Select(h => h.Node).OrderBy(n => n.Id));
    }

    [Fact]
    public void A_copy_of_a_child_made_a_root_stays_where_the_original_is_in_the_world()
    {
        var world = TestWorld.Create();
        var parent = world.CreateNode("parent");
        parent.Position = new Vector3(5, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = world.CreateNode("child", parent);
        child.LocalPosition = new Vector3(0, 0, 2);
        // Without a parent argument the copy becomes a root and takes the child's world pose, not
        // its local one.
        var copy = world.Instantiate(child);
        Assert.Null(copy.Parent);
        // Yaw 90 turns the local offset (0, 0, 2) into (2, 0, 0); the parent's 5 on x makes 7.
        Assert.True(Vector3.Distance(new Vector3(7, 0, 0), copy.Position) < 1e-4f);
        Assert.Equal(90f, copy.EulerAngles.Y, 3);
    }
}
