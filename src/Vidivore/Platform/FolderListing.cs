namespace Vidivore.Platform;

/// <summary>
/// What a folder holds. <see cref="Error"/> says why it could not be read (then there are no entries);
/// <see cref="Truncated"/> that more entries exist than were asked for.
/// </summary>
public sealed record FolderListing(string Folder, IReadOnlyList<FolderEntry> Entries, string? Parent, FolderError? Error = null, bool Truncated = false);
