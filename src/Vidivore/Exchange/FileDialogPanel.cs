using Vidivore.Engine;

namespace Vidivore.Exchange;

/// <summary>
/// The in-app file dialog: a panel over the screen with the title, an optional note, the folder shown and a
/// button to go up, the folder's entries (a tap on a folder opens it, on a file takes its name), the file-name
/// field, the filter button (a tap shows the next filter) and the confirm and cancel buttons. The parts are
/// scene-set; the panel is shown only while a request is open.
/// </summary>
public sealed class FileDialogPanel : Component, IFileDialog
{
    private const float RowPitch = 58f;

    public Node? Panel;
    public Label? Title;
    public Label? Note;
    public Label? FolderLabel;
    public Label? ConfirmLabel;
    public Label? FilterLabel;
    public Label? Message;
    public TextInput? NameField;
    public RectTransform? ListContent;
    public ScrollView? List;

    /// <summary>One entry row: a button with a label; copied per entry.</summary>
    public Node? RowTemplate;

    /// <summary>Shown in place of the entries of an empty folder, of one that cannot be listed, and for a name that is none.</summary>
    public string EmptyText = "";
    public string NoFolderText = "";
    public string BadNameText = "";

    private readonly List<Node> _rows = [];
    private FileDialogRequest? _request;
    private Action<string>? _confirm;
    private Action? _cancel;
    private string _folder = "";
    private int _filter;

    public bool IsOpen => _request is not null;

    /// <summary>The folder shown.</summary>
    public string Folder => _folder;

    /// <summary>The entries shown, folders first (their names end with "/").</summary>
    public IReadOnlyList<string> Entries { get; private set; } = [];

    public FileFilter? CurrentFilter => _request is { } r && r.Filters.Count > 0 ? r.Filters[_filter] : null;

    public override void Start()
    {
        if (_request is null && Node.Exists(Panel))
        {
            Panel.SetActive(false);
        }
    }

    /// <summary>The device back key cancels an open dialog.</summary>
    public override void Update()
    {
        if (IsOpen && World.Input.TakeKeyDown(Key.Back))
        {
            Cancel();
        }
    }

    public void Show(FileDialogRequest request, Action<string> onConfirm, Action onCancel)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onConfirm);
        ArgumentNullException.ThrowIfNull(onCancel);
        if (IsOpen)
        {
            Cancel();
        }
        _request = request;
        _confirm = onConfirm;
        _cancel = onCancel;
        _filter = Math.Clamp(request.DefaultFilter, 0, Math.Max(0, request.Filters.Count - 1));
        _folder = request.Folder;
        Set(Title, request.Title);
        Set(Note, request.Note ?? "");
        Set(ConfirmLabel, request.ConfirmCaption);
        Set(Message, "");
        NameField?.SetTextWithoutNotify(request.FileName);
        if (Node.Exists(Panel))
        {
            Panel.SetActive(true);
            Panel.SetAsLastSibling();
        }
        Refresh();
    }

    public void Close()
    {
        _request = null;
        _confirm = null;
        _cancel = null;
        NameField?.StopEdit();
        if (Node.Exists(Panel))
        {
            Panel.SetActive(false);
        }
    }

    /// <summary>The confirm button: the name in the field, in the folder shown; a folder's name opens it instead.</summary>
    public void Confirm()
    {
        if (_request is not { } request || _confirm is not { } confirm)
        {
            return;
        }
        var typed = NameField?.Text ?? "";
        var filter = CurrentFilter ?? new FileFilter("", []);
        var path = FileDialogFolder.Resolve(_folder, typed, filter, request.Mode == FileDialogMode.Save);
        if (path is null)
        {
            Set(Message, BadNameText);
            return;
        }
        if (Directory.Exists(path))
        {
            Enter(path);
            return;
        }
        Close();
        confirm(path);
    }

    /// <summary>The cancel button.</summary>
    public void Cancel()
    {
        var cancel = _cancel;
        Close();
        cancel?.Invoke();
    }

    /// <summary>The up button: shows the folder above.</summary>
    public void GoUp() => Enter(FileDialogFolder.Up(_folder));

    /// <summary>The filter button: the next filter of the request.</summary>
    public void NextFilter()
    {
        if (_request is { Filters.Count: > 0 } request)
        {
            _filter = (_filter + 1) % request.Filters.Count;
            Refresh();
        }
    }

    /// <summary>A tap on entry <paramref name="index"/>: a folder opens, a file's name goes into the name field.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= Entries.Count)
        {
            return;
        }
        var entry = Entries[index];
        if (entry.EndsWith('/'))
        {
            Enter(Path.Combine(_folder, entry.TrimEnd('/')));
            return;
        }
        NameField?.SetTextWithoutNotify(entry);
        Set(Message, "");
    }

    private void Enter(string folder)
    {
        _folder = folder;
        Refresh();
    }

    private void Refresh()
    {
        foreach (var row in _rows)
        {
            if (Node.Exists(row))
            {
                World.Destroy(row);
            }
        }
        _rows.Clear();
        Set(FolderLabel, _folder);
        Set(FilterLabel, CurrentFilter?.Caption ?? "");
        var filter = CurrentFilter ?? new FileFilter("", []);
        var entries = FileDialogFolder.List(_folder, filter);
        Entries = entries ?? [];
        if (!Component.Exists(ListContent) || !Node.Exists(RowTemplate))
        {
            return;
        }
        var lines = Entries.Count > 0 ? Entries : [entries is null ? NoFolderText : EmptyText];
        ListContent.SetHeight(Math.Max(1, lines.Count) * RowPitch);
        for (int i = 0; i < lines.Count; i++)
        {
            var row = World.Instantiate(RowTemplate, ListContent.Node);
            row.Name = $"Entry {i + 1}";
            var rect = row.Get<RectTransform>()!;
            rect.AnchorMin = new System.Numerics.Vector2(0f, 1f);
            rect.AnchorMax = new System.Numerics.Vector2(1f, 1f);
            rect.OffsetMin = new System.Numerics.Vector2(0f, -(i + 1) * RowPitch + 4f);
            rect.OffsetMax = new System.Numerics.Vector2(0f, -i * RowPitch);
            if (row.GetInChildren<Label>() is { } label)
            {
                label.Text = Entries.Count > 0 ? (lines[i].EndsWith('/') ? "▸ " + lines[i] : lines[i]) : lines[i];
            }
            if (Entries.Count > 0 && row.Get<Button>() is { } button)
            {
                int index = i;
                button.Click += () => Choose(index);
            }
            else if (row.Get<Button>() is { } idle)
            {
                idle.Interactable = false;
            }
            _rows.Add(row);
        }
        if (Component.Exists(List))
        {
            List.VerticalNormalizedPosition = 1f;
        }
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null && Component.Exists(label))
        {
            label.Text = text;
        }
    }
}
