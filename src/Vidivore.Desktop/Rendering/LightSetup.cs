using System.Numerics;

namespace Vidivore.Desktop.Rendering;

/// <summary>The directional light of a drawing pass: the direction its rays travel, colour times intensity, ambient, shadows.</summary>
public readonly record struct LightSetup(Vector3 Direction, Vector3 Color, Vector3 Ambient, bool Shadows, float ShadowStrength)
{
    /// <summary>An afternoon sun from behind the left shoulder of a viewer looking along +z.</summary>
    public static LightSetup DefaultSun => new(Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f)), new Vector3(1.0f, 0.96f, 0.88f), new Vector3(0.42f, 0.45f, 0.5f), true, 0.75f);
}
