using Vidivore.Engine;
using Vidivore.Platform;

namespace Vidivore.Shell;

/// <summary>
/// A developer aid: the set-up key writes the window as drawn into "slide.png" in the app's data folder.
/// </summary>
public sealed class CameraCapture : Component
{
    /// <summary>The screenshot's file name in the data folder.</summary>
    public const string FileName = "slide.png";

    public int fileCounter;
    public Key screenshotKey;
    private Camera? _camera;

    /// <summary>The camera the screenshot shows, taken as the scene's main camera when first asked for.</summary>
    public Camera? Camera => _camera ??= World.MainCamera;

    public override void LateUpdate()
    {
        if (screenshotKey != Key.None && World.Input.GetKeyDown(screenshotKey))
        {
            Capture();
        }
    }

    /// <summary>Writes the screenshot file once the frame has been drawn.</summary>
    public void Capture() => StartTask(Write());

    private IEnumerator<Wait?> Write()
    {
        var services = PlatformServices.Find(World);
        var folders = services?.Get<IAppFolders>();
        var files = services?.Get<IImageFiles>();
        if (World.Capture is null || folders is null || files is null || Camera is null)
        {
            World.Log.Warning("Screenshot not taken: no screen capture, camera or data folder");
            yield break;
        }
        var read = Wait.For(World.Capture.ReadScreen());
        yield return read;
        if (read.IsFaulted)
        {
            World.Log.Error($"Screenshot not taken: {read.Error!.Message}");
            yield break;
        }
        var path = folders.PersistentDataPath + "/" + FileName;
        var write = Wait.For(files.WritePng(read.Value!, path));
        yield return write;
        if (write.IsFaulted)
        {
            World.Log.Error($"Screenshot not written to {path}: {write.Error!.Message}");
            yield break;
        }
        World.Log.Info($"Screenshot written to {path}");
    }
}
