namespace Vidivore.Platform;

/// <summary>
/// What a file dialog is asked for: its mode, title and confirm caption, the folder it opens in (empty: where the
/// dialog was last, else its first place), the proposed file name (save), its filters with the one chosen first,
/// and a note shown under the title (what the file will hold), or none.
/// </summary>
public sealed record FileDialogRequest(
    FileDialogMode Mode,
    string Title,
    string ConfirmCaption,
    string Folder,
    string FileName,
    IReadOnlyList<FileFilter> Filters,
    int DefaultFilter = 0,
    string? Note = null)
{
    /// <summary>The filter chosen first, or null without filters.</summary>
    public FileFilter? FirstFilter => Filters.Count > 0 ? Filters[Math.Clamp(DefaultFilter, 0, Filters.Count - 1)] : null;
}
