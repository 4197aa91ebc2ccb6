using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Scene;

namespace Vidivore.Shell.Blueprints;

/// <summary>
/// Blueprints: pictures (a site plan, a drawing, a photo of a sketch) laid flat on the ground as textured planes,
/// so that equipment can be placed over them. The add button picks a picture in the app's file dialog (the
/// desktop's file chooser where it offers one, else the in-app panel), lays it where the view meets the ground, keeps a PNG copy of it in
/// "/Loaded Blueprints" for the project save, and lists it in the registry's <see cref="PlaceOnPlane.PlacedBlueprints"/>.
/// The project restore re-creates saved blueprints through the second form of <see cref="LoadTexture()"/>. While
/// blueprints are locked, taps do not pick them and select-all leaves them where they are.
/// </summary>
public sealed class BlueprintManager : Component
{
    /// <summary>The plane's width in scene units; its depth keeps the picture's proportions.</summary>
    public const float PlaneWidth = 10f;

    /// <summary>The picture files the picker offers.</summary>
    public static readonly string[] PictureExtensions = FilePickerPanel.PictureExtensions;

    public Node? BlueprintTemplate;
    public Node? ARCamera;
    public TextInput? UrlField;
    public PlaceOnPlane? ARManager;
    public LayerManager? LayerManager;
    public Node? Map;

    /// <summary>The file dialog the picture is chosen in (the desktop's chooser first, where it offers one); scene-set.</summary>
    public IFileDialog? Picker;

    /// <summary>The dialog's title, its confirm caption and its filter's caption; scene-set.</summary>
    public string PickerTitle = "";

    public string OpenCaption = "";
    public string FilterCaption = "";

    /// <summary>The largest picture accepted and the longest side it is laid with; scene-set.</summary>
    public ImageLimits Limits = new(64L << 20, 50_000_000, 4096);

    /// <summary>Toast once a picked blueprint lies on the ground (how to handle it); scene-set.</summary>
    public string? LaidMessage;

    /// <summary>Toasts for a picked file that is no picture, too large, unreadable or missing, and for a copy not written; scene-set.</summary>
    public string? NotAnImageMessage;

    public string? TooLargeMessage;
    public string? UnreadableMessage;
    public string? NotFoundMessage;
    public string? CopyFailedMessage;

    /// <summary>Blueprints are locked: taps do not pick them and select-all does not carry them.</summary>
    public bool IsBlueprintLocked;

    private readonly List<ArRaycastHit> _hits = [];
    private TaskHandle? _adding;

    /// <summary>Whether a blueprint is being picked or read now.</summary>
    public bool IsAdding => _adding is { IsRunning: true };

    public override void Start()
    {
        ARManager ??= World.FindFirst<PlaceOnPlane>(includeInactive: true);
        LayerManager ??= World.FindFirst<LayerManager>(includeInactive: true);
    }

    /// <summary>The add button: picks a picture and lays it on the ground (ignored while an earlier pick is open).</summary>
    public void LoadTexture()
    {
        if (IsAdding)
        {
            return;
        }
        _adding = StartTask(Add());
    }

    /// <summary>
    /// Re-creates a saved blueprint from its copy at <paramref name="path"/> under <paramref name="parent"/> with its
    /// saved local position, turn about the vertical axis (degrees) and scale. Called by the project restore.
    /// </summary>
    public void LoadTexture(string path, Vector3 position, float angle, Vector3 scale, Node? parent) =>
        StartTask(DownloadTexture(path, position, angle, scale, parent));

    /// <summary>The task behind the restore's <see cref="LoadTexture(string, Vector3, float, Vector3, Node)"/>.</summary>
    public IEnumerator<Wait?> DownloadTexture(string path, Vector3 position, float angle, Vector3 scale, Node? parent)
    {
        var browser = Services?.Get<IFileBrowser>();
        if (browser is null)
        {
            World.Log.Error($"No file access to load the blueprint {path}");
            yield break;
        }
        var read = Wait.For(browser.ReadImage(path, Limits));
        yield return read;
        if (read.IsFaulted || read.Value is not { Picture: { } picture })
        {
            World.Log.Error(read.Error?.Message ?? read.Value?.Detail ?? $"Couldn't load texture from {path}");
            yield break;
        }
        var node = Instantiate(picture);
        if (node is null)
        {
            yield break;
        }
        node.SetParent(parent, keepWorldPose: true);
        node.LocalPosition = position;
        node.LocalScale = scale;
        node.LocalRotation = EngineMath.FromEuler(0f, angle, 0f);
        Register(node);
        node.Add<BlueprintInfo>().TexturePath = path;
    }

    /// <summary>A readable copy of <paramref name="picture"/>: the same pixels in a picture of its own.</summary>
    public static Texture DuplicateTexture(Texture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        return new Texture(picture.Width, picture.Height, (byte[])picture.Pixels.Clone()) { Name = picture.Name };
    }

    /// <summary>The plane's local scale for a picture: 10 wide, the template's own height, as deep as the picture's proportions ask.</summary>
    public static Vector3 PlaneScale(int width, int height, float templateHeight) =>
        new(PlaneWidth, templateHeight, PlaneWidth * height / width);

    /// <summary>Locks (true) or unlocks blueprints; bound to the lock button with <see cref="LayerManager.ChangeBlueprintLockIcon"/>.</summary>
    public void LockBlueprintBoolState(bool value)
    {
        IsBlueprintLocked = value;
        // A blueprint selected when the lock closes is let go: it may no longer be moved.
        if (value && Exists(ARManager) && Node.Exists(ARManager!.activeObject) && ARManager.activeObject.Tag == PlaceOnPlane.BlueprintTag)
        {
            ARManager.DisableActiveObject();
        }
    }

