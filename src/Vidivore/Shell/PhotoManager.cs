using System.Globalization;
using Vidivore.Engine;
using Vidivore.Platform;

namespace Vidivore.Shell;

/// <summary>
/// The photo mode of the AR view: while it is on the camera draws only the photo layers (the safety zone frames
/// on "IgnoreScreenshot" are left out), and the shutter takes the view without the app's controls and saves it
/// into the gallery album with a toast naming the file. The set-up binds the photo mode controls to
/// <see cref="CameraPhotoMode"/> and the shutter to <see cref="TakeScreenshot"/>.
/// </summary>
public sealed class PhotoManager : Component
{
    /// <summary>The gallery album photos go into.</summary>
    public const string Album = "Vidivore";

    public Camera? ARCamera;
    public int ARMode;
    public int PhotoMode;
    public Node? UI;
    public string? SavedMessage;
    public bool IsInPhotoMode;

    /// <summary>Other widget trees hidden with <see cref="UI"/> while the photo is taken (the toasts); scene-set.</summary>
    public List<Node> Overlays = [];

    /// <summary>Toast when a photo could not be taken or saved; scene-set.</summary>
    public string? SaveFailedMessage;

    private TaskHandle? _shot;

    /// <summary>Whether a photo is being taken or saved now (a second press of the shutter waits for it).</summary>
    public bool IsTakingPhoto => _shot is { IsRunning: true };

    public override void Start()
    {
        if (Exists(ARCamera))
        {
            ARMode = ARCamera!.CullingMask;
        }
    }

    /// <summary>Enters (true) or leaves (false) photo mode: the camera draws the photo layers or its usual ones.</summary>
    public void CameraPhotoMode(bool v)
    {
        if (Exists(ARCamera))
        {
            ARCamera!.CullingMask = v ? PhotoMode : ARMode;
        }
        IsInPhotoMode = v;
    }

    /// <summary>The shutter button: takes the photo (ignored while the previous one is still being taken).</summary>
    public void TakeScreenshot()
    {
        if (IsTakingPhoto)
        {
            return;
        }
        _shot = StartTask(MakeScreenshot());
    }

    /// <summary>The file name of a photo taken at <paramref name="now"/>: the date and time in the culture's default text.</summary>
    public static string PhotoFileName(DateTime now, CultureInfo culture) =>
        string.Format(CultureInfo.InvariantCulture, "Vidivore-Photo-{0}", now.ToString(culture));

    /// <summary>Hides the controls for one drawn frame, reads the screen, then saves the picture into the gallery.</summary>
    public IEnumerator<Wait?> MakeScreenshot()
    {
        var capture = World.Capture;
        var gallery = PlatformServices.Find(World)?.Get<IGallery>();
        if (capture is null || gallery is null)
        {
            World.Log.Error(capture is null ? "No screen capture to take a photo with" : "No gallery to save a photo into");
            Failed();
            yield break;
        }

        SetUiShown(false);
        var read = Wait.For(capture.ReadScreen());
        yield return read;
        var fileName = PhotoFileName(World.Clock.LocalNow, CultureInfo.CurrentCulture);
        if (Exists(ARCamera) && IsInPhotoMode)
        {
            ARCamera!.CullingMask = PhotoMode;
        }
        SetUiShown(true);
        if (read.IsFaulted || read.Value is not { } picture)
        {
            World.Log.Error($"The screen could not be read for a photo: {read.Error?.Message}");
            Failed();
            yield break;
        }

        var save = Wait.For(gallery.SaveImage(picture, Album, fileName));
        yield return save;
        if (save.IsFaulted)
        {
            World.Log.Error($"The photo could not be saved into the album {Album}: {save.Error!.Message}");
            Failed();
            yield break;
        }
        World.Log.Info($"Photo saved to {save.Value}");
        Notifications.ShowMessage(World, $"{SavedMessage} {gallery.AlbumDisplayFolder(Album)}/{Path.GetFileName(save.Value)}", Notifications.Short);
    }

    private void Failed()
    {
        if (!string.IsNullOrEmpty(SaveFailedMessage))
        {
            Notifications.ShowMessage(World, SaveFailedMessage, Notifications.Long);
        }
    }

    /// <summary>
    /// Hides or shows the controls. They fade out rather than switch off, so the panels' own tasks and states
    /// run on while the picture is taken.
    /// </summary>
    private void SetUiShown(bool shown)
    {
        foreach (var node in Overlays.Prepend(UI))
        {
            if (!Node.Exists(node))
            {
                continue;
            }
            var group = node.Get<CanvasGroup>() ?? node.Add<CanvasGroup>();
            group.Alpha = shown ? 1f : 0f;
            group.BlocksRaycasts = shown;
        }
    }
}
