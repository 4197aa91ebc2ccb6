namespace Vidivore.Backend.Content;

/// <summary>Small textures drawn by code for the generated models; each is made once per process.</summary>
internal static class SampleTextures
{
    private static readonly Lazy<byte[]> Wood = new(DrawWood);
    private static readonly Lazy<byte[]> Sand = new(DrawSand);
    private static readonly Lazy<byte[]> Shadow = new(DrawShadow);

    /// <summary>Light grey wood grain that tints the wood colour (RGB).</summary>
    public static byte[] WoodPng => Wood.Value;

    /// <summary>Speckled sand (RGB, near white, tints the sand colour).</summary>
    public static byte[] SandPng => Sand.Value;

    /// <summary>Soft round blob for the shadow plane (RGBA, black with alpha falling off to the edge).</summary>
    public static byte[] ShadowPng => Shadow.Value;

    private static byte[] DrawWood()
    {
        const int n = 64;
        var px = new byte[n * n * 3];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // grain runs along u; a slow wave bends the rings a little
                var ring = MathF.Sin((y + 3 * MathF.Sin(x * 0.18f)) * 0.9f);
                var v = 0.86f + 0.1f * ring + 0.04f * Hash(x, y);
                var b = (byte)Math.Clamp((int)(v * 255), 0, 255);
                var i = (y * n + x) * 3;
                px[i] = b;
                px[i + 1] = (byte)(b * 0.97f);
                px[i + 2] = (byte)(b * 0.94f);
            }
        }

        return Png.Encode(px, n, n, 3);
    }

    private static byte[] DrawSand()
    {
        const int n = 64;
        var px = new byte[n * n * 3];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var v = 0.84f + 0.16f * Hash(x, y);
                var b = (byte)Math.Clamp((int)(v * 255), 0, 255);
                var i = (y * n + x) * 3;
                px[i] = b;
                px[i + 1] = b;
                px[i + 2] = (byte)(b * 0.96f);
            }
        }

        return Png.Encode(px, n, n, 3);
    }

    private static byte[] DrawShadow()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var dx = (x + 0.5f) / n * 2 - 1;
                var dy = (y + 0.5f) / n * 2 - 1;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp(1 - d, 0, 1);
                var i = (y * n + x) * 4;
                px[i + 3] = (byte)(255 * a * a * (3 - 2 * a));
            }
        }

        return Png.Encode(px, n, n, 4);
    }

    /// <summary>Deterministic noise in 0..1.</summary>
    private static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }
}
