using System.Globalization;
using Vidivore.Engine;
using Vidivore.Platform;

namespace Vidivore.Shell.Blueprints;

/// <summary>
/// The one file dialog of the app, to open a file (a blueprint's picture, a plan, a model) or to name one to save
/// (a script, a drawing). It asks the desktop's own chooser first where the desktop offers one; where it does not
/// (no session bus, no portal, the portal failing) it shows itself: the title and a note on what the file holds,
/// the starting places on the left, the shown folder with its "up" button, the folder's subfolders and the files
/// its filter lets through (pictures with thumbnails), the note line, and the field with the filter, confirm and
/// cancel buttons. A tap on a folder opens it; a tap on a file chooses it to open, or takes its name to save over.
/// To open, the field takes a typed folder or file ("~" for home, relative paths from the shown folder); to save,
/// it takes a file name in the shown folder, never a path, so a typed name cannot leave the folder. The cancel
/// button and the back key close it without a choice. A folder that cannot be read leaves the shown one and says why.
/// </summary>
public sealed class FilePickerPanel : Component, IFileDialog
{
    /// <summary>Most rows a folder shows.</summary>
    public const int MaxEntries = 500;

    /// <summary>Most thumbnails a folder loads.</summary>
    public const int MaxThumbnails = 120;

    /// <summary>The longest file name the save field takes.</summary>
    public const int MaxNameLength = 255;

