using StbImageSharp;
using Vidivore.Engine;

namespace Vidivore.Platform.Imaging;

/// <summary>
/// <see cref="IImageDecoder"/> over StbImageSharp: PNG, JPEG, BMP, TGA and GIF (first frame) into RGBA,
/// top row first.
/// </summary>
public sealed class StbImageDecoder : IImageDecoder
{
    public Texture? Decode(byte[] data, out string? error)
    {
        if (data is null || data.Length == 0)
        {
            error = "The picture is empty";
            return null;
        }

        try
        {
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image.Width <= 0 || image.Height <= 0 || image.Data is null || image.Data.Length != image.Width * image.Height * 4)
            {
                error = "The picture has no pixels";
                return null;
            }

            error = null;
            return new Texture(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports unreadable data with plain exceptions of several kinds.
            error = $"The picture cannot be read: {e.Message}";
            return null;
        }
    }
}
