namespace Vidivore.Engine;

/// <summary>What a texture shows outside 0..1.</summary>
public enum WrapMode
{
    Repeat,
    Clamp,
}