    /// <summary>The picture files whose rows show a thumbnail.</summary>
    public static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];

    public Node? Panel;
    public Label? Title;
    public Label? Note;
    public Label? FolderLabel;
    public Label? Message;
    public TextInput? PathField;
    public Label? FieldCaption;
    public Label? ConfirmLabel;
    public Label? FilterLabel;
    public Node? FilterButton;
    public Node? List;
    public RectTransform? ListContent;
    public ScrollView? Scroll;
    public Node? EntryTemplate;
    public float RowHeight = 100f;
    public Node? Places;
    public Node? PlaceTemplate;
    public Button? UpButton;
    public Texture? FolderIcon;
    public Texture? PictureIcon;
    public Texture? FileIcon;

    /// <summary>Scene-set texts: the places' names, the field's captions and hints by mode, and the notes on a folder
    /// that is missing, denied, empty ({0} the filter) or cut short, on a file the filter does not let through ({0}),
    /// and on a typed name that is no file name.</summary>
    public Dictionary<FilePlaceKind, string> PlaceNames = [];

    public string OpenCaption = "";
    public string SaveCaption = "";
    public string OpenPlaceholder = "";
    public string SavePlaceholder = "";
    public string? NotFoundMessage;
    public string? DeniedMessage;
    public string? EmptyMessage;
    public string? TruncatedMessage;
    public string? NotMatchingMessage;
    public string? BadNameMessage;

    /// <summary>The most a thumbnail file may weigh and hold; scene-set.</summary>
    public ImageLimits ThumbnailLimits = new(32L << 20, 40_000_000, 96);

    /// <summary>Whether the desktop's chooser is asked first; a scripted run turns it off, as no script can drive it.</summary>
    public bool UseDesktopChooser = true;

    private readonly List<FilePickerEntry> _rows = [];
    private FileDialogRequest? _request;
    private Action<string>? _confirm;
    private Action? _cancel;
    private int _filter;
    private bool _shown;
    private string? _lastFreeFolder;
    private TaskHandle? _thumbnails;
    private TaskHandle? _asking;
    private IFileBrowser? _browser;

    /// <summary>The folder shown now; null before the first one.</summary>
    public string? CurrentFolder { get; private set; }

    /// <summary>Whether a dialog is open (waiting for a choice), in the desktop's chooser or here.</summary>
    public bool IsOpen => _request is not null;

    /// <summary>Whether the panel itself is shown (the desktop's chooser was not there).</summary>
    public bool IsShown => IsOpen && _shown;

    /// <summary>The desktop's chooser answered that it is not there; from then on the panel shows at once.</summary>
    public bool DesktopChooserAbsent { get; private set; }

    /// <summary>The open request, or null.</summary>
    public FileDialogRequest? Request => _request;

    /// <summary>The filter applied now, or null when the request has none (every file shows).</summary>
    public FileFilter? CurrentFilter => _request is { Filters.Count: > 0 } r ? r.Filters[_filter] : null;

    /// <summary>The rows shown, in order.</summary>
    public IReadOnlyList<FilePickerEntry> Rows => _rows;

    public override void Start()
    {
        if (Exists(PathField))
        {
            // Enter takes the field's text; a press elsewhere (a row, a place) only ends the edit.
            PathField!.EndEdit += text =>
            {
                if (World.Input.GetKeyDown(Key.Enter))
                {
                    SubmitPath(text);
                }
            };
        }
        if (!IsOpen && Node.Exists(Panel))
        {
            Panel.SetActive(false);
        }
    }

    public override void Update()
    {
        if (IsShown && World.Input.TakeKeyDown(Key.Back))
        {
            Cancel();
        }
    }

    /// <summary>
    /// Opens the dialog for <paramref name="request"/>: the desktop's chooser where it is there, else the panel,
    /// in the request's folder (or, without one, where such a dialog was last, else in the first place). Exactly
    /// one of <paramref name="onConfirm"/> (with the chosen file's full path) and <paramref name="onCancel"/> comes, once.
    /// </summary>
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
        _filter = request.Filters.Count > 0 ? Math.Clamp(request.DefaultFilter, 0, request.Filters.Count - 1) : 0;
        var chooser = UseDesktopChooser && !DesktopChooserAbsent ? PlatformServices.Find(World)?.Get<IFilePicker>() : null;
        if (chooser is null)
        {
            ShowPanel();
            return;
        }
        // The panel's node sleeps while the desktop's chooser is asked, so the wait runs on the world's scheduler.
        _asking = World.Scheduler.Start(AskDesktop(chooser, request), null, nameof(AskDesktop));
    }

    /// <summary>Closes an open dialog without an answer.</summary>
    public void Close()
    {
        _request = null;
        _confirm = null;
        _cancel = null;
        _shown = false;
        _asking?.Stop();
        _thumbnails?.Stop();
        if (Exists(PathField))
        {
            PathField!.StopEdit();
        }
        Panel?.SetActive(false);
    }

    /// <summary>Shows <paramref name="folder"/>; a folder that cannot be read keeps the shown one and says why.</summary>
    public void Navigate(string folder)
    {
        if (_browser is null)
        {
            return;
        }
        var listing = _browser.List(folder, MaxEntries * 4);
        if (listing.Error is { } error)
        {
            World.Log.Warning($"Folder not shown: {listing.Folder} ({error})");
            var note = error == FolderError.Denied ? DeniedMessage : NotFoundMessage;
            if (CurrentFolder is null)
            {
                CurrentFolder = listing.Folder;
                ShowListing(listing, note);
            }
            else
            {
                SetMessage(note);
            }
            return;
        }
        CurrentFolder = listing.Folder;
        if (_request is { Folder.Length: 0 })
        {
            _lastFreeFolder = listing.Folder;
        }
        ShowListing(listing, null);
    }

    /// <summary>One folder up from the shown one.</summary>
    public void Up()
    {
        if (CurrentFolder is not null && Path.GetDirectoryName(CurrentFolder) is { Length: > 0 } parent)
        {
            Navigate(parent);
        }
    }

    /// <summary>The filter button: the request's next filter, and the folder listed again through it.</summary>
    public void NextFilter()
    {
        if (_request is not { Filters.Count: > 1 } request)
        {
            return;
        }
        _filter = (_filter + 1) % request.Filters.Count;
        ShowFilter();
        if (CurrentFolder is not null)
        {
            Navigate(CurrentFolder);
        }
    }

    /// <summary>The confirm button: takes what the field holds.</summary>
    public void Confirm() => SubmitPath(Exists(PathField) ? PathField!.Text : "");

    /// <summary>
    /// Takes a text from the field (Enter or the confirm button). To open: a folder is opened, a file the filter
    /// lets through chosen. To save: a file name in the shown folder is chosen (a folder's name opens it); a text
    /// that is no file name (empty, "." or "..", holding a folder separator) is refused with a note.
    /// </summary>
    public void SubmitPath(string text)
    {
        if (!IsShown || _browser is null)
        {
            return;
        }
        if (_request!.Mode == FileDialogMode.Save)
        {
            var target = NameInFolder(CurrentFolder ?? "", text ?? "", CurrentFilter);
            if (target is null)
            {
                SetMessage(BadNameMessage);
            }
            else if (_browser.IsFolder(target))
            {
                PathField?.SetTextWithoutNotify(_request.FileName);
                Navigate(target);
            }
            else
            {
                Choose(target);
            }
            return;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            return;
        }
        var path = _browser.Resolve(text, CurrentFolder ?? "");
        if (path is null)
        {
            return;
        }
        if (_browser.IsFolder(path))
        {
            PathField?.SetTextWithoutNotify("");
            Navigate(path);
        }
        else if (!_browser.IsFile(path))
        {
            SetMessage(NotFoundMessage);
        }
        else if (!Passes(Path.GetFileName(path)))
        {
            SetMessage(string.Format(CultureInfo.CurrentCulture, NotMatchingMessage ?? "", CurrentFilter?.Caption));
        }
        else
        {
            Choose(path);
        }
    }

    /// <summary>Closes the dialog with <paramref name="path"/> as the choice, used as given.</summary>
    public void Choose(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var confirm = _confirm;
        Close();
        confirm?.Invoke(path);
    }

    /// <summary>The cancel button and the back key: closes the dialog without a choice.</summary>
    public void Cancel()
    {
        var cancel = _cancel;
        var wasOpen = IsOpen;
        Close();
        if (wasOpen)
        {
            cancel?.Invoke();
        }
    }

    /// <summary>
    /// The full path the name <paramref name="typed"/> stands for in <paramref name="folder"/>, or null when it is
    /// no file name: empty, ".", "..", too long, or holding a folder separator, so a typed name never leaves the
    /// folder. A name without one of the filter's endings gets its first one.
    /// </summary>
    public static string? NameInFolder(string folder, string typed, FileFilter? filter)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(typed);
        var name = typed.Trim();
        if (name.Length == 0 || name is "." or ".." || name.IndexOfAny(['/', '\\', '\0']) >= 0 || name.Length > MaxNameLength)
        {
            return null;
        }
        if (filter is { Extensions.Count: > 0 } && !filter.Matches(name))
        {
            name += filter.Extensions[0];
        }
        return Path.Combine(folder, name);
    }

    private IEnumerator<Wait?> AskDesktop(IFilePicker chooser, FileDialogRequest request)
    {
        var pick = Wait.For(chooser.Pick(request));
        yield return pick;
        _asking = null;
        if (!ReferenceEquals(_request, request))
        {
            yield break;
        }
        var result = pick.IsFaulted ? FilePickResult.Unavailable : pick.Value ?? FilePickResult.Unavailable;
        switch (result.Status)
        {
            case FilePickStatus.Chosen when result.Path is { Length: > 0 } path:
                World.Log.Info("The desktop's file chooser chose " + path);
                Choose(path);
                break;
            case FilePickStatus.Cancelled:
                Cancel();
                break;
            default:
                World.Log.Info("No desktop file chooser: the app's own file dialog is used");
                DesktopChooserAbsent = true;
                ShowPanel();
                break;
        }
    }

    private void ShowPanel()
    {
        var request = _request!;
        _shown = true;
        _browser = PlatformServices.Find(World)?.Get<IFileBrowser>();
        SetText(Title, request.Title);
        SetText(Note, request.Note ?? "");
        SetText(ConfirmLabel, request.ConfirmCaption);
        var save = request.Mode == FileDialogMode.Save;
        SetText(FieldCaption, save ? SaveCaption : OpenCaption);
        if (Exists(PathField))
        {
            PathField!.SetTextWithoutNotify(save ? request.FileName : "");
            if (Exists(PathField.Placeholder))
            {
                PathField.Placeholder!.Text = save ? SavePlaceholder : OpenPlaceholder;
            }
        }
        ShowFilter();
        BuildPlaces();
        Panel?.SetActive(true);
        SetMessage(null);
        var start = request.Folder.Length > 0 ? request.Folder : _lastFreeFolder ?? _browser?.Places.FirstOrDefault()?.Path;
        if (start is not null && _browser is not null)
        {
            CurrentFolder = null;
            Navigate(start);
        }
        else
        {
            ShowListing(null, NotFoundMessage);
        }
    }

    private void ShowFilter()
    {
        SetText(FilterLabel, CurrentFilter is { } filter ? filter.Caption + (_request!.Filters.Count > 1 ? " ▼" : "") : "");
        FilterButton?.SetActive(CurrentFilter is not null);
    }

    private bool Passes(string name) => CurrentFilter?.Matches(name) ?? true;

    private static bool IsPicture(string name) => PictureExtensions.Any(e => name.EndsWith(e, StringComparison.OrdinalIgnoreCase));

    private void BuildPlaces()
    {
        if (!Node.Exists(Places) || !Node.Exists(PlaceTemplate) || _browser is null || Places.ChildCount > 0)
        {
            return;
        }
        foreach (var place in _browser.Places)
        {
            var node = World.Instantiate(PlaceTemplate, Places);
            node.SetActive(true);
            node.Name = place.Kind.ToString();
            if (node.GetInChildren<Label>(includeInactive: true) is { } label)
            {
                label.Text = PlaceNames.TryGetValue(place.Kind, out var name) ? name : place.Path;
            }
            var path = place.Path;
            node.Get<Button>()?.OnClick.AddListener(this, p => p.Navigate(path));
        }
    }

    private void ShowListing(FolderListing? listing, string? note)
    {
        _thumbnails?.Stop();
        foreach (var row in _rows)
        {
            World.Destroy(row.Node);
        }
        _rows.Clear();
        SetText(FolderLabel, listing?.Folder ?? "");
        if (Exists(UpButton))
        {
            UpButton!.Interactable = listing?.Parent is { Length: > 0 };
        }

        var entries = listing?.Entries.Where(e => e.IsFolder || Passes(e.Name)).ToList() ?? [];
        var truncated = listing is { Truncated: true } || entries.Count > MaxEntries;
        if (entries.Count > MaxEntries)
        {
            entries = entries.GetRange(0, MaxEntries);
        }
        if (Node.Exists(List) && Node.Exists(EntryTemplate))
        {
            foreach (var entry in entries)
            {
                _rows.Add(Row(entry));
            }
        }
        if (Exists(ListContent))
        {
            ListContent!.OffsetMin = ListContent.OffsetMin with { Y = -Math.Max(1, _rows.Count) * RowHeight };
        }
        if (Exists(Scroll))
        {
            Scroll!.StopMovement();
            Scroll.VerticalNormalizedPosition = 1f;
        }
        var empty = string.Format(CultureInfo.CurrentCulture, EmptyMessage ?? "", CurrentFilter?.Caption);
        // An empty folder is worth a word when a file is to be found in it, not when one is to be written.
        var nothing = listing is not null && _rows.Count == 0 && _request?.Mode != FileDialogMode.Save;
        SetMessage(note ?? (nothing ? empty : truncated ? TruncatedMessage : null));
        if (_rows.Any(r => r.Entry is { IsFolder: false } e && IsPicture(e.Name)))
        {
            _thumbnails = StartTask(LoadThumbnails([.. _rows]));
        }
    }

    private FilePickerEntry Row(FolderEntry entry)
    {
        var node = World.Instantiate(EntryTemplate!, List);
        node.SetActive(true);
        node.Name = entry.Name;
        var row = node.Get<FilePickerEntry>() ?? node.Add<FilePickerEntry>();
        row.Entry = entry;
        if (Exists(row.NameLabel))
        {
            row.NameLabel!.Text = entry.Name;
        }
        if (Exists(row.Icon))
        {
            row.Icon!.Sprite = entry.IsFolder ? FolderIcon : IsPicture(entry.Name) ? PictureIcon : FileIcon ?? PictureIcon;
        }
        if (Exists(row.Thumbnail))
        {
            row.Thumbnail!.Enabled = false;
        }
        row.Button?.OnClick.AddListener(this, p => p.Tapped(entry));
        return row;
    }

    /// <summary>A tap on a row: a folder opens; a file is chosen to open, or its name taken to save over.</summary>
    private void Tapped(FolderEntry entry)
    {
        if (!IsShown)
        {
            return;
        }
        if (entry.IsFolder)
        {
            Navigate(entry.Path);
        }
        else if (_request!.Mode == FileDialogMode.Save)
        {
            PathField?.SetTextWithoutNotify(entry.Name);
            SetMessage(null);
        }
        else
        {
            Choose(entry.Path);
        }
    }

    /// <summary>Reads the rows' pictures small, one after the other, and shows each in place of its icon.</summary>
    private IEnumerator<Wait?> LoadThumbnails(List<FilePickerEntry> rows)
    {
        var loaded = 0;
        foreach (var row in rows)
        {
            if (loaded >= MaxThumbnails || _browser is null)
            {
                yield break;
            }
            if (!Exists(row) || row.Entry is not { IsFolder: false } entry || !IsPicture(entry.Name))
            {
                continue;
            }
            loaded++;
            var read = Wait.For(_browser.ReadImage(entry.Path, ThumbnailLimits));
            yield return read;
            if (!read.IsFaulted && read.Value is { Picture: { } picture } && Exists(row) && Exists(row.Thumbnail))
            {
                picture.WrapMode = WrapMode.Clamp;
                row.Thumbnail!.Sprite = picture;
                row.Thumbnail.Enabled = true;
                if (Exists(row.Icon))
                {
                    row.Icon!.Enabled = false;
                }
            }
        }
    }

    private void SetMessage(string? text)
    {
        if (!Exists(Message))
        {
            return;
        }
        Message!.Text = text ?? "";
        Message.Node.SetActive(!string.IsNullOrEmpty(text));
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null && Exists(label))
        {
            label.Text = text;
        }
    }
}
