using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vidivore.Desktop.Capture;
using Vidivore.Desktop.Rendering;
using Vidivore.Engine;
using Vidivore.Platform.Ar;
using EngineColor = Vidivore.Engine.Color;
using EngineMesh = Vidivore.Engine.Mesh;

namespace Vidivore.Tests.Desktop;

/// <summary>
/// Drawing in fewer calls gives the same picture: the merged site against the site part by part, and repeated
/// meshes drawn instanced against the same items one by one. Each test opens a raylib window of its own on a
/// private Xvfb server (one at a time: the tests of a class run in turn); no other test in this process does.
/// </summary>
public sealed class RenderingBatchingTests
{
    private const int Width = 640;
    private const int Height = 360;

    /// <summary>The off-screen capture hands a camera to its drawing; these drawings need none.</summary>
    private static readonly Camera Unused = new World().CreateNode("Camera").Add<Camera>();

    [SkippableFact]
    public void The_merged_site_draws_the_same_picture_as_its_parts_in_a_fifth_of_the_calls()
    {
        using var window = GlWindow.Open();
        var site = SimulatedSite.Default;
        using var renderer = new SceneRenderer();
        using var merged = new SiteScenery(site, renderer.WhiteTexture);
        using var parts = new SiteScenery(site, renderer.WhiteTexture, batched: false);
        var session = new SimulatedArSession();
        (string Name, Vector3 Position, Quaternion Rotation)[] views =
        [
            ("from the start towards the house", session.CameraPosition, session.CameraRotation),
            ("from the gate back over the fence and trees", new Vector3(3, 0.2f, 16), Quaternion.CreateFromYawPitchRoll(MathF.PI * 0.85f, 0.15f, 0)),
        ];

        foreach (var (name, position, rotation) in views)
        {
            var view = new ViewSetup(position, rotation, 60, (float)Width / Height, 0.1f, 1000f);
            var (mergedPicture, mergedCalls, mergedWithMap) = Draw(renderer, view, () => [.. merged.Items], merged);
            var (partsPicture, partsCalls, partsWithMap) = Draw(renderer, view, () => [.. parts.Items], parts);
            Assert.True(mergedCalls * 5 <= partsCalls, $"{name}: {mergedCalls} calls in view merged against {partsCalls} part by part");
            Assert.True(mergedWithMap * 5 <= partsWithMap, $"{name}: {mergedWithMap} calls with the shadow pass merged against {partsWithMap} part by part");
            AssertSamePicture(name, mergedPicture, partsPicture);
        }
    }

    [SkippableFact]
    public void Repeated_meshes_drawn_instanced_give_the_picture_drawn_one_by_one_selection_and_mirrors_included()
    {
        using var window = GlWindow.Open();
        var session = new SimulatedArSession();
        using var renderer = new SceneRenderer();
        using var resources = new GpuResources();
        using var site = new SiteScenery(session.Site, renderer.WhiteTexture);
        var drawList = new WorldDrawList(resources);
        var (world, camera) = Design(session);
        (string Name, ViewSetup View)[] views =
        [
            ("from the start", new ViewSetup(session.CameraPosition, session.CameraRotation, 60, (float)Width / Height, 0.1f, 1000f)),
            ("from above, close", new ViewSetup(new Vector3(-3, 6, 2), Quaternion.CreateFromYawPitchRoll(0.4f, 1.1f, 0), 50, (float)Width / Height, 0.1f, 1000f)),
            ("straight down, orthographic", new ViewSetup(new Vector3(0, 30, 5), Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0), 60, (float)Width / Height, 0.1f, 100f, true, 9f)),
        ];

