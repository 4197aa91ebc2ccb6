using Vidivore.Engine;

namespace Vidivore.Platform;

/// <summary>
/// Turns the bytes of a downloaded picture (PNG or JPEG) into an engine texture. The system never decodes
/// pictures itself; the platform registers an implementation with <see cref="PlatformServices"/>.
/// </summary>
public interface IImageDecoder
{
    /// <summary>
    /// The whole picture as an RGBA texture whose row 0 is the top row, or null with a reason in
    /// <paramref name="error"/> when the bytes are no picture it can read. Never throws for bad data.
    /// </summary>
    Texture? Decode(byte[] data, out string? error);
}
