using Vidivore.Engine;

namespace Vidivore.Setup;

/// <summary>The colours of the screens: a light menu over the camera view, one green accent, dark glass chips.</summary>
public static class Palette
{
    public static Color Accent => Hex(0x1F, 0x9D, 0x6B);
    public static Color AccentPressed => Hex(0x17, 0x7F, 0x56);
    public static Color AccentSoft => Hex(0xDD, 0xF2, 0xE8);

    public static Color MenuBackground => Hex(0xF1, 0xF3, 0xF6);
    public static Color Surface => Color.White;
    public static Color SurfaceSunken => Hex(0xE6, 0xEA, 0xEF);
    public static Color Divider => Hex(0xDD, 0xE2, 0xE8);
    public static Color Shade => new(0.05f, 0.08f, 0.11f, 0.18f);

    public static Color TextPrimary => Hex(0x1C, 0x24, 0x2E);
    public static Color TextSecondary => Hex(0x5A, 0x66, 0x75);
    public static Color TextMuted => Hex(0x8C, 0x97, 0xA4);
    public static Color TextOnAccent => Color.White;
    public static Color Price => Hex(0xD2, 0x5A, 0x16);

    public static Color Glass => new(0.07f, 0.10f, 0.13f, 0.72f);
    public static Color GlassText => Color.White;
    public static Color GlassTextSoft => new(1f, 1f, 1f, 0.78f);

    public static Color Error => Hex(0xD1, 0x43, 0x43);
    public static Color ErrorSoft => Hex(0xFB, 0xE6, 0xE6);

    public static Color Placeholder => Hex(0xE9, 0xED, 0xF1);
    public static Color PlaceholderIcon => Hex(0xB4, 0xBE, 0xC9);

    /// <summary>Download bar while a model loads and after a failed download.</summary>
    public static Color GreenBar => Hex(0x2E, 0xB8, 0x6E);
    public static Color RedBar => Hex(0xE0, 0x4B, 0x4B);

    // Scene.
    public static Color ItemReticle => new(1f, 1f, 1f, 0.92f);
    public static Color SurfaceReticle => new(0.35f, 0.85f, 1f, 0.92f);
    public static Color Sun => new(1f, 0.96f, 0.88f);
    public static Color Ambient => new(0.42f, 0.45f, 0.5f);
    public static Color Pole => Hex(0xF2, 0xB1, 0x2C);
    public static Color Flag => Hex(0xE5, 0x3E, 0x3E);

    private static Color Hex(byte r, byte g, byte b) => Color.FromBytes(r, g, b);
}
