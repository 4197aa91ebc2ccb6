using Vidivore.Engine;

namespace Vidivore.Platform;

/// <summary>
/// A picture read from a file: the (possibly shrunk) picture and the file's own pixel size, or the reason it
/// could not be read with a detail for the log.
/// </summary>
public sealed record ImageReadResult(Texture? Picture, int SourceWidth, int SourceHeight, ImageReadError? Error, string? Detail)
{
    public static ImageReadResult Failed(ImageReadError error, string detail) => new(null, 0, 0, error, detail);
}
