/*
 * Tests how the generator turns an ordered ring of poles into a surface node with mesh, collider,
 * material and outline, or gives null when no surface can be made. Each test sets up its own
 * SurfaceScene and inspects the node that results, so nothing carries over between tests. Vertices
 * are relative to the node, which stands at the centroid of the poles, and the texture tiling
 * follows the root of the area divided by the active model scale. The order of the poles matters:
 * the same shape listed clockwise gives no surface.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Scene.Surfaces;

public sealed class MeshGeneratorTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The four poles average to (0.5, 0, 0.5), so the first pole becomes the vertex (-0.5, 0,
    /// -0.5). An ear lists its own pole, then the previous and the next one: pole 0 gives 0, 3, 1,
    /// whose edges (0, 0, 1) and (1, 0, 0) cross to (0, 1, 0), which is up.
    /// </summary>
    [Fact]
    public void A_unit_square_becomes_two_triangles_about_its_centroid_with_metre_uvs()
    {
        var s = new SurfaceScene();
        var poles = s.Poles(new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1));

        var node = s.Generator.CreateMesh(poles)!;

        Assert.NotNull(node);
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), node.Position);
        var mesh = node.Get<MeshRenderer>()!.Mesh!;
        Vector3[] expected = [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)];
        Assert.Equal(expected, mesh.Vertices);
        Assert.Equal(expected.Select(v => new Vector2(v.X, v.Z)), mesh.Uvs);
        // First ear at the first pole, then the last three.
        Assert.Equal([0, 3, 1, 2, 1, 3], mesh.Indices);
        Assert.Null(mesh.Normals);
        var tiling = node.Get<MeshRenderer>()!.Material!.TextureScale;
        Assert.Equal(1f, tiling.X, Tolerance);
        Assert.Equal(1f, tiling.Y, Tolerance);
    }

    /// <summary>
    /// The numbers are x, z pairs, and -1 triangles means that no surface is expected. A simple
    /// outline of n poles gives n - 2 triangles, so the L-shape's 6 give 4 and the U-shape's 8 give
    /// 6, with an area of 3 x 2 less the 1 x 1 notch. A repeated pole adds no triangle: 5 poles
    /// with one doubled still give 2.
    /// </summary>
    [Theory]
    [InlineData("square", new[] { 0f, 0, 1, 0, 1, 1, 0, 1 }, 2, 1f)]
    [InlineData("square drawn clockwise", new[] { 0f, 1, 1, 1, 1, 0, 0, 0 }, -1, 0f)]
    [InlineData("triangle", new[] { 0f, 0, 2, 0, 0, 1 }, 1, 1f)]
    [InlineData("triangle drawn clockwise", new[] { 0f, 0, 0, 1, 2, 0 }, -1, 0f)]
    [InlineData("three poles in a line", new[] { 0f, 0, 1, 0, 2, 0 }, -1, 0f)]
    [InlineData("every pole on one spot", new[] { 1f, 1, 1, 1, 1, 1, 1, 1 }, -1, 0f)]
    [InlineData("L-shape", new[] { 0f, 0, 2, 0, 2, 1, 1, 1, 1, 2, 0, 2 }, 4, 3f)]
    [InlineData("L-shape drawn clockwise", new[] { 0f, 2, 1, 2, 1, 1, 2, 1, 2, 0, 0, 0 }, -1, 0f)]
    [InlineData("U-shape with a notch", new[] { 0f, 0, 3, 0, 3, 2, 2, 2, 2, 1, 1, 1, 1, 2, 0, 2 }, 6, 5f)]
    [InlineData("square with a pole on one edge", new[] { 0f, 0, 0.5f, 0, 1, 0, 1, 1, 0, 1 }, 3, 1f)]
    [InlineData("square with one pole set twice", new[] { 0f, 0, 1, 0, 1, 0, 1, 1, 0, 1 }, 2, 1f)]
    [InlineData("square closed on its first pole", new[] { 0f, 0, 1, 0, 1, 1, 0, 1, 0, 0 }, 2, 1f)]
    [InlineData("sliver a tenth of a millimetre off a line", new[] { 3.77f, 1.95f, 6.7749996f, 3.0149f, 9.78f, 4.08f }, 1, 0.0003f)]
    public void An_outline_is_ear_clipped_into_upward_triangles_covering_its_area_or_gives_no_surface(
        string shows, float[] xz, int triangles, float area)
    {
        _ = shows;
        var s = new SurfaceScene();

        var node = s.Generator.CreateMesh(s.GroundPoles(xz, y: -1.5f));

        if (triangles < 0)
        {
            Assert.Null(node);
            // The search includes inactive nodes, so a surface that was begun and then merely
            // hidden would be caught too.
            Assert.Empty(s.World.FindByTag("Surface", includeInactive: true));
            return;
        }
        Assert.NotNull(node);
        var mesh = node.Get<MeshRenderer>()!.Mesh!;
        // Each pole keeps a vertex, even a doubled one: that square has 5 vertices although its 2
        // triangles need only 4 corners.
        Assert.Equal(xz.Length / 2, mesh.Vertices.Length);
        Assert.Equal(triangles, mesh.TriangleCount);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int a = mesh.Indices[3 * t], b = mesh.Indices[3 * t + 1], c = mesh.Indices[3 * t + 2];
            Assert.True(a != b && b != c && c != a, $"triangle {t} repeats a vertex");
            // The engine's front face is clockwise: Cross(b - a, c - a) points out of it.
            Assert.True(Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]).Y > 0f, $"triangle {t} faces down");
        }
        // The sum of the areas exposes triangles that overlap or fill a notch, which a correct
        // count alone would not. The tolerance grows with the area, to 0.0005 for the U-shape's 5.
        Assert.Equal(area, SurfaceScene.TriangleAreas(mesh).Sum(), Tolerance * MathF.Max(1f, area));
        var tiling = node.Get<MeshRenderer>()!.Material!.TextureScale;
        Assert.True(float.IsFinite(tiling.X), $"tiling {tiling}");
        // Rounding may take the sliver to no area at all, never to a tiling that is not a number.
        Assert.Equal(MathF.Sqrt(area), tiling.X, 0.02f);
        Assert.Equal(tiling.X, tiling.Y);
    }

    /// <summary>
    /// The square has an area of 1 and a root of 1, so the tiling is 1 divided by the factor: 1 /
    /// 0.1 gives 10 and 1 / 2 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData("real size", 1f, 1f)]
    [InlineData("a tenth", 0.1f, 10f)]
    [InlineData("twice", 2f, 0.5f)]
    public void The_texture_repeats_the_root_of_the_area_over_the_active_model_scale(string shows, float factor, float tiling)
    {
        _ = shows;
        // Active index 1 selects the case's factor; using the first entry by mistake would give a
        // tiling of 1 and fail two of the three cases.
        var s = new SurfaceScene([1f, factor], activeScale: 1);
        var poles = s.Poles(new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1));

        var node = s.Generator.CreateMesh(poles)!;

        Assert.Same(s.Scale, s.Generator.scale);
        var scale = node.Get<MeshRenderer>()!.Material!.TextureScale;
        Assert.Equal(tiling, scale.X, Tolerance);
        Assert.Equal(tiling, scale.Y, Tolerance);
    }

    [Fact]
    public void A_sloped_outline_keeps_the_pole_heights_and_tiles_by_its_true_area()
    {
        var s = new SurfaceScene();
        // A 1 m square tilted 45 degrees: its true area is the root of two, its ground projection 1.
        var poles = s.Poles(new(0, 0, 0), new(1, 0, 0), new(1, 1, 1), new(0, 1, 1));

        var node = s.Generator.CreateMesh(poles)!;

        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), node.Position);
        var mesh = node.Get<MeshRenderer>()!.Mesh!;
        // Pole heights of 0, 0, 1 and 1 less the centroid's 0.5; a flattened mesh would have 0
        // throughout.
        Assert.Equal([-0.5f, -0.5f, 0.5f, 0.5f], mesh.Vertices.Select(v => v.Y));
        // The root of 1.414 is about 1.189, while tiling by the ground projection would give 1.
        Assert.Equal(MathF.Sqrt(MathF.Sqrt(2f)), node.Get<MeshRenderer>()!.Material!.TextureScale.X, Tolerance);
    }

    [Fact]
    public void The_surface_node_stands_alone_at_the_centroid_with_its_own_material_a_collider_and_a_switched_off_outline()
    {
        var s = new SurfaceScene();
        var parent = s.World.CreateNode("Turned Parent");
        parent.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0, 0);
        var poles = s.Poles(new(10, -1.5f, 20), new(12, -1.5f, 20), new(12, -1.5f, 23), new(10, -1.5f, 23));
        // The pole keeps its world position but now has a turned parent, so reading local
        // positions, or hanging the surface under that parent, would break the checks below.
        poles[0].SetParent(parent, keepWorldPose: true);

        var first = s.Generator.CreateMesh(poles)!;
        // A second surface from the same poles shows that each gets its own material, so tiling
        // one cannot change the other.
        var second = s.Generator.CreateMesh(poles)!;

        Assert.Equal("Mesh", first.Name);
        Assert.Equal("Surface", first.Tag);
        Assert.Null(first.Parent);
        Assert.Equal(new Vector3(11, -1.5f, 21.5f), first.Position);
        Assert.Equal(Quaternion.Identity, first.Rotation);
        Assert.Equal(Vector3.One, first.LocalScale);

        var renderer = first.Get<MeshRenderer>()!;
        Assert.Same(renderer.Mesh, first.Get<MeshCollider>()!.Mesh);

        var material = renderer.Material!;
        Assert.NotSame(s.Material, material);
        Assert.NotSame(material, second.Get<MeshRenderer>()!.Material);
        Assert.Same(s.Material.MainTexture, material.MainTexture);
        // The shared material still has its 3 by 3 tiling, so the surface's tiling was written to
        // a copy.
        Assert.Equal(new Vector2(3, 3), s.Material.TextureScale);
        // The outline is 2 m by 3 m, so the tiling is the root of 6, about 2.449.
        Assert.Equal(MathF.Sqrt(6f), material.TextureScale.X, Tolerance);
        Assert.Equal(MathF.Sqrt(6f), material.TextureScale.Y, Tolerance);

        var outline = first.Get<OutlineHighlight>()!;
        Assert.True(Color.TryParseHtml("#FFB000", out var amber));
        Assert.Equal(amber, outline.OutlineColor);
        Assert.Equal(OutlineMode.OutlineAll, outline.Mode);
        Assert.Equal(8.12f, outline.OutlineWidth);
        Assert.True(outline.NeedsUpdate);
        Assert.False(outline.Enabled);
    }

    [Fact]
    public void A_ray_from_above_hits_the_surface_but_not_the_notch_of_a_concave_outline()
    {
        var s = new SurfaceScene();
        const float ground = -1.5f;
        var node = s.Generator.CreateMesh(s.GroundPoles([0, 0, 2, 0, 2, 1, 1, 1, 1, 2, 0, 2], ground))!;
        s.World.Frame(1f / 60f);

        Assert.True(s.World.Physics.Raycast(new Ray(new Vector3(0.5f, 5, 1.5f), -Vector3.UnitY), out var hit));
        Assert.Same(node, hit.Node);
        Assert.IsType<MeshCollider>(hit.Collider);
        Assert.Equal(ground, hit.Point.Y, Tolerance);
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");

        // The point (1.5, 1.5) is inside the outline's 2 m bounding square but outside the L, so a
        // collider shaped as a box or convex hull around it could be hit here.
        Assert.False(s.World.Physics.Raycast(new Ray(new Vector3(1.5f, 5, 1.5f), -Vector3.UnitY), out _), "the notch is open ground");
    }

    [Fact]
    public void In_test_mode_the_builder_makes_a_surface_from_its_test_poles_at_start()
    {
        var s = new SurfaceScene(testPoles: world => [.. new[] { new Vector3(0, 0, 0), new Vector3(3, 0, 0), new Vector3(0, 0, 3) }.Select(p =>
        {
            var pole = world.CreateNode("Test Pole");
            pole.Position = p;
            return pole;
        })]);

        // No CreateMesh call is made here: setting up the scene with test poles is enough. Their
        // average is (3 / 3, 0, 3 / 3), which is (1, 0, 1).
        var surface = Assert.Single(s.World.FindByTag("Surface"));
        Assert.Equal(new Vector3(1, 0, 1), surface.Position);
    }

    [Fact]
    public void Too_few_or_destroyed_poles_give_no_surface_instead_of_an_exception()
    {
        var s = new SurfaceScene();
        var poles = s.Poles(new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1));
        s.World.Destroy(poles[2]);
        s.World.Frame(1f / 60f);

        Assert.Null(s.Generator.CreateMesh([]));
        Assert.Null(s.Generator.CreateMesh(poles[..2]));
        // Three of the four poles are still alive and could form a triangle, yet one destroyed
        // pole rules out the whole outline.
        Assert.Null(s.Generator.CreateMesh(poles));
        Assert.Empty(s.World.FindByTag("Surface", includeInactive: true));
    }
}
