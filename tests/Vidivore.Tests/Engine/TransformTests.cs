/*
 * Pins down the conventions of node transforms: which way yaw, pitch and roll turn, how a parent's
 * pose combines with a child's, and what changing the parent keeps. Tests build small hierarchies
 * in a headless world, set poses and read them back at once, without running a frame. Positions
 * and directions are compared by distance and rotations by the angle between them, since float
 * results seldom match exactly.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Engine;

public sealed class TransformTests
{
    private const float Eps = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Gives the angle in degrees, from 0 to 180. The absolute value treats q and -q as equal
    /// because both describe the same rotation, and the clamp keeps rounding just above 1 from
    /// turning Acos into NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * Angles.DegreesPerRadianF;

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, "yaw 0 looks along +z")]
    [InlineData(90f, 1f, 0f, 0f, "yaw 90 turns +z towards +x")]
    [InlineData(180f, 0f, 0f, -1f, "yaw 180 looks back")]
    [InlineData(270f, -1f, 0f, 0f, "yaw 270 looks along -x")]
    public void Yaw_turns_forward_from_plus_z_towards_plus_x(float yaw, float x, float y, float z, string _)
    {
        var world = TestWorld.Create();
        var n = world.CreateNode("n");
        n.EulerAngles = new Vector3(0, yaw, 0);
        Near(new Vector3(x, y, z), n.Forward);
    }

    [Fact]
    public void Pitch_90_looks_straight_down_and_roll_is_about_forward()
    {
        var world = TestWorld.Create();
        var n = world.CreateNode("cam");
        // At pitch 90 the forward axis is straight down whatever the yaw is; the 30 shows that yaw
        // has no effect on it.
        n.EulerAngles = new Vector3(90, 30, 0);
        Near(new Vector3(0, -1, 0), n.Forward);
        n.EulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.UnitZ, n.Forward);
        // A positive roll of 90 takes up from +y to -x while forward stays on +z.
        Near(new Vector3(-1, 0, 0), n.Up);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(45f, 315f, 270f)]
    [InlineData(89f, 123f, 0f)]
    [InlineData(271f, 10f, 100f)]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 20f)]
    [InlineData(270f, 45f, 10f)]
    public void Euler_angles_read_back_in_0_to_360_as_the_same_rotation(float x, float y, float z)
    {
        var q = EngineMath.FromEuler(new Vector3(x, y, z));
        // Compares rotations, not the three numbers. At pitch 90 or 270 yaw and roll turn about
        // the same axis, so different triples give one rotation and the input angles need not come
        // back.
        var e = EngineMath.ToEuler(q);
        Assert.InRange(e.X, 0f, 360f - 1e-6f);
        Assert.InRange(e.Y, 0f, 360f - 1e-6f);
        Assert.InRange(e.Z, 0f, 360f - 1e-6f);
        // One float step below 1 in the dot product already reads as about 0.04 degrees, so the
        // limit has to lie above that.
        Assert.True(AngleBetween(q, EngineMath.FromEuler(e)) < 0.05f, $"{e} is another rotation");
    }

    [Fact]
    public void Euler_of_a_plain_yaw_reads_back_the_yaw()
    {
        var e = EngineMath.ToEuler(EngineMath.FromEuler(new Vector3(0, -30, 0)));
        // -30 comes back as 330, and pitch and roll must come back near 0, not near 360. The
        // tolerance is wider because the values are degrees in the hundreds.
        Near(new Vector3(0, 330, 0), e, 1e-3f);
    }

    [Fact]
    public void World_pose_composes_scale_rotation_and_translation_of_the_parents()
    {
        var world = TestWorld.Create();
        var parent = world.CreateNode("p");
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateNode("c", parent);
        child.LocalPosition = new Vector3(0, 0, 1);
        // Local +z becomes world +x under yaw 90, doubled by the scale.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        // The way back undoes the parent in reverse order: (12, 0, 0) less (10, 0, 0) is (2, 0,
        // 0), turned back (0, 0, 2), and halved (0, 0, 1).
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));

        // Setting a world position must be turned into a local one: the offset from the parent is
        // (0, 4, 0), yaw leaves it alone, and the scale of 2 halves it to (0, 2, 0).
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    /// <summary>
    /// The first flag is keepWorld, the second tells whether the node moves under the parent or out
    /// to the roots.
    /// </summary>
    public static TheoryData<string, bool, bool> ReparentCases => new()
    {
        { "to a moved, turned, scaled parent keeping the world pose", true, true },
        { "to a moved, turned, scaled parent keeping the local pose", false, true },
        { "back to the roots keeping the world pose", true, false },
        { "back to the roots keeping the local pose", false, false },
    };

    [Theory]
    [MemberData(nameof(ReparentCases))]
    public void SetParent_keeps_either_the_world_or_the_local_pose(string _, bool keepWorld, bool toParent)
    {
        var world = TestWorld.Create();
        var parent = world.CreateNode("parent");
        parent.Position = new Vector3(3, 1, -2);
        parent.EulerAngles = new Vector3(0, 45, 0);
        // The scale is the same on each axis, so a turned child's world scale can be kept exactly
        // by a plain local scale.
        parent.LocalScale = new Vector3(2, 2, 2);
        var holder = world.CreateNode("holder");
        holder.Position = new Vector3(-5, 0, 0);
        // The node starts on the side it will leave: under the holder when it moves to the parent,
        // under the parent when it moves to the roots.
        var n = world.CreateNode("n", toParent ? holder : parent);
        n.LocalPosition = new Vector3(1, 2, 3);
        n.LocalEulerAngles = new Vector3(0, 30, 0);

        // Both poses are recorded before the move, because SetParent changes whichever one it was
        // not asked to keep.
        var worldPos = n.Position;
        var worldRot = n.Rotation;
        var worldScale = n.LossyScale;
        var localPos = n.LocalPosition;
        var localRot = n.LocalRotation;

        n.SetParent(toParent ? parent : null, keepWorld);

        Assert.Same(toParent ? parent : null, n.Parent);
        if (keepWorld)
        {
            Near(worldPos, n.Position);
            Assert.True(AngleBetween(worldRot, n.Rotation) < 0.01f);
            Near(worldScale, n.LossyScale);
        }
        else
        {
            Near(localPos, n.LocalPosition);
            Assert.True(AngleBetween(localRot, n.LocalRotation) < 0.01f);
        }
        Assert.Contains(n, toParent ? parent.Children : world.Roots);
    }

    [Fact]
    public void SetParent_refuses_a_cycle()
    {
        var world = TestWorld.Create();
        var a = world.CreateNode("a");
        var b = world.CreateNode("b", a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        // The refused call must leave the hierarchy as it was.
        Assert.Same(a, b.Parent);
    }

    [Fact]
    public void Sibling_order_and_paths()
    {
        var world = TestWorld.Create();
        var root = world.CreateNode("root");
        var a = world.CreateNode("a", root);
        var b = world.CreateNode("b", root);
        var c = world.CreateNode("c", b);
        // Moving b to the front pushes a from index 0 to 1.
        b.SetSiblingIndex(0);
        Assert.Equal(["b", "a"], root.Children.Select(x => x.Name));
        Assert.Equal(1, a.SiblingIndex);
        // Find takes a path below the node it is called on, while the world's path begins with the
        // root's own name. A path through the wrong parent gives null.
        Assert.Same(c, root.Find("b/c"));
        Assert.Same(c, world.FindByName("root/b/c"));
        Assert.Null(root.Find("a/c"));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_kept_up()
    {
        var world = TestWorld.Create();
        var n = world.CreateNode("n");
        n.Position = new Vector3(1, 1, 1);
        n.LookAt(new Vector3(4, 1, 5));
        // The offset to the target is (3, 0, 4) with length 5, so forward is (0.6, 0, 0.8), a yaw
        // of about 36.87 degrees.
        Near(Vector3.Normalize(new Vector3(3, 0, 4)), n.Forward);
        Near(Vector3.UnitY, n.Up);
        Assert.Equal(EngineMath.YawOf(new Vector3(3, 0, 4)), n.EulerAngles.Y, 2);
    }
}
