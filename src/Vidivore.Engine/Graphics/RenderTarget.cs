namespace Vidivore.Engine;

/// <summary>An off-screen picture a camera draws into; the host fills <see cref="Result"/>.</summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Clear to transparent instead of the camera's background.</summary>
    public bool TransparentBackground { get; set; }

    /// <summary>The last picture drawn into the target, set by the host.</summary>
    public Texture? Result { get; set; }
}
