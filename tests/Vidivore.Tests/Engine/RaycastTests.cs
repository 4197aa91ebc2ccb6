/*
 * Checks ray casts against box, capsule and mesh colliders: what is hit, at what distance and with
 * which normal. The tests place colliders in a new world, cast rays mostly along +z, and compare
 * with distances worked out from the shapes. Boxes come from the Box helper, and Names turns hits
 * into sorted names where only the set matters. Further tests cover the reasons for a collider to
 * be passed over, and casts made after a node has moved or a box has changed size.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Engine;

public sealed class RaycastTests
{
    private static Node Box(World world, string name, Vector3 position, Vector3? size = null)
    {
        var n = world.CreateNode(name);
        n.Position = position;
        // A missing size means a unit box, whose front face lies 0.5 before its centre.
        n.Add(new BoxCollider { Size = size ?? Vector3.One });
        return n;
    }

    /// <summary>
    /// Sorted by name, so the tests do not depend on the order in which RaycastAll returns its
    /// hits.
    /// </summary>
    private static string[] Names(RaycastHit[] hits) => [.. hits.Select(h => h.Node.Name).Order()];

    [Fact]
    public void RaycastAll_returns_every_collider_along_the_ray_once_and_Raycast_the_nearest()
    {
        var world = TestWorld.Create();
        Box(world, "far", new Vector3(0, 0, 10));
        Box(world, "near", new Vector3(0, 0, 3));
        Box(world, "aside", new Vector3(5, 0, 5));
        var trigger = Box(world, "trigger", new Vector3(0, 0, 6));
        trigger.Get<BoxCollider>()!.IsTrigger = true;
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.Equal(["far", "near", "trigger"], Names(world.Physics.RaycastAll(ray)));
        // Reach counts to the surface: the trigger's face at 5.5 is within 7, the far box's face
        // at 9.5 is not.
        Assert.Equal(["near", "trigger"], Names(world.Physics.RaycastAll(ray, 7f)));
        Assert.True(world.Physics.Raycast(ray, out var hit));
        Assert.Equal("near", hit.Node.Name);
        // The nearest box is centred at z = 3, so its front face is at 2.5.
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 2.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        world.Physics.QueriesHitTriggers = false;
        Assert.Equal(["far", "near"], Names(world.Physics.RaycastAll(ray)));
    }

    public static TheoryData<string, string> IgnoredCases => new()
    {
        { "inactive node", "inactive" },
        { "inactive parent", "inactive parent" },
        { "disabled collider", "disabled" },
        { "destroyed node", "destroyed" },
        { "layer left out of the mask", "layer" },
        { "Ignore Raycast layer under the default mask", "ignore layer" },
        { "ray starting inside the box", "inside" },
        { "box behind the ray", "behind" },
    };

    [Theory]
    [MemberData(nameof(IgnoredCases))]
    public void A_collider_is_not_hit_when(string _, string how)
    {
        var world = TestWorld.Create();
        var parent = world.CreateNode("parent");
        // Left alone, this box would be hit by the ray from the origin; each case below changes
        // what it takes to prevent that.
        var n = Box(world, "box", new Vector3(0, 0, 5));
        n.SetParent(parent);
        // In two's complement -1 has all its bits set, so no layer is masked out by its bit.
        int mask = -1;
        var origin = Vector3.Zero;
        switch (how)
        {
            case "inactive":
                n.SetActive(false);
                break;
            case "inactive parent":
                parent.SetActive(false);
                break;
            case "disabled":
                n.Get<BoxCollider>()!.Enabled = false;
                break;
            case "destroyed":
                world.Destroy(n);
                break;
            case "layer":
                n.Layer = 9;
                // Clears bit 9 only, which leaves out the box's layer and keeps the others.
                mask = ~(1 << 9);
                break;
            case "ignore layer":
                // The mask stays at -1 here, so this layer is passed over even though its bit is
                // set.
                n.Layer = Layers.IgnoreRaycast;
                break;
            case "inside":
                // This is the box's centre: a ray that starts inside must not report the face it
                // leaves through.
                origin = new Vector3(0, 0, 5);
                break;
            case "behind":
                origin = new Vector3(0, 0, 10);
                break;
        }
        Assert.Empty(world.Physics.RaycastAll(new Ray(origin, Vector3.UnitZ), float.PositiveInfinity, mask));
    }

    [Theory]
    [InlineData(0.9f, true, "within the stretched half-length of 1")]
    [InlineData(1.1f, false, "beyond it")]
    public void A_box_is_turned_and_scaled_with_its_node(float offset, bool hits, string _)
    {
        var world = TestWorld.Create();
        var parent = world.CreateNode("parent");
        parent.LocalScale = new Vector3(1, 1, 4);
        var n = world.CreateNode("box", parent);
        n.Add(new BoxCollider { Size = new Vector3(1, 1, 0.5f) });
        // Yaw 90: the parent's stretched z axis ends up along world x (half-length 0.5 * 4 / 2 = 1).
        parent.EulerAngles = new Vector3(0, 90, 0);
        var ray = new Ray(new Vector3(offset, 0, -5), Vector3.UnitZ);
        Assert.Equal(hits, world.Physics.Raycast(ray, out var hit));
        if (hits)
        {
            // After the turn the box's local x, with size 1, lies along world z, so its face is
            // 0.5 before the centre: 5 - 0.5 = 4.5.
            Assert.Equal(4.5f, hit.Distance, 3);
            Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-4f, $"{hit.Normal}");
        }

        // Turned 45 degrees about y, the box's corner meets a ray along +z first.
        var diamond = Box(world, "diamond", new Vector3(10, 0, 0), new Vector3(2, 2, 2));
        diamond.EulerAngles = new Vector3(0, 45, 0);
        Assert.True(world.Physics.Raycast(new Ray(new Vector3(10, 0, -5), Vector3.UnitZ), out var corner));
        Assert.Equal(5f - MathF.Sqrt(2f), corner.Distance, 3);
        // Half the diagonal of a 2 by 2 square is about 1.414, so a ray 1.45 to the side just
        // misses the corner.
        Assert.False(world.Physics.Raycast(new Ray(new Vector3(10 + 1.45f, 0, -5), Vector3.UnitZ)));
    }

    /// <summary>
    /// A negative distance marks a row where no hit is expected.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 4f, "side of the cylinder")]
    [InlineData(0f, 1.4f, 4.5f, "on a cap, near its edge, the sphere is further")]
    [InlineData(0f, 1.6f, -1f, "above the capsule")]
    public void A_capsule_is_a_swept_sphere(float x, float y, float distance, string _)
    {
        var world = TestWorld.Create();
        var n = world.CreateNode("capsule");
        n.Position = new Vector3(0, 0, 5);
        // Height includes the caps: 3 / 2 - 1 = 0.5 puts the cap centres at y = 0.5 and -0.5, and
        // the top at 1.5. Direction 1 lays the axis along y.
        n.Add(new CapsuleCollider { Radius = 1f, Height = 3f, Direction = 1 });
        bool hit = world.Physics.Raycast(new Ray(new Vector3(x, y, 0), Vector3.UnitZ), out var h);
        if (distance < 0)
        {
            Assert.False(hit);
            return;
        }
        Assert.True(hit);
        // The cap centre sits at y = 0.5; at height 1.4 the sphere of radius 1 is sqrt(1 - 0.81) deep.
        float expected = y > 0.5f ? 5f - MathF.Sqrt(1f - (y - 0.5f) * (y - 0.5f)) : distance;
        // At y = 1.4 the surface is 5 - sqrt(0.19), about 4.564 away; at y = 0 it is 5 - 1 = 4.
        Assert.Equal(expected, h.Distance, 3);
    }

    [Fact]
    public void A_mesh_collider_hits_its_triangles_from_either_side_and_not_their_holes()
    {
        var world = TestWorld.Create();
        var n = world.CreateNode("ground");
        n.Position = new Vector3(0, -1, 0);
        // Stretches the 2 by 2 plane to reach 2 on either side of the centre, so the ray at 1.5
        // hits only if the scale counts, and the one at 2.5 misses.
        n.LocalScale = new Vector3(2, 1, 2);
        var mesh = Mesh.Plane(2, 2);
        n.Add(new MeshRenderer { Mesh = mesh });
        // Gets no mesh of its own, so the hits below depend on it using the mesh of the node's
        // renderer.
        n.Add<MeshCollider>();

        Assert.True(world.Physics.Raycast(new Ray(new Vector3(1.5f, 5, 1.5f), -Vector3.UnitY), out var down));
        Assert.Equal(6f, down.Distance, 4);
        Assert.Equal(Vector3.UnitY, down.Normal);
        Assert.True(world.Physics.Raycast(new Ray(new Vector3(0.5f, -3, 0), Vector3.UnitY), out var up));
        // From below, the normal is turned to face the incoming ray and does not follow the
        // winding.
        Assert.Equal(-Vector3.UnitY, up.Normal);
        Assert.False(world.Physics.Raycast(new Ray(new Vector3(2.5f, 5, 0), -Vector3.UnitY)));

        // A single triangle: the diagonal's other half is empty.
        var tri = world.CreateNode("tri");
        tri.Position = new Vector3(20, 0, 0);
        tri.Add(new MeshCollider { Mesh = new Mesh { Vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)], Indices = [0, 1, 2] } });
        tri.Get<MeshCollider>()!.Mesh!.RecalculateBounds();
        Assert.True(world.Physics.Raycast(new Ray(new Vector3(20.2f, 1, 0.2f), -Vector3.UnitY)));
        // The triangle covers x + z up to 1. The first ray's 0.2 + 0.2 is inside; 0.8 + 0.8 is
        // outside, though still within the bounding square.
        Assert.False(world.Physics.Raycast(new Ray(new Vector3(20.8f, 1, 0.8f), -Vector3.UnitY)));
    }

    [Fact]
    public void Casts_follow_a_moved_parent_and_a_resized_box()
    {
        var world = TestWorld.Create();
        var parent = world.CreateNode("parent");
        var child = Box(world, "child", new Vector3(0, 0, 5));
        child.SetParent(parent);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        // Casting once before the move means that a pose remembered from this cast would show up
        // as a wrong result below.
        Assert.True(world.Physics.Raycast(ray));

        parent.Position = new Vector3(3, 0, 0);
        Assert.False(world.Physics.Raycast(ray));
        Assert.True(world.Physics.Raycast(new Ray(new Vector3(3, 0, 0), Vector3.UnitZ)));

        // The box is centred at x = 3, so a width of 7 spans -0.5 to 6.5 and reaches the first ray
        // again at x = 0.
        child.Get<BoxCollider>()!.Size = new Vector3(7, 1, 1);
        Assert.True(world.Physics.Raycast(ray, out var hit));
        Assert.Equal(4.5f, hit.Distance, 4);
        // This tiny volume lies within the widened part of the box, so overlap queries must see
        // the new size too.
        Assert.Single(world.Physics.OverlapBounds(new Bounds(new Vector3(0, 0, 5), new Vector3(0.1f, 0.1f, 0.1f))));
    }
}
