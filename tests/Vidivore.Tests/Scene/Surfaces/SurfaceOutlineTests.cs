/*
 * Tests the outline geometry on plain point arrays and on meshes that a SurfaceScene really
 * builds, then the area label and the saved record. Outlines are written as flat (x, z) lists,
 * which Outline turns into points at one height. Ground area, direction and self-crossing are
 * computed from those points, while mesh area is read from the generated triangles, so the two
 * areas check each other.
 */
using System.Globalization;
using System.Numerics;
using Vidivore.Records;
using Vidivore.Scene.Surfaces;

namespace Vidivore.Tests.Scene.Surfaces;

/// <summary>The outline's areas against polygons worked out by hand, its direction, and the crossing test.</summary>
public sealed class SurfaceOutlineTests
{
    /// <summary>
    /// Both directions appear among the cases, so the area must come out positive either way round.
    /// The doubled pole at (13, 10) makes an edge of zero length, which must add nothing to 3 x 3 =
    /// 9.
    /// </summary>
    [Theory]
    [InlineData("unit square", new[] { 0f, 0, 1, 0, 1, 1, 0, 1 }, 1f)]
    [InlineData("2 x 1 rectangle in either order", new[] { 0f, 0, 0, 1, 2, 1, 2, 0 }, 2f)]
    [InlineData("right triangle 3-4-5", new[] { 0f, 0, 4, 0, 0, 3 }, 6f)]
    [InlineData("L-shape: 2 x 2 less a 1 x 1 corner", new[] { 0f, 0, 2, 0, 2, 1, 1, 1, 1, 2, 0, 2 }, 3f)]
    [InlineData("U-shape: 3 x 2 less a 1 x 1 notch", new[] { 0f, 0, 3, 0, 3, 2, 2, 2, 2, 1, 1, 1, 1, 2, 0, 2 }, 5f)]
    [InlineData("trapezium of bases 4 and 2, height 3", new[] { 0f, 0, 4, 0, 3, 3, 1, 3 }, 9f)]
    [InlineData("kite of diagonals 4 and 2", new[] { 0f, -1, 1, 0, 0, 3, -1, 0 }, 4f)]
    [InlineData("square off the origin with a doubled pole", new[] { 10f, 10, 13, 10, 13, 10, 13, 13, 10, 13 }, 9f)]
    [InlineData("two poles", new[] { 0f, 0, 2, 0 }, 0f)]
    public void The_ground_area_and_the_built_mesh_area_are_those_of_the_polygon(string shows, float[] xz, float area)
    {
        // The text only labels the case in the test list; the discard marks it as deliberately
        // unused.
        _ = shows;
        var outline = Outline(xz, y: -1.5f);

        Assert.Equal(area, SurfaceOutline.GroundArea(outline), 1e-4f);
        // Two poles enclose nothing, so that case stops at the ground area and no mesh is asked
        // for.
        if (area > 0f)
        {
            var s = new SurfaceScene();
            // Built the way round the mesh builder wants; the mesh covers the same area.
            var poles = s.GroundPoles(xz, y: -1.5f);
            // Direction is taken from the points, but the nodes are reversed; both come from the
            // same pairs in the same order, so the answer holds for both.
            if (SurfaceOutline.IsClockwise(outline))
            {
                Array.Reverse(poles);
            }
            var mesh = s.Generator.CreateMesh(poles)!.Get<Vidivore.Engine.MeshRenderer>()!.Mesh!;
            Assert.Equal(area, SurfaceOutline.MeshArea(mesh), 1e-3f);
        }
    }

    [Fact]
    public void A_sloped_mesh_counts_its_true_area_and_the_ground_area_its_shadow()
    {
        var s = new SurfaceScene();
        // A 1 x 1 square raised by 1 m along x: its true area is the square root of 2.
        var poles = s.Poles(new(0, 0, 0), new(1, 1, 0), new(1, 1, 1), new(0, 0, 1));
        var mesh = s.Generator.CreateMesh(poles)!.Get<Vidivore.Engine.MeshRenderer>()!.Mesh!;

        // The sides are (1, 1, 0) and (0, 0, 1), of lengths √2 and 1 at a right angle, hence √2.
        Assert.Equal(MathF.Sqrt(2f), SurfaceOutline.MeshArea(mesh), 1e-4f);
        // Dropping the height leaves the unit square from (0, 0) to (1, 1).
        Assert.Equal(1f, SurfaceOutline.GroundArea([.. poles.Select(p => p.Position)]), 1e-4f);
    }

