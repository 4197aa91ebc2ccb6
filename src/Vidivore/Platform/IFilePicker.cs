namespace Vidivore.Platform;

/// <summary>
/// The desktop's own file chooser, where it offers one. When it does not (no session bus, no portal), the
/// pick ends at once with <see cref="FilePickStatus.Unavailable"/> and the system shows its in-app picker.
/// </summary>
public interface IFilePicker
{
    /// <summary>Asks the user for one picture (PNG or JPEG) with <paramref name="title"/> as the dialog's title.</summary>
    Task<FilePickResult> PickImage(string title);
}
