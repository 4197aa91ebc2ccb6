/*
 * Checks that a floating panel stands beside its owner on the viewer's side and grows transparent
 * with distance, once by calling the fade function with plain numbers and once by running frames
 * on a small scene and comparing with the geometry worked out in the test.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Floating;

namespace Vidivore.Tests.Scene.Floating;

public sealed class ObjectCanvasTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(4f, 1f)]
    [InlineData(4.5f, 0.5f)]
    [InlineData(5f, 0f)]
    [InlineData(40f, 0f)]
    public void The_panel_fades_out_between_four_and_five_metres(float distance, float opacity)
    {
        var world = new World(new ManualClockSource());
        var canvas = world.CreateNode("Panel").Add<ObjectCanvas>();

        Assert.Equal(opacity, canvas.TransparencyLevel(distance), 5);
    }

    [Fact]
    public void The_panel_floats_beside_its_node_towards_the_viewer_at_its_own_height_and_fades_with_distance()
    {
        var world = new World(new ManualClockSource());
        var camera = world.CreateNode(ObjectCanvas.CameraNodeName);
        camera.Position = new Vector3(0f, 0f, 0f);
        var owner = world.CreateNode("Bench");
        owner.Position = new Vector3(0f, -1.5f, 4.5f);
        var node = world.CreateNode("Object Canvas", owner);
        // The owner stands at height -1.5, so this offset gives the expected -0.5. The radius must
        // move the panel only across the ground, although the direction to the camera also points
        // upwards.
        node.LocalPosition = new Vector3(0f, 1f, 0f);
        var image = world.CreateNode("Button").Add<Image>();
        var canvas = node.Add<ObjectCanvas>();
        canvas.FloatingRadius = 1f;
        canvas.Button = image.Node;

        for (int i = 0; i < 3; i++)
        {
            world.Frame(1f / 60f);
        }

        var towards = Vector3.Normalize(camera.Position - owner.Position);
        Assert.Equal(-0.5f, node.Position.Y, 4);
        Assert.Equal(owner.Position.X + towards.X, node.Position.X, 4);
        Assert.Equal(owner.Position.Z + towards.Z, node.Position.Z, 4);
        // The camera is about 4.74 m from the owner, inside the fading band, so the expected
        // opacity is near 0.26 and not an end value.
        Assert.Equal(canvas.TransparencyLevel(Vector3.Distance(camera.Position, owner.Position)), image.Color.A, 4);
    }
}
