using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vidivore.Desktop.Capture;
using Vidivore.Desktop.Input;
using Vidivore.Desktop.Overlay;
using Vidivore.Desktop.Rendering;
using Vidivore.Desktop.Scripting;
using Vidivore.Desktop.Text;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Platform.Ar;
using Vidivore.Platform.Device;
using Vidivore.Setup;
using Vidivore.Shell;

namespace Vidivore.Desktop;

/// <summary>
/// The window and its loop. Each frame: mouse, keyboard (or the script) become touches and keys for the
/// world; the keyboard walks the simulated AR camera; the world runs one frame; then the cameras draw the
/// site and the scene's meshes, the widgets and the overlays; captures are served; the frame limiter waits.
/// The scene's quit (<see cref="IAppExit"/>) ends the loop after the frame, as closing the window does.
/// </summary>
public sealed class DesktopHost : IDisposable, IAppExit
{
    private readonly World _world;
    private readonly SimulatedArSession _session;
    private readonly FontLibrary _fonts;
    private readonly SceneRenderer _renderer;
    private readonly GpuResources _resources;
    private readonly WorldDrawList _drawList;
    private readonly SiteScenery _scenery;
    private readonly UiPainter _ui;
    private readonly MapTilePainter _mapTiles;
    private readonly DesktopFrameCapture _capture = new();
    private readonly MouseFeeder _mouse = new();
    private readonly ScriptFeeder _scriptInput = new();
    private readonly HelpOverlay _help = new();
    private readonly StatsOverlay _statsOverlay = new();
    private readonly FrameStatistics _stats = new();
    private readonly Toasts _toasts = new();
    private readonly FrameLimiter _limiter = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private Camera? _arCamera;
    private StatsFile? _statsFile;
    private double _sceneMs, _uiMs;
    private bool _quit;

    /// <summary>Opens the window; the world is built by the caller afterwards (GL resources need the window).</summary>
    public DesktopHost(World world, SimulatedArSession session, int width, int height)
    {
        _world = world;
        _session = session;
        // raylib does not survive a failed window on X11 without a display, so ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new WindowUnavailableException("cannot open a window: no display (DISPLAY is not set; under CI use xvfb-run -a)");
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampled where the GL offers it; the quality level switches the multisampling on or off.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, Texts.WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException("cannot open a window (is a display available? under CI use xvfb-run -a)");
        }

        Raylib.SetWindowMinSize(640, 360);
        Console.Error.WriteLine($"Window framebuffer: {GlMultisample.WindowSamples()} samples a pixel");
        Raylib.SetExitKey(KeyboardKey.Null);

        var fontPath = FontFinder.Find();
        if (fontPath == null)
        {
            Console.Error.WriteLine("No font with Cyrillic glyphs found; using raylib's built-in font");
        }

