using Vidivore.Desktop.Capture;
using Vidivore.Engine;

namespace Vidivore.Desktop;

/// <summary>
/// Part of the test objects: logs where fingers go down and lift, where the aim point moves and when the back
/// key is pressed (so a script can check the whole input path), and F9 renders the main camera alone with a transparent background into
/// "capture-transparent.png", F10 reads the whole window into "capture-screen.png" (current folder),
/// both through the world's frame capture as the system's photo and preview code uses it.
/// </summary>
public sealed class DiagnosticsProbe : Component
{
    private System.Numerics.Vector2? _aim;
    private bool _aimSeen;

    public override void Update()
    {
        var aim = World.Input.AimPoint;
        if (!_aimSeen || aim != _aim)
        {
            World.Log.Info(aim is { } a ? FormattableString.Invariant($"Aim at {a.X:F0},{a.Y:F0}") : "Aim at the screen centre");
            (_aim, _aimSeen) = (aim, true);
        }

        foreach (var touch in World.Input.Touches)
        {
            if (touch.Phase is TouchPhase.Began or TouchPhase.Ended)
            {
                World.Log.Info(FormattableString.Invariant($"Touch {touch.FingerId} {touch.Phase} at {touch.Position.X:F0},{touch.Position.Y:F0}"));
            }
        }

        if (World.Input.GetKeyDown(Key.Back))
        {
            World.Log.Info("Back key pressed");
        }

        if (World.Input.GetKeyDown(Key.F9) && World.MainCamera is { } camera && World.Capture is { } capture)
        {
            StartTask(Save(capture.RenderCamera(camera, 800, 450, true), "capture-transparent.png"));
        }

        if (World.Input.GetKeyDown(Key.F10) && World.Capture is { } screen)
        {
            StartTask(Save(screen.ReadScreen(), "capture-screen.png"));
        }
    }

    private IEnumerator<Wait?> Save(Task<Texture> picture, string path)
    {
        var done = Wait.For(picture);
        yield return done;
        if (done.Value is { } texture && PngFile.Write(texture, Path.GetFullPath(path)))
        {
            World.Log.Info($"Capture written to {Path.GetFullPath(path)}");
        }
        else
        {
            World.Log.Error($"Capture to {path} failed: {done.Error?.Message}");
        }
    }
}
