using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Vidivore.Desktop.Rendering;

/// <summary>A seamless grass picture made from noise and short blade strokes; no file is needed.</summary>
public static class GrassTexture
{
    /// <summary>RGBA pixels, row 0 at the top, of a square tile <paramref name="size"/> pixels wide (a power of two).</summary>
    public static byte[] Generate(int size = 256, int seed = 20240521)
    {
        var random = new Random(seed);
        var coarse = Lattice(random, 8);
        var fine = Lattice(random, 32);
        var light = new float[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (float)x / size;
                var v = (float)y / size;
                light[y * size + x] = 0.55f * Sample(coarse, 8, u, v) + 0.3f * Sample(fine, 32, u, v) + 0.15f * (float)random.NextDouble();
            }
        }

        // Blades: short slanted strokes, lighter or darker than the turf, wrapping at the tile's edges.
        for (var i = 0; i < size * size / 10; i++)
        {
            var x = random.Next(size);
            var y = random.Next(size);
            var length = 3 + random.Next(5);
            var slant = (float)(random.NextDouble() - 0.5) * 0.8f;
            var delta = random.NextDouble() < 0.5 ? -0.18f : 0.16f;
            for (var k = 0; k < length; k++)
            {
                var px = ((int)(x + slant * k) % size + size) % size;
                var py = ((y - k) % size + size) % size;
                light[py * size + px] = Math.Clamp(light[py * size + px] + delta * (1 - (float)k / length), 0, 1);
            }
        }

        var pixels = new byte[size * size * 4];
        for (var i = 0; i < size * size; i++)
        {
            var l = light[i];
            var dry = Math.Clamp((Sample(coarse, 8, (i % size) / (float)size + 0.37f, (i / size) / (float)size + 0.61f) - 0.62f) * 3f, 0, 1);
            var r = 52 + 60 * l + 55 * dry;
            var g = 92 + 88 * l + 25 * dry;
            var b = 32 + 30 * l;
            pixels[i * 4] = (byte)Math.Clamp(r, 0, 255);
            pixels[i * 4 + 1] = (byte)Math.Clamp(g, 0, 255);
            pixels[i * 4 + 2] = (byte)Math.Clamp(b, 0, 255);
            pixels[i * 4 + 3] = 255;
        }

        return pixels;
    }

    /// <summary>Uploads the tile with mipmaps, repeating, trilinear.</summary>
    public static unsafe Texture2D Load(int size = 256)
    {
        var pixels = Generate(size);
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var copy = Raylib.ImageCopy(image);
            Raylib.ImageMipmaps(&copy);
            texture = Raylib.LoadTextureFromImage(copy);
            Raylib.UnloadImage(copy);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Anisotropic8X);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    private static float[] Lattice(Random random, int cells)
    {
        var values = new float[cells * cells];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = (float)random.NextDouble();
        }

        return values;
    }

    private static float Sample(float[] lattice, int cells, float u, float v)
    {
        var x = (u - MathF.Floor(u)) * cells;
        var y = (v - MathF.Floor(v)) * cells;
        int x0 = (int)x % cells, y0 = (int)y % cells;
        int x1 = (x0 + 1) % cells, y1 = (y0 + 1) % cells;
        float fx = Smooth(x - MathF.Floor(x)), fy = Smooth(y - MathF.Floor(y));
        var top = float.Lerp(lattice[y0 * cells + x0], lattice[y0 * cells + x1], fx);
        var bottom = float.Lerp(lattice[y1 * cells + x0], lattice[y1 * cells + x1], fx);
        return float.Lerp(top, bottom, fy);
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);
}
