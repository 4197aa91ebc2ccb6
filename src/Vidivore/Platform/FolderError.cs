namespace Vidivore.Platform;

/// <summary>Why a folder could not be listed.</summary>
public enum FolderError
{
    /// <summary>There is no folder at that path.</summary>
    NotFound,

    /// <summary>The folder exists but may not be read.</summary>
    Denied,
}
