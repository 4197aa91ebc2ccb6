using Vidivore.Engine;
using Vidivore.Scene.Surfaces;

namespace Vidivore.Setup;

/// <summary>
/// The coverings of play surfaces: a terracotta rubber-crumb material whose texture is made here, tileable in
/// both directions, and handed to the scene's surface mesh builder (every surface takes its own copy); and the
/// looks of the catalogue's coverings in their order: rubber crumb, a coarser darker rubber crumb, artificial turf.
/// </summary>
public static class SurfaceMaterialSetup
{
    public const string MaterialName = "Rubber Crumb";
    public const int TextureSize = 256;

    public const string CoarseMaterialName = "Rubber Crumb Coarse";
    public const string TurfMaterialName = "Artificial Turf";

    // Fixed, so the covering looks the same on every run.
    private const int Seed = 5127;
    private const int TurfSeed = 6203;

    private static readonly Color Base = Color.FromBytes(0xB0, 0x4E, 0x36);
    private static readonly Color[] Granules =
    [
        Color.FromBytes(0xC8, 0x63, 0x45),
        Color.FromBytes(0x96, 0x3E, 0x2A),
        Color.FromBytes(0xD9, 0x7A, 0x55),
        Color.FromBytes(0x7E, 0x33, 0x24),
        Color.FromBytes(0x3A, 0x2A, 0x26),
        Color.FromBytes(0xE4, 0xC9, 0xA8),
    ];

    // How often each granule colour is picked, in the order above: mostly terracotta, few dark and light flecks.
    private static readonly int[] GranuleWeights = [30, 30, 14, 14, 7, 5];

    /// <summary>Gives the scene's surface mesh builder its covering material.</summary>
    public static void Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var world = parts.Hub.World;
        var generator = parts.Hub.MeshGenerator ?? world.FindFirst<MeshGenerator>(includeInactive: true);
        if (generator is null)
        {
            world.Log.Warning("No surface mesh builder in the scene: surfaces get no covering material");
            return;
        }
        generator.material = CreateMaterial();
    }

    /// <summary>
    /// The look of each covering of the catalogue, in the catalogue's order: rubber crumb (the builder's own
    /// material), the thicker crumb in a darker shade of the same texture, and artificial turf.
    /// </summary>
    public static Material[] CreateLooks(Material crumb)
    {
        ArgumentNullException.ThrowIfNull(crumb);
        var coarse = crumb.Clone();
        coarse.Name = CoarseMaterialName;
        coarse.Color = new Color(0.78f, 0.74f, 0.74f);
        var turf = new Material(TurfMaterialName) { Color = Color.White, MainTexture = CreateTurfTexture() };
        return [crumb, coarse, turf];
    }

    /// <summary>Short blades in greens of several shades, packed and wrapped at the edges like the crumb.</summary>
    public static Texture CreateTurfTexture()
    {
        const int size = TextureSize;
        var random = new Random(TurfSeed);
        var pixels = new byte[size * size * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            int shade = random.Next(-8, 9);
            pixels[i] = Clamp(0x3C + shade);
            pixels[i + 1] = Clamp(0x8A + shade);
            pixels[i + 2] = Clamp(0x3A + shade);
            pixels[i + 3] = 255;
        }
        int blades = size * size / 6;
        for (int k = 0; k < blades; k++)
        {
            int x0 = random.Next(size);
            int y0 = random.Next(size);
            int length = 3 + random.Next(5);
            int lean = random.Next(-1, 2);
            int light = random.Next(-30, 40);
            for (int j = 0; j < length; j++)
            {
                int x = Wrap(x0 + (lean * j) / 2, size);
                int y = Wrap(y0 - j, size);
                int o = (y * size + x) * 4;
                // Blade tips catch the light.
                int lift = light + j * 4;
                pixels[o] = Clamp(0x44 + lift / 2);
                pixels[o + 1] = Clamp(0x9C + lift);
                pixels[o + 2] = Clamp(0x3E + lift / 3);
            }
        }
        return new Texture(size, size, pixels)
        {
            Name = TurfMaterialName,
            FilterMode = FilterMode.Trilinear,
            WrapMode = WrapMode.Repeat,
        };
    }

    /// <summary>The rubber-crumb material with a fresh texture.</summary>
    public static Material CreateMaterial() => new(MaterialName)
    {
        Color = Color.White,
        MainTexture = CreateTexture(),
    };

    /// <summary>
    /// A square of packed granules over a terracotta ground. Granules that cross an edge come back in on the
    /// opposite side, so the picture repeats without a seam.
    /// </summary>
    public static Texture CreateTexture()
    {
        const int size = TextureSize;
        var random = new Random(Seed);
        var pixels = new byte[size * size * 4];
        var (br, bg, bb, _) = Base.ToBytes();
        for (int i = 0; i < pixels.Length; i += 4)
        {
            // A little grain everywhere, so the gaps between granules are not flat.
            int shade = random.Next(-10, 11);
            pixels[i] = Clamp(br + shade);
            pixels[i + 1] = Clamp(bg + shade);
            pixels[i + 2] = Clamp(bb + shade);
            pixels[i + 3] = 255;
        }

        int total = GranuleWeights.Sum();
        int count = size * size / 9;
        for (int g = 0; g < count; g++)
        {
            var colour = Granules[Pick(random.Next(total))];
            var (r, gr, b, _) = colour.ToBytes();
            float cx = (float)(random.NextDouble() * size);
            float cy = (float)(random.NextDouble() * size);
            float radius = 0.9f + (float)random.NextDouble() * 1.6f;
            int reach = (int)MathF.Ceiling(radius);
            for (int dy = -reach; dy <= reach; dy++)
            {
                for (int dx = -reach; dx <= reach; dx++)
                {
                    float d = MathF.Sqrt(dx * dx + dy * dy) / radius;
                    if (d > 1f)
                    {
                        continue;
                    }
                    // The centre of a granule catches a little more light than its rim.
                    int lift = (int)((1f - d) * 14f);
                    int x = Wrap((int)cx + dx, size);
                    int y = Wrap((int)cy + dy, size);
                    int o = (y * size + x) * 4;
                    pixels[o] = Clamp(r + lift);
                    pixels[o + 1] = Clamp(gr + lift);
                    pixels[o + 2] = Clamp(b + lift);
                }
            }
        }

        return new Texture(size, size, pixels)
        {
            Name = MaterialName,
            FilterMode = FilterMode.Trilinear,
            WrapMode = WrapMode.Repeat,
        };
    }

    private static int Pick(int roll)
    {
        for (int k = 0; k < GranuleWeights.Length; k++)
        {
            roll -= GranuleWeights[k];
            if (roll < 0)
            {
                return k;
            }
        }
        return 0;
    }

    private static int Wrap(int v, int size) => ((v % size) + size) % size;

    private static byte Clamp(int v) => (byte)Math.Clamp(v, 0, 255);
}
