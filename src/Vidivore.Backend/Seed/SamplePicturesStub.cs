#if STUB_SAMPLE_PICTURES
using StbImageWriteSharp;

namespace Vidivore.Backend.Content;

/// <summary>Stand-in used only while the real picture generator is absent from the build.</summary>
public static class SamplePictures
{
    public static byte[] DrawPng(EquipmentShape shape, string caption, int size = 512)
    {
        var pixels = new byte[size * size * 3];
        for (var i = 0; i < pixels.Length; i += 3)
        {
            pixels[i] = (byte)(40 * (int)shape.Kind);
            pixels[i + 1] = (byte)(caption.Length * 7);
            pixels[i + 2] = (byte)shape.ColorSeed;
        }

        using var memory = new MemoryStream();
        new ImageWriter().WritePng(pixels, size, size, ColorComponents.RedGreenBlue, memory);
        return memory.ToArray();
    }
}
#endif
