namespace Vidivore.Exchange;

/// <summary>
/// What a file dialog is asked for: its mode, title and confirm caption, the folder it opens in, the proposed
/// file name (save), its filters with the one chosen first, and a note shown under the title (what the file
/// will hold), or none.
/// </summary>
public sealed record FileDialogRequest(
    FileDialogMode Mode,
    string Title,
    string ConfirmCaption,
    string Folder,
    string FileName,
    IReadOnlyList<FileFilter> Filters,
    int DefaultFilter = 0,
    string? Note = null);
