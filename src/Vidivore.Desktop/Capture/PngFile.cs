using Raylib_cs;
using EngineTexture = Vidivore.Engine.Texture;
using Image = Raylib_cs.Image;

namespace Vidivore.Desktop.Capture;

/// <summary>Writes an engine picture (RGBA, row 0 at the top) as a PNG file.</summary>
public static class PngFile
{
    public static unsafe bool Write(EngineTexture picture, string path)
    {
        fixed (byte* data = picture.Pixels)
        {
            var image = new Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(image, path);
        }
    }
}
