namespace Vidivore.Platform;

/// <summary>
/// The desktop's own file chooser, where it offers one. When it does not (no session bus, no portal), the
/// pick ends at once with <see cref="FilePickStatus.Unavailable"/> and the system shows its in-app picker.
/// </summary>
public interface IFilePicker
{
    /// <summary>Asks the user for a file to open or a file to save as <paramref name="request"/> describes.</summary>
    Task<FilePickResult> Pick(FileDialogRequest request);
}
