using Vidivore.Platform;

namespace Vidivore.Tests.Exchange;

/// <summary>A file dialog a test answers by hand: it keeps the last request and its two answers.</summary>
internal sealed class FakeFileDialog : IFileDialog
{
    private Action<string>? _confirm;
    private Action? _cancel;

    public FileDialogRequest? Request { get; private set; }

    public bool IsOpen => Request is not null;

    public void Show(FileDialogRequest request, Action<string> onConfirm, Action onCancel)
    {
        Request = request;
        _confirm = onConfirm;
        _cancel = onCancel;
    }

    public void Close() => Request = null;

    /// <summary>Confirms <paramref name="path"/>, or the request's folder and proposed name when none is given.</summary>
    public string Confirm(string? path = null)
    {
        var request = Request ?? throw new InvalidOperationException("no dialog is open");
        var chosen = path ?? Path.Combine(request.Folder, request.FileName);
        Request = null;
        _confirm!(chosen);
        return chosen;
    }

    public void Cancel()
    {
        Request = null;
        _cancel!();
    }
}
