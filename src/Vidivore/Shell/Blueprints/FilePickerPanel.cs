using Vidivore.Engine;
using Vidivore.Platform;

namespace Vidivore.Shell.Blueprints;

/// <summary>
/// The in-app file picker, for desktops without a file chooser of their own: the starting places (the pictures
/// folders and the home folder) on the left, the shown folder's subfolders and pictures (with thumbnails) as rows,
/// a button one folder up, and a path field that takes a typed folder or file ("~" for home, relative paths from the
/// shown folder). A tap on a folder opens it, a tap on a picture chooses it; the cancel button and the back key
/// close the picker without a choice. A folder that cannot be read leaves the shown one and says why.
/// </summary>
public sealed class FilePickerPanel : Component
{
    /// <summary>Most rows a folder shows.</summary>
    public const int MaxEntries = 500;

    /// <summary>Most thumbnails a folder loads.</summary>
    public const int MaxThumbnails = 120;

    public Node? Panel;
    public Label? Title;
    public Label? FolderLabel;
    public Label? Message;
    public TextInput? PathField;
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

    /// <summary>Scene-set texts: the places' names, and the notes on a folder that is missing, denied, empty or cut short, and on a file that is no picture.</summary>
    public Dictionary<FilePlaceKind, string> PlaceNames = [];

    public string? NotFoundMessage;
    public string? DeniedMessage;
    public string? EmptyMessage;
    public string? TruncatedMessage;
    public string? NotAPictureMessage;

    /// <summary>The most a thumbnail file may weigh and hold; scene-set.</summary>
    public ImageLimits ThumbnailLimits = new(32L << 20, 40_000_000, 96);

    private readonly List<FilePickerEntry> _rows = [];
    private IReadOnlyCollection<string> _extensions = [];
    private Action<string?>? _done;
    private TaskHandle? _thumbnails;
    private IFileBrowser? _browser;

    /// <summary>The folder shown now; null before the first one.</summary>
    public string? CurrentFolder { get; private set; }

    /// <summary>Whether the picker is open (waiting for a choice).</summary>
    public bool IsOpen => _done is not null;

    /// <summary>The rows shown, in order.</summary>
    public IReadOnlyList<FilePickerEntry> Rows => _rows;

    public override void Start()
    {
        if (Exists(PathField))
        {
            PathField!.EndEdit += SubmitPath;
        }
    }

    public override void Update()
    {
        if (IsOpen && World.Input.GetKeyDown(Key.Back))
        {
            Cancel();
        }
    }

    /// <summary>
    /// Opens the picker for files ending in one of <paramref name="extensions"/> (".png"); <paramref name="done"/>
    /// gets the chosen file's path, or null when the picker is closed without a choice. It opens in the folder shown
    /// last, else in the first place.
    /// </summary>
    public void Open(string title, IReadOnlyCollection<string> extensions, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _browser = PlatformServices.Find(World)?.Get<IFileBrowser>();
        _extensions = extensions;
        _done = done;
        if (Exists(Title))
        {
            Title!.Text = title;
        }
        if (Exists(PathField))
        {
            PathField!.SetTextWithoutNotify("");
        }
        BuildPlaces();
        Panel?.SetActive(true);
        var start = CurrentFolder ?? _browser?.Places.FirstOrDefault()?.Path;
        if (start is not null)
        {
            Navigate(start);
        }
        else
        {
            Show(null, NotFoundMessage);
        }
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
                Show(listing, note);
            }
            else
            {
                SetMessage(note);
            }
            return;
        }
        CurrentFolder = listing.Folder;
        Show(listing, null);
    }

    /// <summary>One folder up from the shown one.</summary>
    public void Up()
    {
        if (CurrentFolder is not null && Path.GetDirectoryName(CurrentFolder) is { Length: > 0 } parent)
        {
            Navigate(parent);
        }
    }

    /// <summary>Takes what the path field holds: a folder is opened, a picture chosen.</summary>
    public void SubmitPath(string text)
    {
        if (!IsOpen || _browser is null || string.IsNullOrWhiteSpace(text))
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
        else if (!IsPicture(path))
        {
            SetMessage(NotAPictureMessage);
        }
        else
        {
            Choose(path);
        }
    }

    /// <summary>Closes the picker with <paramref name="path"/> as the choice.</summary>
    public void Choose(string path) => Close(path);

    /// <summary>The cancel button and the back key: closes the picker without a choice.</summary>
    public void Cancel() => Close(null);

    private void Close(string? choice)
    {
        var done = _done;
        _done = null;
        _thumbnails?.Stop();
        Panel?.SetActive(false);
        done?.Invoke(choice);
    }

    private bool IsPicture(string path) =>
        _extensions.Count == 0 || _extensions.Any(e => path.EndsWith(e, StringComparison.OrdinalIgnoreCase));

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

    private void Show(FolderListing? listing, string? note)
    {
        _thumbnails?.Stop();
        foreach (var row in _rows)
        {
            World.Destroy(row.Node);
        }
        _rows.Clear();
        if (Exists(FolderLabel))
        {
            FolderLabel!.Text = listing?.Folder ?? "";
        }
        if (Exists(UpButton))
        {
            UpButton!.Interactable = listing?.Parent is { Length: > 0 };
        }

        var entries = listing?.Entries.Where(e => e.IsFolder || IsPicture(e.Name)).ToList() ?? [];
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
        SetMessage(note ?? (listing is not null && _rows.Count == 0 ? EmptyMessage : truncated ? TruncatedMessage : null));
        if (_rows.Any(r => r.Entry is { IsFolder: false }))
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
            row.Icon!.Sprite = entry.IsFolder ? FolderIcon : PictureIcon;
        }
        if (Exists(row.Thumbnail))
        {
            row.Thumbnail!.Enabled = false;
        }
        var path = entry.Path;
        if (entry.IsFolder)
        {
            row.Button?.OnClick.AddListener(this, p => p.Navigate(path));
        }
        else
        {
            row.Button?.OnClick.AddListener(this, p => p.Choose(path));
        }
        return row;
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
            if (!Exists(row) || row.Entry is not { IsFolder: false } entry)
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
}
