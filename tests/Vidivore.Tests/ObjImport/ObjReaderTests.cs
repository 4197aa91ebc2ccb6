/*
 * Feeds OBJ and MTL text from memory to the readers and checks the parts, meshes and materials
 * that come out. ObjReader.Read turns the text into data with parts and a triangle count, or
 * throws an ObjReadException holding a failure kind and a line. ObjModelBuilder.Build then turns
 * that data, with a material and a texture dictionary, into a node with one child per part, whose
 * MeshRenderer holds the mesh and material. The tests share no state beyond the constant vertex
 * text and the case tables.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Platform.ObjModels;

namespace Vidivore.Tests.ObjImport;

/// <summary>The OBJ and MTL texts modelling programs write, read into parts and meshes; and the texts that are refused whole.</summary>
public sealed class ObjReaderTests
{
    /// <summary>
    /// Four corners in the z = 0 plane, numbered 1 to 4 around the square. The text ends in a line
    /// break, so a case can append further lines directly; vertices added after it start at 5.
    /// </summary>
    private const string Square = "v 0 0 0\nv 1 0 0\nv 1 1 0\nv 0 1 0\n";

    // Name, text, triangles, parts.
    public static TheoryData<string, string, int, int> Accepted => new()
    {
        { "positions only, a triangle and a quad", Square + "f 1 2 3\nf 1 2 3 4\n", 3, 1 },
        { "v/vt/vn quads with o, s off and comments, CRLF", "# exported\r\nmtllib m.mtl\r\no Box\r\n" + Square.Replace("\n", "\r\n") + "vt 0 0\r\nvt 1 0\r\nvt 1 1\r\nvt 0 1\r\nvn 0 0 1\r\nusemtl A\r\ns off\r\nf 1/1/1 2/2/1 3/3/1 4/4/1\r\n", 2, 1 },
        { "v//vn without uvs", Square + "vn 0 0 1\nf 1//1 2//1 3//1\n", 1, 1 },
        { "v/vt without normals", Square + "vt 0 0\nvt 1 1\nf 1/1 2/2 3/1\n", 1, 1 },
        { "negative indices count back", Square + "f -4 -3 -2 -1\n", 2, 1 },
        { "tabs, trailing blanks and a joined line", "v\t0 0 0 \nv 1\t0 0\nv 1 1 0\nf 1 \\\n 2 3\n", 1, 1 },
        { "a pentagon is a fan of three", Square + "v 0.5 2 0\nf 1 2 3 5 4\n", 3, 1 },
        { "vertex colours and weights are ignored", "v 0 0 0 1 0.5 0.5 0.5\nv 1 0 0 1\nv 1 1 0\nf 1 2 3\n", 1, 1 },
        { "groups and materials make parts; a pair met again joins its part", Square + "g a\nusemtl X\nf 1 2 3\nusemtl Y\nf 1 3 4\ng b\nf 1 2 4\ng a\nusemtl X\nf 2 3 4\n", 4, 3 },
        { "faces may name vertices listed after them", "f 1 2 3\nv 0 0 0\nv 1 0 0\nv 1 1 0\n", 1, 1 },
        { "lines, points and curves are skipped", Square + "l 1 2\np 3\nvp 0.5\ncurv 0 1 1 2\nf 1 2 3\n", 1, 1 },
    };

    // Name, text, failure.
    public static TheoryData<string, string, ObjLoadFailure> Refused => new()
    {
        { "a zero index", Square + "f 0 1 2\n", ObjLoadFailure.Malformed },
        { "an index past the last vertex", Square + "f 1 2 5\n", ObjLoadFailure.Malformed },
        { "a negative index reaching back too far", Square + "f -5 1 2\n", ObjLoadFailure.Malformed },
        { "a uv index past the last uv", Square + "vt 0 0\nf 1/2 2/1 3/1\n", ObjLoadFailure.Malformed },
        { "a NaN vertex", "v nan 0 0\nv 1 0 0\nv 1 1 0\nf 1 2 3\n", ObjLoadFailure.Malformed },
        { "an infinite vertex", "v 1e39 0 0\nv 1 0 0\nv 1 1 0\nf 1 2 3\n", ObjLoadFailure.Malformed },
        { "a comma decimal", "v 0,5 0 0\n", ObjLoadFailure.Malformed },
        { "a vertex short of a number", "v 1 2\n", ObjLoadFailure.Malformed },
        { "a face of two corners", Square + "f 1 2\n", ObjLoadFailure.Malformed },
        { "an index that is no number", Square + "f 1 a 3\n", ObjLoadFailure.Malformed },
    };

    /// <summary>
    /// A polygon of n corners must give n - 2 triangles: the quad gives 2 and the pentagon 3. The
    /// name is there for the failure messages, since a bare count would not tell which text went
    /// wrong.
    /// </summary>
    [Theory]
    [MemberData(nameof(Accepted))]
    public void Files_in_the_styles_programs_write_are_read(string name, string text, int triangles, int parts)
    {
        var data = ObjReader.Read(new StringReader(text));

        Assert.True(triangles == data.TriangleCount, $"{name}: {data.TriangleCount} triangles");
        // A part is a pair of group and material. In the group case the faces fall to a with X, a
        // with Y, b, and a with X again, so four triangles land in three parts.
        Assert.True(parts == data.Parts.Count, $"{name}: {data.Parts.Count} parts");
        // Both dictionaries are empty, so a material named in the text has no definition here; the
        // build must still give each child a mesh.
        var model = ObjModelBuilder.Build("m", data, new Dictionary<string, MtlMaterial>(), new Dictionary<string, Texture>());
        foreach (var mesh in model.Children.Select(c => c.Get<MeshRenderer>()!.Mesh!))
        {
            // Indices count from 0 within the part's own mesh, unlike the file's, which count from
            // 1 over the whole file.
            Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
            // Holds for the texts without vn lines too: the builder has to supply one normal per
            // vertex.
            Assert.Equal(mesh.Vertices.Length, mesh.Normals!.Length);
        }
    }

    /// <summary>
    /// With four vertices, index -4 is the first one, so -5 is out of range just as 5 is. 1e39 is
    /// well-formed text but exceeds the largest float, about 3.4e38, so it counts as infinite and
    /// is refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_fault_refuses_the_whole_file_and_names_its_line(string name, string text, ObjLoadFailure failure)
    {
        var e = Assert.Throws<ObjReadException>(() => ObjReader.Read(new StringReader(text)));

        Assert.True(failure == e.Failure, $"{name}: {e.Failure}");
        // Zero or less would mean that the reader threw without saying where the fault is.
        Assert.True(e.Line > 0, $"{name}: no line in '{e.Message}'");
    }

    /// <summary>
    /// Each text breaks one limit only: three triangles against 2, five positions against 4, and a
    /// line longer than 64 characters. The long line is a comment, so length counts even where the
    /// content is ignored.
    /// </summary>
    [Theory]
    [InlineData("triangles", "v 0 0 0\nv 1 0 0\nv 1 1 0\nf 1 2 3\nf 1 2 3\nf 1 2 3\n")]
    [InlineData("positions", "v 0 0 0\nv 1 0 0\nv 1 1 0\nv 2 2 2\nv 3 3 3\n")]
    [InlineData("a line's length", "# " + "xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx\n")]
    public void A_file_past_its_budget_is_refused_as_too_large(string what, string text)
    {
        var budget = new ObjBudget { MaxTriangles = 2, MaxVertices = 4, MaxLineChars = 64 };

        var e = Assert.Throws<ObjReadException>(() => ObjReader.Read(new StringReader(text), budget));

        Assert.True(e.Failure == ObjLoadFailure.TooLarge, $"{what}: {e.Failure}");
    }

    /// <summary>
    /// Negating x alone would turn each triangle's winding round, so the builder must also swap the
    /// corner order. Here the corners become (0,0,0), (-1,0,0) and (0,1,0); taken in file order
    /// their cross product is (0,0,-1), against the written normal, and in swapped order it is
    /// (0,0,1).
    /// </summary>
    [Fact]
    public void The_engine_frame_mirrors_x_and_keeps_faces_pointing_out()
    {
        var data = ObjReader.Read(new StringReader("v 0 0 0\nv 1 0 0\nv 0 1 0\nvn 0 0 1\nvt 0.25 0.75\nf 1/1/1 2/1/1 3/1/1\n"));

        var mesh = ObjModelBuilder.Build("m", data, new Dictionary<string, MtlMaterial>(), new Dictionary<string, Texture>()).GetChild(0).Get<MeshRenderer>()!.Mesh!;

        Assert.Equal(new Vector3(-1f, 0f, 0f), mesh.Vertices[1]);
        Assert.Equal(new Vector3(0f, 0f, 1f), mesh.Normals![0]);
        // The uv pair comes through as written, with v not flipped to 0.25.
        Assert.Equal(new Vector2(0.25f, 0.75f), mesh.Uvs[0]);
        // The face's front (clockwise in the engine) still points along its written normal.
        var front = Vector3.Cross(mesh.Vertices[mesh.Indices[1]] - mesh.Vertices[mesh.Indices[0]], mesh.Vertices[mesh.Indices[2]] - mesh.Vertices[mesh.Indices[0]]);
        // Only the sign matters, as the cross product is not normalised. The corners are taken
        // through the index list because that is where the winding is kept.
        Assert.True(Vector3.Dot(front, mesh.Normals[0]) > 0f, $"the face turned round: {front}");
    }

    [Fact]
    public void A_part_without_normals_gets_them_from_its_faces()
    {
        // The three corners lie in the plane y = 0, so a normal computed from the face must be
        // vertical.
        var data = ObjReader.Read(new StringReader("v 0 0 0\nv 1 0 0\nv 0 0 1\nf 1 3 2\n"));

        var mesh = ObjModelBuilder.Build("m", data, new Dictionary<string, MtlMaterial>(), new Dictionary<string, Texture>()).GetChild(0).Get<MeshRenderer>()!.Mesh!;

        // Either direction passes: this checks the axis and the unit length, not which side is the
        // front.
        Assert.All(mesh.Normals!, n => Assert.True(MathF.Abs(MathF.Abs(n.Y) - 1f) < 1e-5f, $"normal {n}"));
    }

    [Fact]
    public void Materials_give_colour_opacity_and_picture_and_a_missing_one_is_drawn_grey()
    {
        // Wood has Kd, so its Ka must be ignored; Glass has only Ka, which then serves as the
        // colour. Opacity is written in two opposite ways: d is the opacity itself, Tr is the
        // transparency.
        var mtl = MtlReader.Read(new StringReader(
            "newmtl Wood\nKa 0.1 0.1 0.1\nKd 0.5 0.25 0\nd 0.5\nmap_Kd -s 1 1 1 -bm 0.2 my wood.png\n" +
            "newmtl Glass\nKa 0.2 0.4 0.6\nTr 0.75\n"));
        // The options are skipped with their values, three numbers after -s and one after -bm. The
        // rest of the line is the file name, spaces included.
        Assert.Equal("my wood.png", mtl["Wood"].DiffuseMap);
        var picture = new Texture(1, 1);
        var data = ObjReader.Read(new StringReader(Square + "usemtl Wood\nf 1 2 3\nusemtl Glass\nf 1 3 4\nusemtl Nowhere\nf 2 3 4\n"));

        var model = ObjModelBuilder.Build("m", data, mtl, new Dictionary<string, Texture> { ["my wood.png"] = picture });

        // The children come in the order in which the materials are first used: Wood, Glass,
        // Nowhere.
        var materials = model.Children.Select(c => c.Get<MeshRenderer>()!.Material!).ToList();
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), materials[0].Color);
        Assert.Same(picture, materials[0].MainTexture);
        Assert.True(materials[0].Transparent);
        // Alpha is 1 - Tr, so 0.75 gives 0.25.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), materials[1].Color);
        // Nowhere is used by a face but missing from the MTL, which must not fail the build.
        Assert.Equal(ObjModelBuilder.DefaultColor, materials[2].Color);
    }
}
