namespace Vidivore.Engine;

/// <summary>How an <see cref="Image"/> covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole picture stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Only the part given by <see cref="Image.FillAmount"/> is drawn (progress bars, dials).</summary>
    Filled = 1,
}