    /// <summary>
    /// Touching counts as crossing: the pole at (1, 0) lies on the edge from (0, 0) to (2, 0).
    /// Repeating the first pole at the end does not, although the last edge then has no length.
    /// </summary>
    [Theory]
    [InlineData("square counter-clockwise", new[] { 0f, 0, 1, 0, 1, 1, 0, 1 }, false, false)]
    [InlineData("square clockwise", new[] { 0f, 0, 0, 1, 1, 1, 1, 0 }, true, false)]
    [InlineData("bow tie", new[] { 0f, 0, 1, 1, 1, 0, 0, 1 }, false, true)]
    [InlineData("figure of eight of six poles", new[] { 0f, 0, 2, 0, 0, 2, 2, 2, 0, 4, 2, 4 }, false, true)]
    [InlineData("pole on another edge", new[] { 0f, 0, 2, 0, 2, 2, 1, 0, 0, 2 }, false, true)]
    [InlineData("L-shape", new[] { 0f, 0, 2, 0, 2, 1, 1, 1, 1, 2, 0, 2 }, false, false)]
    [InlineData("closed on its first pole", new[] { 0f, 0, 1, 0, 1, 1, 0, 1, 0, 0 }, false, false)]
    public void An_outline_runs_one_way_round_and_may_cross_itself(string shows, float[] xz, bool clockwise, bool crosses)
    {
        _ = shows;
        var outline = Outline(xz);

        Assert.Equal(crosses, SurfaceOutline.SelfCrosses(outline));
        // A crossing outline has no single direction: the two halves of the bow tie run opposite
        // ways and their signed areas cancel to 0. The clockwise value in those rows is therefore
        // not checked.
        if (!crosses)
        {
            Assert.Equal(clockwise, SurfaceOutline.IsClockwise(outline));
        }
    }

    /// <summary>
    /// The decimal sign follows the culture, but thousands are not grouped: 1234.5 gives 1234.50
    /// even in en-US.
    /// </summary>
    [Theory]
    [InlineData(0f, "ru-RU", "0,00 м²")]
    [InlineData(12.345f, "ru-RU", "12,35 м²")]
    [InlineData(1234.5f, "en-US", "1234.50 м²")]
    public void An_area_is_shown_in_square_metres_to_the_hundredth(float area, string culture, string text) =>
        Assert.Equal(text, SurfaceLabels.FormatArea(area, "м²", CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void A_surface_record_keeps_its_covering_and_an_old_file_without_one_reads_as_the_first()
    {
        // The text has no covering field, so the number must fall back to 0 while the pole
        // positions still load.
        var old = RecordJson.Parse<DatabaseStructure.Playground>("{\"edges\":[{\"polePos\":[{\"x\":1,\"y\":0,\"z\":2}]}]}");
        Assert.Equal(0, old.edges[0].covering);
        Assert.Equal(new Vector3(1, 0, 2), old.edges[0].polePos[0]);

        var text = RecordJson.Write(new DatabaseStructure.Circuit { polePos = [new(0, 0, 0)], covering = 43 });
        // The exact text pins field names and their order as well as the values.
        Assert.Equal("{\"polePos\":[{\"x\":0,\"y\":0,\"z\":0}],\"covering\":43}", text);
        Assert.Equal(43, RecordJson.Parse<DatabaseStructure.Circuit>(text).covering);
    }

    private static Vector3[] Outline(float[] xz, float y = 0f)
    {
        // Two numbers make one point, so six values give three points and an odd last value would
        // be dropped.
        var at = new Vector3[xz.Length / 2];
        for (int i = 0; i < at.Length; i++)
        {
            at[i] = new Vector3(xz[2 * i], y, xz[2 * i + 1]);
        }
        return at;
    }
}
