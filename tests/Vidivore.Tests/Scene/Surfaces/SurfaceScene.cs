/*
 * Builds the smallest world in which the mesh builder can run, so tests can make surfaces without
 * the app's screens or camera. The constructor wires scale, material and optional test poles, then
 * runs one frame; tests afterwards create poles through the helpers and pass them to the
 * generator. Each instance owns its world, so tests share no nodes.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Measure;
using Vidivore.Scene.Surfaces;

namespace Vidivore.Tests.Scene.Surfaces;

/// <summary>A world with the model scale setting and the surface mesh builder, started, and helpers to set poles.</summary>
public sealed class SurfaceScene
{
    /// <summary>
    /// Test poles come as a function because their nodes need the world, which is only created in
    /// here.
    /// </summary>
    public SurfaceScene(float[]? scales = null, int activeScale = 0, Func<World, Node[]>? testPoles = null)
    {
        World = new World(new ManualClockSource());
        Scale = World.CreateNode("Scale").Add<ChangeScale>();
        Scale.Scales = scales ?? [1f];
        Scale.activeScale = activeScale;
        Material = new Material("Covering") { MainTexture = new Texture(4, 4), TextureScale = new Vector2(3, 3) };
        Generator = World.CreateNode("Mesh Builder").Add<MeshGenerator>();
        Generator.material = Material;
        if (testPoles is not null)
        {
            Generator.VertexPoints = testPoles(World);
            Generator.TestMode = true;
        }
        // The frame comes last so that the components first run with their settings already in
        // place.
        World.Frame(1f / 60f);
    }

    public World World { get; }

    public ChangeScale Scale { get; }

    public MeshGenerator Generator { get; }

    public Material Material { get; }

    public Node[] Poles(params Vector3[] at)
    {
        var poles = new Node[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            poles[i] = World.CreateNode($"Pole {i}");
            // Tagged so that lookups by the "Pole" tag find these nodes too.
            poles[i].Tag = "Pole";
            poles[i].Position = at[i];
        }
        return poles;
    }

    /// <summary>Poles on the ground at <paramref name="y"/> from (x, z) pairs.</summary>
    public Node[] GroundPoles(float[] xz, float y = 0f)
    {
        var at = new Vector3[xz.Length / 2];
        for (int i = 0; i < at.Length; i++)
        {
            at[i] = new Vector3(xz[2 * i], y, xz[2 * i + 1]);
        }
        return Poles(at);
    }

    /// <summary>The true (3D) area of every triangle of the mesh, from cross products.</summary>
    public static float[] TriangleAreas(Mesh mesh)
    {
        var areas = new float[mesh.TriangleCount];
        for (int t = 0; t < areas.Length; t++)
        {
            // Three indices in a row make a triangle: t = 1 reads entries 3, 4 and 5.
            var a = mesh.Vertices[mesh.Indices[3 * t]];
            var b = mesh.Vertices[mesh.Indices[3 * t + 1]];
            var c = mesh.Vertices[mesh.Indices[3 * t + 2]];
            // The cross product's length is the parallelogram's area, so half is the triangle's:
            // sides (1, 0, 0) and (0, 0, 1) give 0.5.
            areas[t] = Vector3.Cross(b - a, c - a).Length() / 2f;
        }
        return areas;
    }
}
