namespace Vidivore.Engine;

/// <summary>A light; a directional light shines along its node's forward axis.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Whether it casts shadows (also subject to <see cref="QualitySettings.ShadowsEnabled"/>).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>How dark shadows are, 0..1.</summary>
    public float ShadowStrength { get; set; } = 1f;

    public float Range { get; set; } = 10f;

    public System.Numerics.Vector3 Direction => Node.Forward;
}