        foreach (var (name, view) in views)
        {
            DrawItem[] Items() => drawList.Gather(world, camera, site.Items, renderer.WhiteTexture).ToArray();
            renderer.Instancing = true;
            var (instanced, instancedCalls, instancedWithMap) = Draw(renderer, view, Items, site);
            renderer.Instancing = false;
            var (oneByOne, oneByOneCalls, oneByOneWithMap) = Draw(renderer, view, Items, site);
            // Each kind's parts come in three paints, mirrored or not, and the two selected items add their outlines.
            Assert.True(instancedCalls * 3 <= oneByOneCalls, $"{name}: {instancedCalls} calls instanced against {oneByOneCalls} one by one");
            Assert.True(instancedWithMap * 5 <= oneByOneWithMap, $"{name}: {instancedWithMap} calls with the shadow pass instanced against {oneByOneWithMap} one by one");
            AssertSamePicture(name, instanced, oneByOne);
        }
    }

    /// <summary>
    /// Thirty items of three kinds sharing their meshes as placed templates do, some turned, some mirrored, one
    /// scaled unevenly, two selected (one outlined through what hides it, one on its visible rim), a two-sided
    /// textured sheet repeated, a see-through pane and a few one-off meshes.
    /// </summary>
    private static (World World, Camera Camera) Design(SimulatedArSession session)
    {
        var world = new World();
        var cameraNode = world.CreateNode("Camera");
        var camera = cameraNode.Add<Camera>();
        var ground = session.Site.GroundHeight;
        var post = EngineMesh.Cylinder(0.06f, 2.2f, 12);
        var deck = EngineMesh.Box(new Vector3(1.6f, 0.08f, 1.6f));
        var wedge = Wedge();
        var sheet = EngineMesh.Plane(0.5f, 2.4f, 4);
        var checker = new Vidivore.Engine.Texture(2, 2, [255, 255, 255, 255, 90, 90, 90, 255, 90, 90, 90, 255, 255, 255, 255, 255]) { FilterMode = FilterMode.Point };
        var paints = new[] { new EngineColor(0.85f, 0.3f, 0.2f), new EngineColor(0.2f, 0.5f, 0.85f), new EngineColor(0.95f, 0.8f, 0.2f) };
        var sheetMaterial = new Vidivore.Engine.Material { Color = new EngineColor(0.3f, 0.75f, 0.4f), MainTexture = checker, TextureScale = new Vector2(2, 4), DoubleSided = true };
        for (var i = 0; i < 30; i++)
        {
            var kind = i % 3;
            var paint = new Vidivore.Engine.Material { Color = paints[kind] };
            var item = world.CreateNode($"Item {i}");
            item.LocalPosition = new Vector3(-9f + (i % 6) * 3.2f, ground, 1.5f + (i / 6) * 2.8f);
            item.LocalRotation = EngineMath.FromEuler(new Vector3(0, i * 37 % 180, 0));
            item.LocalScale = i % 7 == 3 ? new Vector3(-1, 1, 1) : i == 8 ? new Vector3(1.4f, 0.7f, 1) : Vector3.One;
            for (var c = 0; c < 4; c++)
            {
                Part(world, item, post, paint, new Vector3((c & 1) == 0 ? -0.7f : 0.7f, 1.1f, (c & 2) == 0 ? -0.7f : 0.7f));
            }

            Part(world, item, deck, paint, new Vector3(0, 0.8f + kind * 0.15f, 0));
            Part(world, item, wedge, paint, new Vector3(0, 2.3f, 0));
            Part(world, item, sheet, sheetMaterial, new Vector3(0, 0.6f, 1.3f)).LocalRotation = EngineMath.FromEuler(new Vector3(-60, 0, 0));
            if (i == 7 || i == 14)
            {
                var outline = item.Add<OutlineHighlight>();
                outline.OutlineColor = new EngineColor(1f, 0.55f, 0.1f);
                outline.OutlineWidth = 4;
                outline.Mode = i == 7 ? OutlineMode.OutlineAll : OutlineMode.OutlineVisible;
            }
        }

        var pane = world.CreateNode("Pane");
        pane.LocalPosition = new Vector3(0, ground + 1, 4);
        pane.Add(new MeshRenderer { Mesh = EngineMesh.Box(new Vector3(3, 2, 0.05f)), Material = new Vidivore.Engine.Material { Color = new EngineColor(0.6f, 0.8f, 1f, 0.4f), Transparent = true } });
        var mound = world.CreateNode("Mound");
        mound.LocalPosition = new Vector3(5, ground, 12);
        mound.Add(new MeshRenderer { Mesh = EngineMesh.Box(new Vector3(2, 0.6f, 2)), Material = new Vidivore.Engine.Material { Color = paints[1] } });
        return (world, camera);
    }

    /// <summary>A lopsided roof: a mesh whose normals only come out right when the model's inverse transpose turns them.</summary>
    private static EngineMesh Wedge()
    {
        Vector3[] vertices = [new(-0.9f, 0, -0.9f), new(0.9f, 0, -0.9f), new(0.9f, 0, 0.9f), new(-0.9f, 0, 0.9f), new(-0.9f, 0.5f, 0.3f), new(0.9f, 0.5f, 0.3f)];
        int[] indices = [0, 4, 5, 0, 5, 1, 3, 2, 5, 3, 5, 4, 0, 3, 4, 1, 5, 2, 0, 1, 2, 0, 2, 3];
        return new EngineMesh("Wedge") { Vertices = vertices, Indices = indices };
    }

    private static Node Part(World world, Node item, EngineMesh mesh, Vidivore.Engine.Material material, Vector3 at)
    {
        var part = world.CreateNode(mesh.Name);
        part.SetParent(item, false);
        part.LocalPosition = at;
        part.Add(new MeshRenderer { Mesh = mesh, Material = material });
        return part;
    }

    /// <summary>
    /// Draws a frame with a fresh shadow map and then the same frame again with the kept one; returns the second
    /// picture, its draw calls and those of the frame that drew the map too.
    /// </summary>
    private static (byte[] Pixels, int Calls, int CallsWithMap) Draw(SceneRenderer renderer, ViewSetup view, Func<DrawItem[]> items, SiteScenery sky)
    {
        renderer.ShadowCache.Invalidate();
        var withMap = 0;
        Vidivore.Engine.Texture? picture = null;
        for (var frame = 0; frame < 2; frame++)
        {
            renderer.Counters.Reset();
            picture = DesktopFrameCapture.RenderOffScreen(Unused, Width, Height, false, (_, _, _, _, target) =>
            {
                sky.DrawSky(view, Width, Height);
                renderer.Render(view, LightSetup.DefaultSun, items(), Height, target);
            });
            withMap = frame == 0 ? renderer.Counters.DrawCalls : withMap;
        }

        return (picture!.Pixels, renderer.Counters.DrawCalls, withMap);
    }

    /// <summary>Mean absolute difference per channel under half a level, and under 0.2 % of pixels off by more than 24.</summary>
    private static void AssertSamePicture(string name, byte[] a, byte[] b)
    {
        long sum = 0;
        var differing = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            var worst = 0;
            for (var c = 0; c < 3; c++)
            {
                var d = Math.Abs(a[i + c] - b[i + c]);
                sum += d;
                worst = Math.Max(worst, d);
            }

            differing += worst > 24 ? 1 : 0;
        }

        var mean = (double)sum / (a.Length / 4 * 3);
        var share = (double)differing / (a.Length / 4);
        Assert.True(mean < 0.5 && share < 0.002, $"{name}: pictures differ by {mean:F2} on average, {share:P2} of pixels by more than 24");
    }

    /// <summary>
    /// A hidden raylib window on an Xvfb server of its own; its GL context belongs to the thread that opened it,
    /// so a test opens, draws and closes on its own thread. Skips the test when no window can be had.
    /// </summary>
    private sealed class GlWindow : IDisposable
    {
        private readonly PrivateDisplay _display;

        private GlWindow(PrivateDisplay display) => _display = display;

        public static GlWindow Open()
        {
            var display = PrivateDisplay.Start();
            Skip.If(display == null, "Xvfb is not installed: the batching picture tests are skipped");

            // The window library reads the process's C environment, which the managed one does not write through to.
            var previous = Environment.GetEnvironmentVariable("DISPLAY");
            _ = SetEnv("DISPLAY", display!.Name, 1);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(Width, Height, "batching test");
            _ = previous == null ? UnsetEnv("DISPLAY") : SetEnv("DISPLAY", previous, 1);
            var window = new GlWindow(display);
            if (!Raylib.IsWindowReady())
            {
                window.Dispose();
                Skip.If(true, "no GL window on the private display");
            }

            return window;
        }

        public void Dispose()
        {
            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
            }

            _display.Dispose();
        }
    }

#pragma warning disable SYSLIB1054 // the generated form needs unsafe code, which this project does not allow
    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int UnsetEnv(string name);
#pragma warning restore SYSLIB1054

    /// <summary>An Xvfb server on a display number it picks itself, stopped on dispose.</summary>
    private sealed class PrivateDisplay : IDisposable
    {
        private readonly Process _server;

        private PrivateDisplay(Process server, string name)
        {
            _server = server;
            Name = name;
        }

        public string Name { get; }

        public static PrivateDisplay? Start()
        {
            var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
                .Select(dir => Path.Combine(dir, "Xvfb")).FirstOrDefault(File.Exists);
            if (xvfb == null)
            {
                return null;
            }

            var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(arg);
            }

            var server = Process.Start(start)!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            // The server writes its display number once it is listening.
            var number = server.StandardOutput.ReadLine();
            if (string.IsNullOrWhiteSpace(number))
            {
                server.Kill();
                server.Dispose();
                return null;
            }

            return new PrivateDisplay(server, ":" + number.Trim());
        }

        public void Dispose()
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit();
            }

            _server.Dispose();
        }
    }
}
