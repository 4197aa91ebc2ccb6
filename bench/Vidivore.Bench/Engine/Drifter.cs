using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Bench.Engine;

/// <summary>Moves its node back and forth a little every frame so trigger contacts come and go.</summary>
public sealed class Drifter : Component
{
    public Vector3 Home { get; set; }

    public float Phase { get; set; }

    public override void Update()
    {
        float t = World.Clock.Time * 2f + Phase;
        Node.LocalPosition = Home + new Vector3(MathF.Sin(t) * 0.6f, 0f, MathF.Cos(t * 0.7f) * 0.3f);
    }
}
