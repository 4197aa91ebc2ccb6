namespace Vidivore.Platform;

/// <summary>Why an OBJ model could not be loaded; the system turns each into its own message.</summary>
public enum ObjLoadFailure
{
    /// <summary>The model was loaded.</summary>
    None = 0,

    /// <summary>The file cannot be opened or read.</summary>
    Unreadable,

    /// <summary>The file is no OBJ model the reader understands: a bad number, a face with a zero or out-of-range index.</summary>
    Malformed,

    /// <summary>The file or its model is larger than the import allows (file size, vertices, triangles, pictures).</summary>
    TooLarge,

    /// <summary>The file holds no face to draw.</summary>
    Empty,
}
