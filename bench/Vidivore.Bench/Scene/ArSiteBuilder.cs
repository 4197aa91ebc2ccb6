using System.Numerics;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Platform.Ar;
using Vidivore.Scene;

namespace Vidivore.Bench.Scene;

/// <summary>The parts of an AR-view benchmark scene the placement and the drag benchmarks build alike.</summary>
public static class ArSiteBuilder
{
    /// <summary>
    /// A full-HD world whose simulated site is scanned already, with the AR camera at the session's pose
    /// and the session registered with the platform services.
    /// </summary>
    public static (World World, SimulatedArSession Ar, Camera Camera) CreateWorld()
    {
        var world = new World(new ManualClockSource());
        world.Screen.Width = 1920;
        world.Screen.Height = 1080;

        var ar = new SimulatedArSession { ScreenSize = new Vector2(1920, 1080) };
        ar.Advance(ar.ScanSeconds + 1f);
        var cameraNode = world.CreateNode("AR Camera");
        cameraNode.SetPositionAndRotation(ar.CameraPosition, ar.CameraRotation);
        var camera = cameraNode.Add<Camera>();
        camera.FieldOfView = ar.FieldOfView;
        world.CreateNode("Platform").Add<PlatformServices>().Register<IArSession>(ar);
        return (world, ar, camera);
    }

    /// <summary>
    /// Places <paramref name="count"/> items on the ground in rows of 25 ahead of the camera, each with a
    /// box collider and an outline that is off, and lists them with <paramref name="registry"/>.
    /// </summary>
    public static void AddPlacedItems(World world, PlaceOnPlane registry, float ground, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var item = world.CreateNode($"Item {i}");
            item.Tag = "Object";
            item.Position = new Vector3((i % 25 - 12) * 2f, ground, 4f + i / 25 * 2f);
            item.Add<BoxCollider>().Center = new Vector3(0, 0.5f, 0);
            item.Add<OutlineHighlight>().Enabled = false;
            registry.ObjectsOnScene.Add(item);
        }
    }
}
