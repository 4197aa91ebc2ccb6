namespace Vidivore.Platform;

/// <summary>
/// The file dialog the exports, the imports and the blueprints open: one at a time, answering on the main thread
/// with the full path chosen (used as given) or with a cancel.
/// </summary>
public interface IFileDialog
{
    /// <summary>A dialog is open (the desktop's chooser or the in-app panel).</summary>
    bool IsOpen { get; }

    /// <summary>Opens the dialog; a dialog still open is cancelled first. Exactly one of the two answers comes, once.</summary>
    void Show(FileDialogRequest request, Action<string> onConfirm, Action onCancel);

    /// <summary>Closes an open dialog without an answer.</summary>
    void Close();
}
