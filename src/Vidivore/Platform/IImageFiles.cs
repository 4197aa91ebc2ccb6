using Vidivore.Engine;

namespace Vidivore.Platform;

/// <summary>Writes pictures as PNG files (project previews, blueprint copies, screenshots).</summary>
public interface IImageFiles
{
    /// <summary>
    /// Encodes <paramref name="picture"/> (RGBA, row 0 at the top, alpha kept) as PNG and replaces the file at
    /// <paramref name="path"/> with it as a whole, creating its folder. The work runs off the main thread; the task
    /// fails with <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the file cannot be written.
    /// The caller must not change the picture's pixels until the task completes.
    /// </summary>
    Task WritePng(Texture picture, string path);
}
