using Vidivore.Engine;

namespace Vidivore.Platform;

/// <summary>
/// The device gallery: photos are saved into an album of the user's pictures folder. The platform decides the
/// folder and the file extension, and never overwrites an earlier photo of the same name.
/// </summary>
public interface IGallery
{
    /// <summary>The album's folder as the user knows it (for the confirmation toast), such as "Pictures/Vidivore".</summary>
    string AlbumDisplayFolder(string album);

    /// <summary>
    /// Writes <paramref name="picture"/> as a PNG into <paramref name="album"/> under a file name made of
    /// <paramref name="fileName"/> (characters a file name cannot hold replaced) and completes with the file's
    /// full path. Fails with <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the album
    /// cannot be written; nothing half-written is left behind.
    /// </summary>
    Task<string> SaveImage(Texture picture, string album, string fileName);
}
