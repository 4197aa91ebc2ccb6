using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Desktop;

/// <summary>
/// The world the app starts with until the scene set-up is wired in: the AR camera at the scene origin
/// (1.5 m above the simulated ground) and the sun, a directional light with shadows. Nothing else of
/// the system yet.
/// </summary>
public static class DemoWorld
{
    public static void Build(World world)
    {
        var camera = world.CreateNode("AR Camera");
        camera.Tag = "MainCamera";
        var lens = camera.Add<Camera>();
        world.Input.EventCamera = lens;

        var sun = world.CreateNode("Directional Light");
        sun.LocalRotation = EngineMath.FromEuler(new Vector3(48f, -35f, 0f));
        var light = sun.Add<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Shadows = true;
        light.ShadowStrength = 0.75f;
        world.Ambient = new Color(0.42f, 0.45f, 0.5f);
    }
}
