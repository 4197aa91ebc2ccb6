using Raylib_cs;
using Vidivore.Engine;
using EngineTexture = Vidivore.Engine.Texture;
using Image = Raylib_cs.Image;

namespace Vidivore.Desktop.Capture;

/// <summary>
/// Pictures of what the window draws, for photos and project previews. Requests made during a frame are
/// served once that frame has been drawn; the returned tasks then complete on the main thread's next
/// turn (continuations run asynchronously, so nothing runs inside the drawing).
/// </summary>
public sealed unsafe class DesktopFrameCapture : IFrameCapture
{
    private readonly List<(Camera Camera, int Width, int Height, bool Transparent, TaskCompletionSource<EngineTexture> Done)> _renders = [];
    private readonly List<TaskCompletionSource<EngineTexture>> _screens = [];

    public Task<EngineTexture> RenderCamera(Camera camera, int width, int height, bool transparentBackground)
    {
        var done = new TaskCompletionSource<EngineTexture>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (width <= 0 || height <= 0)
        {
            done.SetException(new ArgumentOutOfRangeException(nameof(width), "A capture needs a positive size."));
            return done.Task;
        }

        _renders.Add((camera, width, height, transparentBackground, done));
        return done.Task;
    }

    public Task<EngineTexture> ReadScreen()
    {
        var done = new TaskCompletionSource<EngineTexture>(TaskCreationOptions.RunContinuationsAsynchronously);
        _screens.Add(done);
        return done.Task;
    }

    /// <summary>
    /// Serves the screen reads: called by the host once the scene and the widgets are drawn and before the
    /// host's own overlays (toasts, help), which a phone's screen capture would not contain either.
    /// </summary>
    public void ServeScreenReads()
    {
        if (_screens.Count > 0)
        {
            var screen = ReadScreenPixels();
            foreach (var done in _screens)
            {
                done.SetResult(screen);
            }

            _screens.Clear();
        }
    }

    /// <summary>
    /// Serves the camera renders, after the frame is drawn and before it is shown.
    /// <paramref name="drawCamera"/> draws one camera alone into the given target (transparent or with the site behind).
    /// </summary>
    public void ServeRenders(Action<Camera, int, int, bool, RenderTexture2D> drawCamera)
    {
        var renders = _renders.ToList();
        _renders.Clear();
        foreach (var (camera, width, height, transparent, done) in renders)
        {
            try
            {
                done.SetResult(RenderOffScreen(camera, width, height, transparent, drawCamera));
            }
            catch (InvalidOperationException e)
            {
                done.SetException(e);
            }
        }
    }

    /// <summary>Draws one camera into a new off-screen target of the given size and reads it back (row 0 at the top).</summary>
    public static EngineTexture RenderOffScreen(Camera camera, int width, int height, bool transparent, Action<Camera, int, int, bool, RenderTexture2D> drawCamera)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            drawCamera(camera, width, height, transparent, target);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(&image);
            var picture = ToTexture(ref image);
            Raylib.UnloadImage(image);
            return picture;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>The window's pixels as drawn so far this frame, row 0 at the top.</summary>
    public static EngineTexture ReadScreenPixels()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var picture = ToTexture(ref image);
        Raylib.UnloadImage(image);
        return picture;
    }

    /// <summary>Writes the window's pixels as drawn so far this frame to a PNG file; false when it cannot be written.</summary>
    public static bool WriteScreenPng(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static EngineTexture ToTexture(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            fixed (Image* p = &image)
            {
                Raylib.ImageFormat(p, PixelFormat.UncompressedR8G8B8A8);
            }
        }

        var pixels = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
        return new EngineTexture(image.Width, image.Height, pixels);
    }
}
