/*
 * Builds the shared scene for the measuring tests and registers nodes in the same lists that the
 * scale step works on. The constructor wires the step, its pictures and the registry together and
 * then runs one frame, so tests start from a running scene. The Add methods create nodes directly
 * and skip the user's placing actions, which lets a test choose exact positions.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene;
using Vidivore.Scene.Measure;

namespace Vidivore.Tests.Scene.Measure;

/// <summary>
/// The AR scene of the scene tests with a model scale setting beside the registry, its step button and
/// helpers to lay out finished surfaces, flags and blueprints.
/// </summary>
public sealed class MeasureScene
{
    /// <summary>
    /// Without scales the only factor is 1, so a step changes no size. Scene has to be set first,
    /// since World and Registry read through it.
    /// </summary>
    public MeasureScene(float[]? scales = null, bool endlessGround = true)
    {
        Scene = new SceneFixture(endlessGround: endlessGround);
        var node = World.CreateNode("Scale Step");
        Button = node.Add<Image>();
        // One picture per factor, in the same order, so that the index of the active factor also
        // selects the picture.
        Pictures = [.. (scales ?? [1f]).Select((_, i) => new Texture(2, 2) { Name = $"scale {i}" })];
        Scale = node.Add<ChangeScale>();
        Scale.Scales = scales ?? [1f];
        Scale.ButtonImages = Pictures;
        Scale.Button = Button;
        Button.Sprite = Pictures[0];
        Registry.ScaleManager = Scale;
        Scene.Frame();
    }

    public SceneFixture Scene { get; }

    public World World => Scene.World;

    public PlaceOnPlane Registry => Scene.Registry;

    public ChangeScale Scale { get; }

    public Image Button { get; }

    public Texture[] Pictures { get; }

    /// <summary>A finished surface: hidden poles at the points and a mesh node at their middle with the given material.</summary>
    public (List<Node> Poles, Node Surface) AddSurface(Material material, params Vector3[] points)
    {
        // The poles and the surface are appended together, which keeps a surface and its poles at
        // the same index in the two registry lists.
        var poles = new List<Node>();
        foreach (var p in points)
        {
            var pole = World.CreateNode("Pole");
            pole.Tag = "Pole";
            pole.Position = p;
            pole.SetActive(false);
            poles.Add(pole);
        }
        var surface = World.CreateNode("Mesh");
        surface.Tag = "Surface";
        // The middle is the mean of the corner points, so an empty point list is not allowed. The
        // material is assigned as given, and two surfaces can therefore share one.
        surface.Position = points.Aggregate(Vector3.Zero, (a, b) => a + b) / points.Length;
        surface.Add<MeshRenderer>().Material = material;
        Registry.PlacedPoles.Add(poles);
        Registry.Surfaces.Add(surface);
        return (poles, surface);
    }

    public Node AddFlag(Vector3 at)
    {
        var flag = World.CreateNode("Flag");
        flag.Tag = "Flag";
        flag.Position = at;
        Registry.PlacedFlags.Add(flag);
        return flag;
    }

    public Node AddBlueprint(Vector3 at)
    {
        var blueprint = World.CreateNode("Blueprint");
        blueprint.Tag = "Blueprint";
        blueprint.Position = at;
        Registry.PlacedBlueprints.Add(blueprint);
        return blueprint;
    }

    /// <summary>
    /// Compares the straight-line distance, so the errors on the three axes count together against
    /// the tolerance.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
