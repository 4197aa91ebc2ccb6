using StbImageWriteSharp;
using Vidivore.Engine;

namespace Vidivore.Platform.Gallery;

/// <summary>
/// <see cref="IImageFiles"/> over StbImageWriteSharp: the picture is encoded on a pool thread and written whole
/// through the app's folders (a temporary file beside the target, then renamed over it).
/// </summary>
public sealed class PngFiles(IAppFolders folders) : IImageFiles
{
    public Task WritePng(Texture picture, string path)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Task.Run(() => folders.WriteWhole(path, Encode(picture)));
    }

    /// <summary>The picture's PNG bytes, alpha kept.</summary>
    public static byte[] Encode(Texture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(picture.Pixels, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
