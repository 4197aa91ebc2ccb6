using Vidivore.Engine;

namespace Vidivore.Tests.Photos;

/// <summary>
/// Captures for headless tests, served when the test says a frame has been drawn (as the host serves them after
/// drawing). Each serve notes what the widgets looked like then, so a test can tell what the picture showed.
/// </summary>
internal sealed class FakeFrameCapture(Func<bool> controlsShown) : IFrameCapture
{
    private readonly List<TaskCompletionSource<Texture>> _screens = [];
    private readonly List<(Camera Camera, int Width, int Height, bool Transparent, TaskCompletionSource<Texture> Done)> _renders = [];

    /// <summary>Whether the controls were shown at each screen read served, in order.</summary>
    public List<bool> ControlsShownAtRead { get; } = [];

    /// <summary>The camera renders served: the camera's place and opening then, the size and the background asked for.</summary>
    public List<(System.Numerics.Vector3 Position, System.Numerics.Vector3 Euler, float HalfHeight, int Width, int Height, bool Transparent)> Renders { get; } = [];

    /// <summary>When set, every capture fails with this.</summary>
    public Exception? Failure { get; set; }

    public Task<Texture> ReadScreen()
    {
        var done = new TaskCompletionSource<Texture>(TaskCreationOptions.RunContinuationsAsynchronously);
        _screens.Add(done);
        return done.Task;
    }

    public Task<Texture> RenderCamera(Camera camera, int width, int height, bool transparentBackground)
    {
        var done = new TaskCompletionSource<Texture>(TaskCreationOptions.RunContinuationsAsynchronously);
        _renders.Add((camera, width, height, transparentBackground, done));
        return done.Task;
    }

    /// <summary>The frame is drawn: every pending capture gets a small picture (or the failure).</summary>
    public void Serve()
    {
        foreach (var done in _screens)
        {
            ControlsShownAtRead.Add(controlsShown());
            Complete(done, 64, 36);
        }
        _screens.Clear();
        foreach (var (camera, width, height, transparent, done) in _renders)
        {
            Renders.Add((camera.Node.Position, camera.Node.EulerAngles, camera.OrthographicSize, width, height, transparent));
            Complete(done, 16, 16);
        }
        _renders.Clear();
    }

    private void Complete(TaskCompletionSource<Texture> done, int width, int height)
    {
        if (Failure is { } failure)
        {
            done.SetException(failure);
        }
        else
        {
            done.SetResult(Texture.Solid(width, height, new Color(0.2f, 0.6f, 0.3f, 1f)));
        }
    }
}
