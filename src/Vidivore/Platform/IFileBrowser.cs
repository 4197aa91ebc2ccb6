namespace Vidivore.Platform;

/// <summary>
/// The local files the in-app picker shows: the starting places, the entries of a folder and pictures read with a
/// size cap. Paths are full local paths.
/// </summary>
public interface IFileBrowser
{
    /// <summary>Where browsing starts, in the order shown: the pictures folder(s), then the home folder.</summary>
    IReadOnlyList<FilePlace> Places { get; }

    /// <summary>
    /// The folders and files directly in <paramref name="folder"/> (hidden ones left out), folders first, each group
    /// by name; at most <paramref name="limit"/> entries. A folder that is missing or cannot be read gives a listing
    /// with <see cref="FolderListing.Error"/> set and no entries. Never throws for a bad folder.
    /// </summary>
    FolderListing List(string folder, int limit);

    /// <summary>
    /// Makes a full path of what the user typed: "~" is the home folder, a relative path is taken from
    /// <paramref name="currentFolder"/> (or, when nothing exists there, from the app's working folder). Null for an
    /// empty text.
    /// </summary>
    string? Resolve(string typed, string currentFolder);

    /// <summary>Whether <paramref name="path"/> is an existing folder.</summary>
    bool IsFolder(string path);

    /// <summary>Whether <paramref name="path"/> is an existing file.</summary>
    bool IsFile(string path);

    /// <summary>
    /// Reads and decodes the picture at <paramref name="path"/> off the main thread within
    /// <paramref name="limits"/>, shrinking it to the limits' longest side. Completes with the picture or with
    /// why it could not be read; never faults for bad files.
    /// </summary>
    Task<ImageReadResult> ReadImage(string path, ImageLimits limits);
}
