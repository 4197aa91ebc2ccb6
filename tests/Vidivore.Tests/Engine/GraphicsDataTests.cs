/*
 * Checks the data types behind drawing: colour parsing and formatting, the winding, bounds and
 * normals of meshes, and the pixel layout of textures. The tests need no world; they build a
 * value, call it and compare the result with numbers that follow from the input.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Engine;

public sealed class GraphicsDataTests
{
    [Theory]
    [InlineData("#FFB000", 255, 176, 0, 255)]
    [InlineData("#fb0", 255, 187, 0, 255)]
    [InlineData("#11223380", 17, 34, 51, 128)]
    [InlineData("  #000000 ", 0, 0, 0, 255)]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData("Grey", 128, 128, 128, 255)]
    public void Html_colours_parse(string text, byte r, byte g, byte b, byte a)
    {
        // A short form doubles its digits, so the b in #fb0 becomes bb, which is 187. Eight digits
        // carry alpha last: 80 is 128.
        Assert.True(Color.TryParseHtml(text, out var c));
        Assert.Equal((r, g, b, a), c.ToBytes());
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GGHHII")]
    [InlineData("FFB000")]
    [InlineData("notacolour")]
    public void Bad_html_colours_do_not_parse(string text) => Assert.False(Color.TryParseHtml(text, out _));

    [Fact]
    public void Html_text_round_trips()
    {
        Assert.Equal("#FFB000", Color.FromBytes(255, 176, 0).ToHtml());
        // Alpha is written only when the colour is not opaque; 128 adds the digits 80.
        Assert.Equal("#FFB00080", Color.FromBytes(255, 176, 0, 128).ToHtml());
    }

    public static TheoryData<string> Builders => new() { "box", "plane", "cylinder" };

    [Theory]
    [MemberData(nameof(Builders))]
    public void Built_meshes_wind_clockwise_from_the_front_so_faces_point_outwards(string kind)
    {
        var mesh = kind switch
        {
            "box" => Mesh.Box(new Vector3(2, 1, 3)),
            "plane" => Mesh.Plane(4, 2, 3),
            _ => Mesh.Cylinder(0.5f, 2f, 12),
        };
        var centre = mesh.Bounds.Center;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            // With +z forward, +x right and +y up, this cross product points at a viewer who sees
            // a, b, c run clockwise.
            var front = Vector3.Cross(b - a, c - a);
            // The box and cylinder are convex, so going from the centre to a triangle's middle
            // leads outwards. A plane is flat and that vector would lie within it, giving a dot
            // product of zero, so up is used instead.
            var outwards = kind == "plane" ? Vector3.UnitY : (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(front, outwards) > 0f, $"{kind} triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(front, mesh.Normals![mesh.Indices[i]]) > 0f);
        }
        Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
    }

    [Fact]
    public void Mesh_bounds_and_normals_are_recomputed_from_the_vertices()
    {
        var mesh = new Mesh
        {
            Vertices = [new(0, 0, 0), new(0, 0, 1), new(2, 0, 0)],
            Indices = [0, 1, 2],
        };
        // Both calls follow the vertex assignment because they compute from the data present at
        // that moment.
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        Assert.Equal(new Vector3(1, 0, 0.5f), mesh.Bounds.Center);
        Assert.Equal(new Vector3(2, 0, 1), mesh.Bounds.Size);
        // The edges (0, 0, 1) and (2, 0, 0) have the cross product (0, 2, 0), which normalises to
        // straight up.
        Assert.Equal(Vector3.UnitY, mesh.Normals![0]);
    }

    [Fact]
    public void Texture_rows_start_at_the_top_and_edits_bump_the_version()
    {
        var t = new Texture(2, 2);
        t.SetPixel(1, 0, Color.Red);
        // A pixel takes four bytes with red first, so x = 1 in the top row begins at byte 4.
        Assert.Equal(255, t.Pixels[4]);
        int v = t.Version;
        t.MarkChanged();
        Assert.Equal(v + 1, t.Version);
        // Four pixels of four bytes need 16 bytes; an array of 3 is refused.
        Assert.Throws<ArgumentException>(() => new Texture(2, 2, new byte[3]));
    }
}
