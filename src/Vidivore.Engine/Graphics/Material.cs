using System.Numerics;

namespace Vidivore.Engine;

/// <summary>How a surface looks: colour, optional texture with scale and offset, transparency.</summary>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    public Texture? MainTexture { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Vector2 TextureOffset { get; set; }

    /// <summary>Drawn blended, after the opaque surfaces.</summary>
    public bool Transparent { get; set; }

    /// <summary>Drawn without lighting.</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn with both faces (no back-face culling).</summary>
    public bool DoubleSided { get; set; }

    public Material Clone() => new(Name)
    {
        Color = Color,
        MainTexture = MainTexture,
        TextureScale = TextureScale,
        TextureOffset = TextureOffset,
        Transparent = Transparent,
        Unlit = Unlit,
        DoubleSided = DoubleSided,
    };
}
