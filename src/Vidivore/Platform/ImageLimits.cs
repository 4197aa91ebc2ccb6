namespace Vidivore.Platform;

/// <summary>
/// The largest picture a read accepts (file size and pixel count, checked before decoding) and the longest side
/// the decoded picture is shrunk to.
/// </summary>
public sealed record ImageLimits(long MaxFileBytes, long MaxPixels, int MaxSide);
