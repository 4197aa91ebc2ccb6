/*
 * Checks the outline of a group of objects: its area, the strips drawn along its edges, and the
 * mode in which its corner points are dragged. The geometry tests call GroupObjectInformation,
 * CustomEdgeSystem and EdgePointDrag directly with small hand-checked shapes. The edit tests go
 * through the control buttons of a FloatingScene, where a group must be selected before the edit
 * can start. Corner points are kept in walking order, and both the area and the strips depend on
 * that order.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Floating;
using Vidivore.Scene.Outlines;
using Vidivore.Tests.Scene.Floating;

namespace Vidivore.Tests.Scene.Outlines;

public sealed class OutlineTests
{
    /// <summary>
    /// Each array holds x and z in turn, corner by corner. For the triangle the cross products sum
    /// to 0 + 4 * 3 + 0 = 12, and half of that is 6. A clockwise walk turns the sign of the sum,
    /// yet the expected area stays positive. Fewer than three corners enclose nothing and give 0.
    /// </summary>
    public static TheoryData<string, float[], float> Outlines => new()
    {
        { "rectangle 2 x 1, anticlockwise", [0, 0, 2, 0, 2, 1, 0, 1], 2f },
        { "rectangle 2 x 1, clockwise", [0, 1, 2, 1, 2, 0, 0, 0], 2f },
        { "right triangle 3-4-5", [0, 0, 4, 0, 0, 3], 6f },
        { "L shape of three unit squares", [0, 0, 2, 0, 2, 1, 1, 1, 1, 2, 0, 2], 3f },
        { "square turned 45 degrees, away from the origin", [10, 9, 11, 10, 10, 11, 9, 10], 2f },
        { "two points", [0, 0, 5, 5], 0f },
        { "no points", [], 0f },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void The_area_of_an_outline_is_the_shoelace_sum_whichever_way_round(string shape, float[] xz, float area)
    {
        var world = new World(new ManualClockSource());
        var information = world.CreateNode("Group").Add<GroupObjectInformation>();
        for (int i = 0; i < xz.Length; i += 2)
        {
            var point = world.CreateNode($"EdgeDot {i / 2}");
            // The corners share a height other than zero, so an area that mixed y into the sum
            // would come out wrong.
            point.Position = new Vector3(xz[i], -1.5f, xz[i + 1]);
            information.EdgePoints.Add(point);
        }

        information.CalculateSquare();

        Assert.True(MathF.Abs(area - information.Square) < 1e-4f, $"{shape}: {information.Square}");
    }

    /// <summary>
    /// The columns are the first point, the second point, the midpoint, the yaw in degrees and the
    /// distance. Swapping the two points turns the yaw by half a circle and leaves midpoint and
    /// distance alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 0f, 1f, 0f, -180f, 2f)]
    [InlineData(2f, 0f, 0f, 0f, 1f, 0f, 0f, 2f)]
    [InlineData(0f, 0f, 0f, 3f, 0f, 1.5f, 90f, 3f)]
    [InlineData(0f, 3f, 0f, 0f, 0f, 1.5f, -90f, 3f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f)] // two points at one place: no length, no NaN
    public void A_strip_lies_at_the_midpoint_along_the_line_and_a_little_longer(float ax, float az, float bx, float bz, float mx, float mz, float yaw, float gap)
    {
        var (position, angle, length) = CustomEdgeSystem.Strip(new Vector3(ax, 0f, az), new Vector3(bx, 0f, bz));

        Assert.Equal(new Vector3(mx, 0f, mz), position);
        Assert.Equal(yaw, angle, 3);
        Assert.Equal(gap * CustomEdgeSystem.Overlap, length, 4);
        // Two points at one place have no direction, and normalising a zero vector gives NaN, so
        // the direction is compared only when there is a gap.
        if (gap > 0f)
        {
            // The strip's own length axis points from the second point to the first.
            var along = Vector3.Transform(Vector3.UnitX, EngineMath.FromEuler(0f, angle, 0f));
            Assert.True(Vector3.Distance(along, Vector3.Normalize(new Vector3(ax - bx, 0f, az - bz))) < 1e-4f, $"the strip runs along {along}");
        }
    }

    [Fact]
    public void The_strips_follow_a_moved_point_every_frame_at_the_groups_scale()
    {
        var world = new World(new ManualClockSource());
        var group = world.CreateNode("Group");
        // The strips are children of a group scaled by 2, so their local length must be half the
        // length wanted in the world.
        group.LocalScale = new Vector3(2f);
        var edges = group.Add<CustomEdgeSystem>();
        edges.EdgeWidth = 0.25f;
        edges.StartMoving = true;
        foreach (var p in new[] { new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(2f, 0f, 2f) })
        {
            var point = world.CreateNode("EdgeDot", group);
            point.Position = p;
            edges.EdgePoints.Add(point);
            edges.EdgeLines.Add(world.CreateNode("Strip", group));
        }
        world.Frame(1f / 60f);

        // The first frame has already laid the strips out, so the new positions can come only from
        // a second layout after the move.
        edges.EdgePoints[1].Position = new Vector3(4f, 0f, 0f);
        world.Frame(1f / 60f);

        Assert.Equal(new Vector3(2f, 0f, 0f), edges.EdgeLines[0].Position);
        // The moved edge runs from x = 0 to x = 4, so its length of 4 times the overlap is divided
        // by the group scale of 2. The width on Z is expected as set, without that division.
        Assert.Equal(4f * CustomEdgeSystem.Overlap / 2f, edges.EdgeLines[0].LocalScale.X, 4);
        Assert.Equal(0.25f, edges.EdgeLines[0].LocalScale.Z, 5);
        Assert.Equal(new Vector3(3f, 0f, 1f), edges.EdgeLines[1].Position);
        // The last strip closes the loop from the third point back to the first: the midpoint of
        // (2, 0, 2) and (0, 0, 0) is (1, 0, 1).
        Assert.Equal(new Vector3(1f, 0f, 1f), edges.EdgeLines[2].Position);
    }

    [Fact]
    public void The_outline_edit_opens_the_points_and_on_the_way_out_measures_the_moved_outline()
    {
        var s = new FloatingScene();
        var group = s.Place("Group", Vector3.Zero);
        var edge = group.Children.Single(c => c.Tag == "EdgeGroup");
        var information = group.Add<GroupObjectInformation>();
        foreach (var p in new[] { new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(2f, 1f), new Vector2(0f, 1f) })
        {
            var point = s.World.CreateNode("EdgeDot", edge);
            point.Position = new Vector3(p.X, 0f, p.Y);
            // Renderer, highlight and drag start switched off, so finding them on later shows that
            // entering the edit did it.
            point.Add(new MeshRenderer { Enabled = false });
            point.Add(new OutlineHighlight { Enabled = false });
            point.Add<EdgePointDrag>().Enabled = false;
            information.EdgePoints.Add(point);
        }
        // The edit works on the selected group, so the press has to come before the first
        // EdgeEditMode call.
        group.Get<ObjectSelection>()!.Press();

        s.Buttons.EdgeEditMode();
        Assert.True(s.Buttons.editEdgeMode);
        Assert.False(group.Get<BoxCollider>()!.Enabled, "the group's own box still takes the presses");
        Assert.False(FloatingScene.Selected(group), "the group stayed selected");
        // Entering the edit drops the selection, but the button must stay, since the same call
        // also ends the edit.
        Assert.True(s.Buttons.EditEdgeButton!.ActiveSelf, "the outline button went with the selection");
        Assert.All(information.EdgePoints, p => Assert.True(p.Get<MeshRenderer>()!.Enabled && p.Get<OutlineHighlight>()!.Enabled && p.Get<EdgePointDrag>()!.Enabled));

        // Moving the two far corners from z = 1 to z = 3 makes the rectangle 2 x 3, so the area
        // measured on leaving is 6 and not the former 2.
        information.EdgePoints[2].Position = new Vector3(2f, 0f, 3f);
        information.EdgePoints[3].Position = new Vector3(0f, 0f, 3f);
        s.Buttons.EdgeEditMode();

        Assert.False(s.Buttons.editEdgeMode);
        Assert.Equal(6f, information.Square, 4);
        Assert.True(group.Get<BoxCollider>()!.Enabled);
        Assert.False(s.Buttons.EditEdgeButton.ActiveSelf);
        Assert.All(information.EdgePoints, p => Assert.False(p.Get<EdgePointDrag>()!.Enabled));
    }

    [Fact]
    public void The_outline_edit_with_nothing_selected_does_not_start_and_the_covering_toggle_flips_the_covering()
    {
        var s = new FloatingScene();
        var group = s.Place("Group", Vector3.Zero);
        var covering = group.Children.Single(c => c.Name == ObjectSelection.RubberPlaneName).Get<MeshRenderer>()!;

        s.Buttons.EdgeEditMode();
        Assert.False(s.Buttons.editEdgeMode, "the outline edit started with nothing selected");

        group.Get<ObjectSelection>()!.Press();
        // The button shows what the covering does: white while it is hidden, grey while it is
        // shown.
        s.Buttons.ShowHideSurface();
        Assert.False(covering.Enabled);
        Assert.Equal(Color.White, s.Buttons.SurfaceButton!.Get<Image>()!.Color);
        s.Buttons.ShowHideSurface();
        Assert.True(covering.Enabled);
        Assert.Equal(ControlButtons.Grey, s.Buttons.SurfaceButton.Get<Image>()!.Color);
    }

    [Fact]
    public void A_point_in_edit_follows_the_finger_over_the_ground_at_its_own_height()
    {
        var eye = new Vector3(0f, 2f, 0f);
        // The second argument is a point on the ray, not a direction. From (0, 2, 0) through (0,
        // 1, 1) the ray falls 1 for each unit of z, so it reaches height -1 after 3 units, at z =
        // 3.
        var spot = EdgePointDrag.GroundUnder(eye, new Vector3(0f, 1f, 1f), -1f);

        Assert.Equal(new Vector3(0f, -1f, 3f), spot);
        // This ray climbs and the next one runs level, so neither meets the lower ground and the
        // result is null.
        Assert.Null(EdgePointDrag.GroundUnder(eye, new Vector3(0f, 3f, 1f), -1f));
        Assert.Null(EdgePointDrag.GroundUnder(eye, new Vector3(0f, 2f, 1f), -1f));
    }
}
