namespace Vidivore.Platform;

/// <summary>A map tile request's answer: the PNG bytes when there is a picture, how it went, and the reason when it failed (English, for the log).</summary>
public readonly record struct TileResult(byte[]? Png, TileOutcome Outcome, string? Error = null)
{
    public bool HasImage => Png is not null;
}
