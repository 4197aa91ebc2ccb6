namespace Vidivore.Engine;

/// <summary>Kinds of light; the host draws directional light.</summary>
public enum LightKind
{
    Directional,
    Point,
    Spot,
}
