namespace Vidivore.Platform;

/// <summary>Why a picture could not be read.</summary>
public enum ImageReadError
{
    /// <summary>No file at that path.</summary>
    NotFound,

    /// <summary>The file may not be read.</summary>
    Denied,

    /// <summary>The file or its picture is larger than the limits.</summary>
    TooLarge,

    /// <summary>The file is no picture the decoder reads.</summary>
    NotAnImage,
}
