using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Bench.Engine;

/// <summary>Builds a field of unit boxes on the ground, spaced so each box has a few neighbours in reach.</summary>
public static class EngineSceneBuilder
{
    public const float Spacing = 1.3f;

    public static World Build(int count, int triggerEvery = 4)
    {
        var world = new World(new ManualClockSource());
        world.Log.Sink = null;
        var random = new Random(1234);
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
        {
            var n = world.CreateNode($"box{i}");
            var home = new Vector3((i % side) * Spacing, 0f, (i / side) * Spacing) + new Vector3((float)random.NextDouble() * 0.2f, 0f, (float)random.NextDouble() * 0.2f);
            n.LocalPosition = home;
            n.LocalEulerAngles = new Vector3(0f, (float)random.NextDouble() * 360f, 0f);
            var box = n.Add(new BoxCollider());
            if (i % triggerEvery == 0)
            {
                box.IsTrigger = true;
                n.Add(new Drifter { Home = home, Phase = (float)random.NextDouble() * 6f });
            }
        }
        return world;
    }
}