    /// <summary>The lock button: flips the lock and its icon.</summary>
    public void ToggleLock()
    {
        LayerManager?.ChangeBlueprintLockIcon();
        LockBlueprintBoolState(!IsBlueprintLocked);
    }

    private PlatformServices? Services => PlatformServices.Find(World);

    private IEnumerator<Wait?> Add()
    {
        World.Log.Info("Permission result: Granted");
        if (Picker is null)
        {
            World.Log.Error("No picker to choose a blueprint with");
            yield break;
        }
        string? path = null;
        var done = false;
        var request = new FileDialogRequest(FileDialogMode.Open, PickerTitle, OpenCaption, "", "", [new FileFilter(FilterCaption, PictureExtensions)]);
        Picker.Show(request, chosen =>
        {
            path = chosen;
            done = true;
        }, () => done = true);
        yield return Wait.Until(() => done);
        if (path is null)
        {
            yield break;
        }

        World.Log.Info("Image path: " + path);
        var browser = Services?.Get<IFileBrowser>();
        if (browser is null)
        {
            World.Log.Error("Couldn't load texture from " + path);
            yield break;
        }
        var read = Wait.For(browser.ReadImage(path, Limits));
        yield return read;
        if (read.IsFaulted || read.Value is not { Picture: { } picture })
        {
            World.Log.Error("Couldn't load texture from " + path);
            if (read.Value?.Detail is { } detail)
            {
                World.Log.Info(detail);
            }
            Toast(read.Value?.Error switch
            {
                ImageReadError.TooLarge => TooLargeMessage,
                ImageReadError.Denied => UnreadableMessage,
                ImageReadError.NotFound => NotFoundMessage,
                _ => NotAnImageMessage,
            });
            yield break;
        }
        Lay(picture, path);
    }

    /// <summary>Lays a picked picture on the ground in view, lists it and starts writing its copy.</summary>
    private void Lay(Texture picture, string pickedPath)
    {
        var node = Instantiate(picture);
        if (node is null)
        {
            return;
        }
        node.Position = GroundInView();
        var turn = Node.Exists(Map) ? Map.EulerAngles : Vector3.Zero;
        node.EulerAngles = turn + new Vector3(0f, 180f, 0f);
        Register(node);
        ARManager?.History.Placed(node);

        var info = node.Add<BlueprintInfo>();
        var folders = Services?.Get<IAppFolders>();
        var files = Services?.Get<IImageFiles>();
        Toast(LaidMessage, Notifications.Short);
        if (folders is null || files is null)
        {
            info.TexturePath = pickedPath;
            return;
        }
        var target = BlueprintCopy.PathFor(folders.PersistentDataPath, pickedPath);
        info.TexturePath = target;
        StartTask(WriteCopy(DuplicateTexture(picture), target, info, pickedPath, files));
    }

    private IEnumerator<Wait?> WriteCopy(Texture copy, string target, BlueprintInfo info, string pickedPath, IImageFiles files)
    {
        var write = Wait.For(files.WritePng(copy, target));
        yield return write;
        if (write.IsFaulted)
        {
            // The blueprint stays, pointing at the picked file, so a save still finds its picture.
            World.Log.Error($"The blueprint copy could not be written to {target}: {write.Error!.Message}");
            if (Exists(info))
            {
                info.TexturePath = pickedPath;
            }
            Toast(CopyFailedMessage);
            yield break;
        }
        World.Log.Info($"Blueprint copied to {target}");
    }

    /// <summary>A new blueprint plane showing <paramref name="picture"/>, scaled to its proportions; null without a template.</summary>
    private Node? Instantiate(Texture picture)
    {
        if (!Node.Exists(BlueprintTemplate))
        {
            World.Log.Error("No blueprint template");
            return null;
        }
        picture.WrapMode = WrapMode.Clamp;
        var node = World.Instantiate(BlueprintTemplate);
        node.SetActive(true);
        if (node.Get<MeshRenderer>() is { } renderer)
        {
            var material = renderer.Material?.Clone() ?? new Material("Blueprint");
            material.MainTexture = picture;
            renderer.Material = material;
        }
        node.LocalScale = PlaneScale(picture.Width, picture.Height, BlueprintTemplate.LocalScale.Y);
        return node;
    }

    private void Register(Node node)
    {
        // A blueprint may be the first thing put down: from here on the AR view takes taps and drags.
        ARManager?.SetARModeState(true);
        ARManager?.PlacedBlueprints.Add(node);
        LayerManager?.LockBlueprintButtonState(true);
    }

    /// <summary>
    /// Where the middle of the view meets the detected ground; without a plane there, the ground height under the
    /// camera.
    /// </summary>
    private Vector3 GroundInView()
    {
        var hub = ARManager;
        var centre = new Vector2(World.Screen.Width / 2, World.Screen.Height / 2);
        if (hub?.rayManager is { } ar && ar.Raycast(centre, _hits, ArTrackableType.Planes) && _hits.Count > 0)
        {
            return _hits[0].Pose.Position;
        }
        var camera = Node.Exists(ARCamera) ? ARCamera.Position : Vector3.Zero;
        return new Vector3(camera.X, hub?.FindMinimalHeight() ?? 0f, camera.Z);
    }

    private void Toast(string? message, int duration = Notifications.Long)
    {
        if (!string.IsNullOrEmpty(message))
        {
            Notifications.ShowMessage(World, message, duration);
        }
    }
}