        _fonts = new FontLibrary(fontPath);
        _renderer = new SceneRenderer();
        _resources = new GpuResources();
        _drawList = new WorldDrawList(_resources);
        _mapTiles = new MapTilePainter(_resources);
        _scenery = new SiteScenery(session.Site, _renderer.WhiteTexture);
        _renderer.FogColor = _scenery.HorizonColor;
        _ui = new UiPainter(_resources, _fonts);
        world.Capture = _capture;
        // Widths scale with the font size, so measuring at the reference size gives reference pixels.
        world.Ui.TextWidth = (text, size) => _fonts.Measure(text, size).X;
        world.Screen.Width = Raylib.GetScreenWidth();
        world.Screen.Height = Raylib.GetScreenHeight();
    }

    public FontLibrary Fonts => _fonts;

    /// <summary>
    /// The "aim with the middle of the screen" preference (a setting of the world, kept in the settings file):
    /// when on, placing aims where the phone's reticle would (the world's aim point stays null); when off, at the
    /// mouse pointer, or in a script where its last tap or drag was. F4 and the settings panel switch it.
    /// </summary>
    public bool CenterAim
    {
        get => Configurations.Of(_world).CenterAim;
        set => Configurations.Of(_world).CenterAim = value;
    }

    /// <summary>
    /// Gives the built scene what the host provides: quitting, the browser (only logged in a script run), the frame
    /// rate of --fps (60 by default, unlimited in a script run) and --center-aim. Called once after the scene is built.
    /// </summary>
    public void Attach(SceneParts parts, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(options);
        parts.Platform.Register<IAppExit>(this);
        parts.Platform.Register<IUrlOpener>(new UrlOpener(line => Console.Error.WriteLine(line), logOnly: options.ScriptPath != null));
        parts.Platform.Register<IClipboard>(new WindowClipboard(line => Console.Error.WriteLine(line), logText: options.ScriptPath != null));
        parts.Platform.Register<Vidivore.Reports.IDocumentOpener>(new Platform.Reports.XdgDocumentOpener(line => Console.Error.WriteLine(line), logOnly: options.ScriptPath != null));
        if (_world.FindFirst<FrameRateManager>(includeInactive: true) is { } frameRate)
        {
            frameRate.TargetFrameRate = options.EffectiveFrameRate;
        }

        if (options.CenterAim && _world.FindFirst<GraphicSettingsController>(includeInactive: true) is { } settings)
        {
            settings.CenterAimAtStart = true;
        }
        else if (options.CenterAim)
        {
            CenterAim = true;
        }
    }

    /// <summary>Ends the loop after the current frame (the quit question's yes).</summary>
    public void Quit() => _quit = true;

    public Toasts Toasts => _toasts;

    /// <summary>Where <see cref="Run"/> writes a line of frame statistics per frame (<c>--stats FILE</c>), or null.</summary>
    public string? StatsPath { get; set; }

    /// <summary>Real seconds since the host started (the clock of toasts).</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Runs until the window closes or the script quits; returns the process exit code.</summary>
    public int Run(IReadOnlyList<ScriptCommand>? script)
    {
        var player = script != null ? new ScriptPlayer(script) : null;
        var last = _clock.Elapsed.TotalSeconds;
        var firstFrame = true;
        var frames = 0;
        if (StatsPath != null)
        {
            try
            {
                _statsFile = new StatsFile(StatsPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"cannot write frame statistics to {StatsPath}: {e.Message}");
                return 2;
            }
        }

        using var report = new FrameReport(() => frames, () => _clock.Elapsed.TotalSeconds);
        using var statsFile = _statsFile;
        _limiter.Start();
        while (!_quit && !Raylib.WindowShouldClose())
        {
            frames++;
            var frameStart = Stopwatch.GetTimestamp();
            _renderer.Counters.Reset();
            _renderer.SyncTimings = _statsFile != null || _statsOverlay.Visible;
            var now = _clock.Elapsed.TotalSeconds;
            var realDt = firstFrame ? 1f / 60f : (float)Math.Clamp(now - last, 0, 0.25);
            last = now;
            firstFrame = false;

            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            _world.Screen.Width = width;
            _world.Screen.Height = height;

            var frame = player?.Step(realDt, new Vector2(width, height));
            FeedInput(frame, realDt, width, height);

            _session.ScreenSize = new Vector2(width, height);
            var arCamera = ArCamera();
            if (arCamera != null)
            {
                _session.FieldOfView = arCamera.FieldOfView;
            }

            _session.Advance(realDt);
            arCamera?.Node.SetPositionAndRotation(_session.CameraPosition, _session.CameraRotation);

            _world.Frame(realDt * _world.Clock.TimeScale, realDt);
            var logicMs = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;

            Raylib.BeginDrawing();
            ApplyQuality();
            DrawFrame(width, height);
            var failure = frame != null ? TakeScreenshots(frame) : null;
            _capture.ServeRenders(DrawCameraAlone);
            Raylib.EndDrawing();
            _resources.EndFrame();
            RecordFrame(frames, frameStart, logicMs);

            if (failure != null)
            {
                Console.Error.WriteLine(failure);
                return 1;
            }

            if (frame?.Quit == true)
            {
                break;
            }

            _limiter.AfterFrame(_world.TargetFrameRate);
        }

        if (_statsFile != null)
        {
            Console.Error.WriteLine($"Frame statistics: {_stats.Summary()}");
        }

        return 0;
    }

    /// <summary>Files the frame that began at <paramref name="frameStart"/> with the statistics (the limiter's wait is not part of it).</summary>
    private void RecordFrame(int number, long frameStart, double logicMs)
    {
        var counters = _renderer.Counters;
        var sample = new FrameSample(number, Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, logicMs, counters.ShadowMilliseconds,
            Math.Max(0, _sceneMs - counters.ShadowMilliseconds), _uiMs, counters.DrawCalls, counters.Triangles, counters.ShadowPasses);
        _stats.Add(sample, _clock.Elapsed.TotalSeconds);
        _statsFile?.Write(sample);
    }

    /// <summary>
    /// This frame's input for the world: the keyboard (and the script's keys, text and fingers, or the mouse),
    /// the back key, the host's own keys, and the walk of the AR camera.
    /// </summary>
    private void FeedInput(ScriptFrame? frame, float dt, int width, int height)
    {
        var editing = _world.Ui.IsEditingText;
        var keys = KeyboardFeeder.Poll(editing);
        var touches = frame != null ? _scriptInput.Feed(frame, keys) : _mouse.Feed(_world, width, height);
        BackKey.Apply(keys, editing);
        HostKeys(keys);

        // A paused session tracks nothing, so the camera stays where it was.
        if (!editing && _session.Enabled && WalkingKeys.Read(keys.Down, keys.Pressed, dt) is { IsStill: false } step)
        {
            _session.Walk(step.Forward, step.Right, step.Turn, step.Tilt);
        }

        _world.Input.AimPoint = CenterAim ? null : frame != null ? _scriptInput.Pointer : _mouse.Pointer;
        _world.Input.Feed(ToEngine(touches), keys.Down, keys.Pressed, keys.Released, keys.Typed.ToString());
    }

    /// <summary>
    /// Keys the host answers itself: F1 shows and hides the help, F3 the frame statistics, F4 switches centre aiming,
    /// F11 full screen (a borderless window over the whole monitor) and back.
    /// </summary>
    private void HostKeys(KeyFrame keys)
    {
        if (keys.Pressed.Contains(Key.F1))
        {
            _help.Visible = !_help.Visible;
        }

        if (keys.Pressed.Contains(Key.F3))
        {
            _statsOverlay.Visible = !_statsOverlay.Visible;
        }

        if (keys.Pressed.Contains(Key.F4))
        {
            var on = !CenterAim;
            if (_world.FindFirst<GraphicSettingsController>(includeInactive: true) is { } settings)
            {
                settings.CenterAimControl(on);
            }
            else
            {
                CenterAim = on;
            }

            Notifications.ShowMessage(on ? Texts.CenterAimOn : Texts.CenterAimOff, Notifications.Short);
        }

        if (keys.Pressed.Contains(Key.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Draws this frame with the quality level's set-up: its shadow map, shadow filter, outline widening and multisampling.</summary>
    private void ApplyQuality()
    {
        var setup = _world.Services.Find<GraphicsQuality>()?.Setup ?? GraphicsQuality.Default;
        _renderer.SetQuality(setup.ShadowMapSize, setup.ShadowFilterRadius, setup.OutlineBlur);
        GlMultisample.Set(setup.Msaa > 1);
    }

    private static List<Touch> ToEngine(IReadOnlyList<EmulatedTouch> touches) =>
        touches.Select(t => new Touch(t.FingerId, t.Position, t.Delta, t.Phase switch
        {
            FingerPhase.Began => TouchPhase.Began,
            FingerPhase.Moved => TouchPhase.Moved,
            FingerPhase.Stationary => TouchPhase.Stationary,
            _ => TouchPhase.Ended,
        })).ToList();

    private Camera? ArCamera()
    {
        if (_arCamera != null && Component.Exists(_arCamera) && _arCamera.IsActiveAndEnabled)
        {
            return _arCamera;
        }

        _arCamera = _world.FindByName("AR Camera")?.Get<Camera>() ?? _world.MainCamera;
        return _arCamera;
    }

    private void DrawFrame(int width, int height)
    {
        var sceneStart = Stopwatch.GetTimestamp();
        WorldDrawList.BeginFrame(_world);
        var cameras = _world.Components<Camera>().Where(c => c.IsActiveAndEnabled && c.TargetTexture == null).OrderBy(c => c.Depth).ToList();
        if (cameras.Count == 0)
        {
            var view = new ViewSetup(_session.CameraPosition, _session.CameraRotation, _session.FieldOfView, (float)width / height, 0.1f, 1000f);
            _scenery.DrawSky(view, width, height);
            Span<DrawItem> site = [.. _scenery.Items];
            _renderer.Render(view, Light(), site, height);
        }

        foreach (var camera in cameras)
        {
            DrawCamera(camera, width, height, camera.ClearFlags, withSite: camera.ClearFlags == CameraClear.Skybox);
        }

        DrawTargetCameras();
        SyncForTimings();
        var uiStart = Stopwatch.GetTimestamp();
        _sceneMs = Stopwatch.GetElapsedTime(sceneStart, uiStart).TotalMilliseconds;
        _ui.Draw(_world, _renderer.WhiteTexture, width, height, Now);
        _capture.ServeScreenReads();
        var status = _session.Planes.Count == 0 && _session.Enabled ? Texts.SearchingForSurface : null;
        _toasts.Draw(_fonts, width, height, Now);
        _help.Draw(_fonts, width, height, status, box => CoversWidget(box, height));
        _statsOverlay.Draw(_fonts, _stats, width, height);
        SyncForTimings();
        _uiMs = Stopwatch.GetElapsedTime(uiStart).TotalMilliseconds;
    }

    /// <summary>While the statistics are on, lets the GL finish a section's work so its time is counted in that section.</summary>
    private void SyncForTimings()
    {
        if (_renderer.SyncTimings)
        {
            GlSync.Finish();
        }
    }

    /// <summary>Whether a window box (top-left origin) lies over one of the scene's widgets anywhere in it.</summary>
    private bool CoversWidget(Rectangle box, int height)
    {
        for (var i = 0; i <= 2; i++)
        {
            for (var j = 0; j <= 2; j++)
            {
                var x = box.X + box.Width * (0.05f + 0.45f * i);
                var y = box.Y + box.Height * (0.1f + 0.4f * j);
                if (_world.Ui.HitTest(new Vector2(x, height - y)) is not null)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private void DrawCamera(Camera camera, int width, int height, CameraClear clear, bool withSite, RenderTexture2D? target = null)
    {
        // A camera on the window may draw into a part of it only (its normalised viewport).
        (int X, int Y, int Width, int Height)? viewport = null;
        var part = camera.NormalizedViewport;
        if (target == null && (part.X > 0 || part.Y > 0 || part.Width < 1 || part.Height < 1))
        {
            var x0 = (int)MathF.Round(Math.Clamp(part.X, 0, 1) * width);
            var y0 = (int)MathF.Round(Math.Clamp(part.Y, 0, 1) * height);
            var x1 = (int)MathF.Round(Math.Clamp(part.X + part.Width, 0, 1) * width);
            var y1 = (int)MathF.Round(Math.Clamp(part.Y + part.Height, 0, 1) * height);
            if (x1 <= x0 || y1 <= y0)
            {
                return;
            }

            viewport = (x0, y0, x1 - x0, y1 - y0);
        }

        var node = camera.Node;
        var drawWidth = viewport?.Width ?? width;
        var drawHeight = viewport?.Height ?? height;
        var view = new ViewSetup(node.Position, node.Rotation, camera.FieldOfView, (float)drawWidth / drawHeight, camera.Near, camera.Far, camera.Orthographic, camera.OrthographicSize);
        if (viewport is { } v)
        {
            Raylib.BeginScissorMode(v.X, height - (v.Y + v.Height), v.Width, v.Height);
        }

        switch (clear)
        {
            case CameraClear.Skybox when withSite && viewport == null:
                _scenery.DrawSky(view, width, height);
                break;
            case CameraClear.Skybox:
            case CameraClear.SolidColor:
                var (r, g, b, a) = camera.BackgroundColor.ToBytes();
                Raylib.ClearBackground(new Raylib_cs.Color(r, g, b, clear == CameraClear.Skybox && viewport == null ? (byte)0 : a));
                break;
            case CameraClear.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        if (viewport != null)
        {
            Raylib.EndScissorMode();
        }

        // A camera that sees the map draws its tiles where a camera on the AR view draws the site.
        var items = _drawList.Gather(_world, camera, withSite ? _scenery.Items : _mapTiles.Items(_world, camera, _renderer.WhiteTexture), _renderer.WhiteTexture);
        // Distance means nothing to a camera looking straight down from above: no fog there.
        var fog = _renderer.FogDensity;
        _renderer.FogDensity = camera.Orthographic ? 0f : fog;
        _renderer.Render(view, Light(), items, drawHeight, target, viewport);
        _renderer.FogDensity = fog;
        _drawList.ReportVisibility();
    }

    /// <summary>Cameras with a target picture draw into it every frame; the picture lands in <see cref="RenderTarget.Result"/>.</summary>
    private void DrawTargetCameras()
    {
        foreach (var camera in _world.Components<Camera>().Where(c => c.IsActiveAndEnabled && c.TargetTexture != null).ToList())
        {
            var target = camera.TargetTexture!;
            if (target.Width > 0 && target.Height > 0)
            {
                var picture = DesktopFrameCapture.RenderOffScreen(camera, target.Width, target.Height, target.TransparentBackground, DrawCameraAlone);

                // The same picture object is refreshed in place, so widgets showing it keep one texture.
                if (target.Result is { } result && result.Width == picture.Width && result.Height == picture.Height)
                {
                    picture.Pixels.CopyTo(result.Pixels, 0);
                    result.MarkChanged();
                }
                else
                {
                    target.Result = picture;
                }
            }
        }
    }

    /// <summary>One camera alone into the current off-screen target, for <see cref="IFrameCapture.RenderCamera"/>.</summary>
    private void DrawCameraAlone(Camera camera, int width, int height, bool transparent, RenderTexture2D target)
    {
        // The scene alone on a transparent background (a project preview from high above) has no sky to fade into.
        var fog = _renderer.FogDensity;
        if (transparent)
        {
            _renderer.FogDensity = 0f;
        }

        try
        {
            DrawCamera(camera, width, height, transparent ? CameraClear.Nothing : camera.ClearFlags, withSite: !transparent && camera.ClearFlags == CameraClear.Skybox, target);
        }
        finally
        {
            _renderer.FogDensity = fog;
        }
    }

    private LightSetup Light()
    {
        // Lights other than the sun light the whole scene evenly: they add to the ambient light.
        var ambient = new Vector3(_world.Ambient.R, _world.Ambient.G, _world.Ambient.B);
        foreach (var light in _world.Components<Light>())
        {
            if (light.IsActiveAndEnabled && light.Kind != LightKind.Directional)
            {
                ambient += new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            }
        }

        foreach (var light in _world.Components<Light>())
        {
            if (light.IsActiveAndEnabled && light.Kind == LightKind.Directional)
            {
                var color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
                return new LightSetup(light.Direction, color, ambient, light.Shadows && _world.Quality.ShadowsEnabled, light.ShadowStrength);
            }
        }

        return LightSetup.DefaultSun with { Ambient = ambient, Color = Vector3.Zero, Shadows = false };
    }

    private static string? TakeScreenshots(ScriptFrame frame)
    {
        foreach (var path in frame.Screenshots)
        {
            var full = Path.GetFullPath(path);
            try
            {
                var folder = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }
            }
            catch (IOException e)
            {
                return $"script: cannot write screenshot {path}: {e.Message}";
            }
            catch (UnauthorizedAccessException e)
            {
                return $"script: cannot write screenshot {path}: {e.Message}";
            }

            if (!DesktopFrameCapture.WriteScreenPng(full))
            {
                return $"script: cannot write screenshot {path}";
            }

            Console.Error.WriteLine($"Screenshot written to {full}");
        }

        return null;
    }

    /// <summary>Logs how many frames ran and their mean length when the loop ends.</summary>
    private sealed class FrameReport(Func<int> frames, Func<double> seconds) : IDisposable
    {
        private readonly double _start = seconds();

        public void Dispose()
        {
            var count = frames();
            var elapsed = seconds() - _start;
            if (count > 0)
            {
                Console.Error.WriteLine(FormattableString.Invariant($"Ran {count} frames in {elapsed:F1} s ({1000 * elapsed / count:F1} ms a frame)"));
            }
        }
    }

    public void Dispose()
    {
        _scenery.Dispose();
        _resources.Dispose();
        _renderer.Dispose();
        _fonts.Dispose();
        Raylib.CloseWindow();
    }
}
