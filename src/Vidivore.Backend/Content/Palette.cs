/*
 * Turns a colour seed into the materials a model is built with. The constructor makes each
 * material once: three from the scheme the seed selects, the rest alike for every seed. PartGroup
 * finds a mesh by material reference, so a part keeps one mesh per material only while these
 * properties return the same instances.
 */
using System.Numerics;

namespace Vidivore.Backend.Content;

/// <summary>The playground colours of one generated model, picked by the shape's colour seed.</summary>
internal sealed class Palette
{
    /// <summary>
    /// Each row holds the Primary, Secondary and Accent colours in that order; adding, removing or
    /// moving rows changes the colours existing seeds give.
    /// </summary>
    private static readonly uint[][] Schemes =
    [
        [0xE53935, 0xFDD835, 0x1E88E5],
        [0x43A047, 0xFB8C00, 0x29B6F6],
        [0x8E24AA, 0xC0CA33, 0xEC407A],
        [0x1E88E5, 0xE53935, 0xFDD835],
        [0x00897B, 0xFFA726, 0xE53935],
        [0xF4511E, 0x3949AB, 0x7CB342],
    ];

    public Palette(int seed)
    {
        // The unsigned cast keeps a negative seed in range: -1 becomes 4294967295, which modulo 6
        // selects row 3.
        var scheme = Schemes[(int)((uint)seed % (uint)Schemes.Length)];
        Primary = Solid("Primary", scheme[0]);
        Secondary = Solid("Secondary", scheme[1]);
        Accent = Solid("Accent", scheme[2]);
        Metal = Solid("Metal", 0x9EA7AD);
        Dark = Solid("Rubber", 0x37474F);
        Chain = Solid("Chain", 0x78909C);
        Wood = new MaterialDef("Wood", Rgb(0xC08552), SampleTextures.WoodPng);
        DarkWood = new MaterialDef("Dark Wood", Rgb(0x8D5A3B), SampleTextures.WoodPng);
        Sand = new MaterialDef("Sand", Rgb(0xE8D29A), SampleTextures.SandPng);
        White = Solid("White", 0xF5F5F5);
        Shadow = new MaterialDef("Shadow", new Vector4(0, 0, 0, 0.45f), SampleTextures.ShadowPng, Transparent: true, Unlit: true);
        ZoneCleared = new MaterialDef("Zone Cleared", Rgb(0x43A047, 0.9f), Transparent: true, Unlit: true);
        ZoneBlocked = new MaterialDef("Zone Blocked", Rgb(0xE53935, 0.9f), Transparent: true, Unlit: true);
        ZoneTrigger = new MaterialDef("Zone Trigger", Rgb(0xE53935, 0.25f), Transparent: true, Unlit: true);
    }

    public MaterialDef Primary { get; }

    public MaterialDef Secondary { get; }

    public MaterialDef Accent { get; }

    public MaterialDef Metal { get; }

    public MaterialDef Dark { get; }

    public MaterialDef Chain { get; }

    public MaterialDef Wood { get; }

    public MaterialDef DarkWood { get; }

    public MaterialDef Sand { get; }

    public MaterialDef White { get; }

    public MaterialDef Shadow { get; }

    public MaterialDef ZoneCleared { get; }

    public MaterialDef ZoneBlocked { get; }

    public MaterialDef ZoneTrigger { get; }

    /// <summary>sRGB hex colour to the linear factor glTF stores.</summary>
    public static Vector4 Rgb(uint hex, float alpha = 1)
        => new(ToLinear((hex >> 16) & 0xFF), ToLinear((hex >> 8) & 0xFF), ToLinear(hex & 0xFF), alpha);

    /// <summary>
    /// Takes a channel of 0 to 255 and undoes the sRGB curve, a straight line up to 10 and a power
    /// above; 245 gives about 0.913.
    /// </summary>
    private static float ToLinear(uint c)
    {
        var s = c / 255f;
        return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
    }

    private static MaterialDef Solid(string name, uint hex) => new(name, Rgb(hex));
}
