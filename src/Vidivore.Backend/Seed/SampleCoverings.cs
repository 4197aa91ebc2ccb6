using Vidivore.Backend.Content;

namespace Vidivore.Backend.Seed;

/// <summary>
/// The surfacing category of the sample catalogue: coverings laid on play surfaces, each sold by the square metre
/// (its price is for 1 m², its size a 1 m × 1 m piece of its thickness), with no model of their own. They follow the
/// equipment in the catalogue, so the equipment keeps its ids.
/// </summary>
internal static class SampleCoverings
{
    public const string CategoryName = "Покрытия";
    public const string Slug = "surfacing";
    public const string Code = "ПК";

    public static readonly (string Name, string Description, float Thickness, int PricePerSquareMetre, int Provider, string AdditionalInfo, byte[] Colour)[] Items =
    [
        ("Резиновая крошка 40 мм", "Бесшовное покрытие из резиновой крошки на полиуретановом связующем, толщина 40 мм. Цена за 1 м².", 0.04f, 1890, 4, "Высота свободного падения: до 1,3 м", [0xB0, 0x4E, 0x36]),
        ("Резиновая крошка 80 мм", "Двухслойное бесшовное покрытие из резиновой крошки, толщина 80 мм, под высокие горки и качели. Цена за 1 м².", 0.08f, 2990, 4, "Высота свободного падения: до 2,4 м", [0x8A, 0x3E, 0x2C]),
        ("Искусственная трава", "Травяное покрытие с ворсом 30 мм на дренажной основе, с засыпкой кварцевым песком. Цена за 1 м².", 0.03f, 1450, 2, "Высота ворса: 30 мм", [0x3C, 0x8A, 0x3A]),
    ];

    /// <summary>A picture of a covering: a square of its colour with a speckle of lighter and darker grains.</summary>
    public static byte[] DrawPng(byte[] colour, int seed, int size = 256)
    {
        var random = new Random(seed);
        var pixels = new byte[size * size * 3];
        for (int i = 0; i < pixels.Length; i += 3)
        {
            int shade = random.Next(-28, 29);
            pixels[i] = Clamp(colour[0] + shade);
            pixels[i + 1] = Clamp(colour[1] + shade);
            pixels[i + 2] = Clamp(colour[2] + shade);
        }
        return Png.Encode(pixels, size, size, 3);
    }

    private static byte Clamp(int v) => (byte)Math.Clamp(v, 0, 255);
}
