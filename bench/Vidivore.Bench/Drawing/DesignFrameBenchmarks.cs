using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Vidivore.Desktop.Rendering;
using Vidivore.Engine;
using Vidivore.Platform.Ar;
using EngineColor = Vidivore.Engine.Color;
using EngineMesh = Vidivore.Engine.Mesh;

namespace Vidivore.Bench.Drawing;

/// <summary>
/// One drawn frame (1280 x 720) of a real design seen from where the app starts: the simulated site, 40 placed
/// items of five kinds (posts, a deck, a roof, a slide; the kinds share their meshes as instantiated templates
/// do) each with a zone frame of four strips on dark plates, and five play surfaces. Shadows off is the
/// baseline; shadows on with nothing moved samples the kept map; one item moving each frame draws the map
/// again; a raw raylib loop draws the same GPU meshes with the same shader and the same kept map. The site
/// drawn part by part against merged, and the items drawn one by one against instanced, show what batching
/// saves; the shadow edge filters and multisampling show what the quality levels cost with the kept map. The
/// window is multisampled (4 samples) with multisampling off unless a case turns it on, as the app's window is.
/// Needs a window: run under xvfb-run.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 30)]
public class DesignFrameBenchmarks
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly List<(GpuMesh Mesh, Matrix4x4 Model, Vector4 Color, Texture2D Texture, bool Unlit)> _raw = [];
    private World _world = null!;
    private Vidivore.Engine.Camera _camera = null!;
    private SceneRenderer _renderer = null!;
    private GpuResources _resources = null!;
    private WorldDrawList _drawList = null!;
    private SiteScenery _merged = null!;
    private SiteScenery _parts = null!;
    private Node _mover = null!;
    private ViewSetup _view;
    private LightSetup _light;
    private Shader _rawLit;
    private Raylib_cs.Material _rawMaterial;
    private int _locColor, _locUnlit;
    private float _step;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "design frame benchmark");
        GlMultisample.Set(false);
        var session = new SimulatedArSession();
        _world = new World();
        _world.Screen.Width = Width;
        _world.Screen.Height = Height;
        var cameraNode = _world.CreateNode("AR Camera");
        cameraNode.SetPositionAndRotation(session.CameraPosition, session.CameraRotation);
        _camera = cameraNode.Add<Vidivore.Engine.Camera>();
        _camera.FieldOfView = session.FieldOfView;
        var ground = session.Site.GroundHeight;
        BuildDesign(ground);

        _renderer = new SceneRenderer();
        _resources = new GpuResources();
        _drawList = new WorldDrawList(_resources);
        _merged = new SiteScenery(session.Site, _renderer.WhiteTexture);
        _parts = new SiteScenery(session.Site, _renderer.WhiteTexture, batched: false);
        _renderer.FogColor = _merged.HorizonColor;
        _view = new ViewSetup(cameraNode.Position, cameraNode.Rotation, _camera.FieldOfView, (float)Width / Height, _camera.Near, _camera.Far);
        _light = LightSetup.DefaultSun;

        // Our renderer draws the kept map once; the raw loop samples that very map with the same matrix.
        OurFrame(_merged, shadows: true);
        foreach (ref var item in _drawList.Items)
        {
            _raw.Add((item.Mesh, Matrix4x4.Transpose(item.Model), item.Color, item.Texture, item.Unlit));
        }

        _rawLit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _rawMaterial = Raylib.LoadMaterialDefault();
        _rawMaterial.Shader = _rawLit;
        _locColor = Raylib.GetShaderLocation(_rawLit, "colDiffuse");
        _locUnlit = Raylib.GetShaderLocation(_rawLit, "unlit");
        Set("lightDir", _light.Direction);
        Set("lightColor", _light.Color);
        Set("ambient", _light.Ambient);
        Set("fogColor", _merged.HorizonColor);
        Set("viewPos", _view.Position);
        Raylib.SetShaderValue(_rawLit, Raylib.GetShaderLocation(_rawLit, "fogDensity"), _renderer.FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_rawLit, Raylib.GetShaderLocation(_rawLit, "uvTransform"), new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_rawLit, Raylib.GetShaderLocation(_rawLit, "receiveShadows"), 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_rawLit, Raylib.GetShaderLocation(_rawLit, "shadowTexel"), 1f / 2048, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_rawLit, Raylib.GetShaderLocation(_rawLit, "shadowStrength"), _light.ShadowStrength, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(_rawLit, Raylib.GetShaderLocation(_rawLit, "lightVP"), Matrix4x4.Transpose(_renderer.ShadowCache.LightView.ViewProjection));

        var calls = new List<string>();
        foreach (var instancing in new[] { true, false })
        {
            foreach (var (name, scenery) in new[] { ("merged", _merged), ("part by part", _parts) })
            {
                _renderer.Instancing = instancing;
                _renderer.ShadowCache.Invalidate();
                OurFrame(scenery, shadows: true);
                var passCalls = _renderer.Counters.DrawCalls;
                OurFrame(scenery, shadows: true);
                calls.Add($"items {(instancing ? "instanced" : "one by one")}, site {name}: {passCalls} draw calls with a shadow pass, {_renderer.Counters.DrawCalls} without, {_renderer.Counters.Triangles} triangles");
            }
        }

        // The site alone, in view from the start and in a frame that draws the map.
        foreach (var (name, scenery) in new[] { ("merged", _merged), ("part by part", _parts) })
        {
            var renderer = new SceneRenderer();
            var view = _view;
            var light = _light;
            renderer.Counters.Reset();
            Span<DrawItem> site = [.. scenery.Items];
            renderer.Render(view, light, site, Height);
            var passCalls = renderer.Counters.DrawCalls;
            renderer.Counters.Reset();
            renderer.Render(view, light, site, Height);
            calls.Add($"site alone {name}: {renderer.Counters.DrawCalls} draw calls in view, {passCalls} with a shadow pass, of {scenery.Items.Count} meshes");
            renderer.Dispose();
        }

        Console.WriteLine(string.Join(Environment.NewLine, calls));
        _renderer.Instancing = true;
        OurFrame(_merged, shadows: true);
    }

    /// <summary>What the renderer counted in the last frame drawn.</summary>
    public RenderCounters Counters => _renderer.Counters;

    [GlobalCleanup]
    public void Cleanup()
    {
        _merged.Dispose();
        _parts.Dispose();
        _resources.Dispose();
        _renderer.Dispose();
        Raylib.UnloadShader(_rawLit);
        Raylib.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void ShadowsOff() => OurFrame(_merged, shadows: false);

    [Benchmark]
    public void ShadowsOnNothingMoved() => OurFrame(_merged, shadows: true);

    [Benchmark]
    public void ShadowsOnOneItemMoving()
    {
        _step = -_step + (_step <= 0 ? 0.01f : -0.01f);
        _mover.LocalPosition += new Vector3(_step, 0, 0);
        OurFrame(_merged, shadows: true);
    }

    [Benchmark]
    public void RawRaylibSameMapSameTriangles() => RawFrame();

    [Benchmark]
    public void SitePartByPartShadowsOn() => OurFrame(_parts, shadows: true);

    [Benchmark]
    public void ItemsOneByOneShadowsOn() => WithRenderer(r => r.Instancing = false, r => r.Instancing = true);

    [Benchmark]
    public void ShadowsOnNothingMovedHardEdges() => WithRenderer(r => r.SetQuality(2048, 0, true), r => r.SetQuality(2048, 1, true));

    [Benchmark]
    public void ShadowsOnNothingMovedFilter5x5() => WithRenderer(r => r.SetQuality(2048, 2, true), r => r.SetQuality(2048, 1, true));

    [Benchmark]
    public void ShadowsOnNothingMovedMsaa4x()
    {
        GlMultisample.Set(true);
        OurFrame(_merged, shadows: true);
        GlMultisample.Set(false);
    }

    [Benchmark]
    public void ShadowsOffMsaa4x()
    {
        GlMultisample.Set(true);
        OurFrame(_merged, shadows: false);
        GlMultisample.Set(false);
    }

    /// <summary>A kept-map frame with the renderer set up otherwise for it, then set back.</summary>
    private void WithRenderer(Action<SceneRenderer> set, Action<SceneRenderer> reset)
    {
        set(_renderer);
        OurFrame(_merged, shadows: true);
        reset(_renderer);
    }

    private void OurFrame(SiteScenery scenery, bool shadows)
    {
        _renderer.Counters.Reset();
        Raylib.BeginDrawing();
        scenery.DrawSky(_view, Width, Height);
        WorldDrawList.BeginFrame(_world);
        var items = _drawList.Gather(_world, _camera, scenery.Items, _renderer.WhiteTexture);
        _renderer.Render(_view, _light with { Shadows = shadows }, items, Height);
        _drawList.ReportVisibility();
        Raylib.EndDrawing();
        _resources.EndFrame();
    }

    private unsafe void RawFrame()
    {
        _renderer.Counters.Reset();
        var camera = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        _merged.DrawSky(_view, Width, Height);
        Raylib.BeginMode3D(camera);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view.View));
        Rlgl.EnableShader(_rawLit.Id);
        Rlgl.ActiveTextureSlot(10);
        Rlgl.EnableTexture(_renderer.ShadowMapTexture.Id);
        var slot = 10;
        Rlgl.SetUniform(Raylib.GetShaderLocation(_rawLit, "shadowMap"), &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        foreach (var (mesh, model, color, texture, unlit) in _raw)
        {
            Raylib.SetShaderValue(_rawLit, _locUnlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
            _rawMaterial.Maps[0].Color = new Raylib_cs.Color((byte)(color.X * 255), (byte)(color.Y * 255), (byte)(color.Z * 255), (byte)(color.W * 255));
            _rawMaterial.Maps[0].Texture = texture;
            Raylib.DrawMesh(mesh.Mesh, _rawMaterial, model);
        }

        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    private void Set(string name, Vector3 value) => Raylib.SetShaderValue(_rawLit, Raylib.GetShaderLocation(_rawLit, name), value, ShaderUniformDataType.Vec3);

    /// <summary>Eight items of each of five kinds in rows inside the fence, each with its zone, and five surfaces.</summary>
    private void BuildDesign(float ground)
    {
        var post = EngineMesh.Cylinder(0.06f, 2.2f, 16);
        var deck = EngineMesh.Box(new Vector3(1.6f, 0.08f, 1.6f));
        var roof = DrawingBenchmarks.Sphere(0.9f, 16, 16);
        var slide = EngineMesh.Plane(0.5f, 2.4f, 12);
        var strip = EngineMesh.Box(new Vector3(1, 0.01f, 1));
        var surface = EngineMesh.Plane(4, 4, 20);
        var paints = new[] { new EngineColor(0.85f, 0.3f, 0.2f), new EngineColor(0.2f, 0.5f, 0.85f), new EngineColor(0.95f, 0.8f, 0.2f), new EngineColor(0.3f, 0.7f, 0.35f), new EngineColor(0.6f, 0.35f, 0.7f) };
        var zoneColor = new Vidivore.Engine.Material { Color = new EngineColor(0.95f, 0.85f, 0.2f) };
        var plateColor = new Vidivore.Engine.Material { Color = new EngineColor(0.06f, 0.08f, 0.07f), Unlit = true };
        for (var i = 0; i < 40; i++)
        {
            var kind = i % 5;
            var paint = new Vidivore.Engine.Material { Color = paints[kind] };
            var item = _world.CreateNode($"Item {i}");
            item.Tag = "Object";
            item.LocalPosition = new Vector3(-10.5f + (i % 8) * 3f, ground, 1.5f + (i / 8) * 2.6f);
            item.LocalRotation = EngineMath.FromEuler(new Vector3(0, i * 23 % 90, 0));
            for (var c = 0; c < 4; c++)
            {
                Part(item, post, paint, new Vector3((c & 1) == 0 ? -0.75f : 0.75f, 1.1f, (c & 2) == 0 ? -0.75f : 0.75f), Vector3.One);
            }

            Part(item, deck, paint, new Vector3(0, 0.9f + kind * 0.1f, 0), Vector3.One);
            Part(item, roof, paint, new Vector3(0, 2.4f, 0), new Vector3(1, 0.35f, 1));
            Part(item, slide, paint, new Vector3(0, 0.5f, 1.6f), Vector3.One).LocalRotation = EngineMath.FromEuler(new Vector3(-25, 0, 0));
            for (var e = 0; e < 4; e++)
            {
                var along = e < 2;
                var at = along ? new Vector3(0, 0.01f, e == 0 ? 1.25f : -1.25f) : new Vector3(e == 2 ? 1.25f : -1.25f, 0.01f, 0);
                var size = along ? new Vector3(2.5f, 1, 0.08f) : new Vector3(0.08f, 1, 2.5f);
                Part(item, strip, plateColor, at - new Vector3(0, 0.005f, 0), size + new Vector3(0.1f, 0, 0.1f)).Get<MeshRenderer>()!.CastShadows = false;
                Part(item, strip, zoneColor, at, size).Get<MeshRenderer>()!.CastShadows = false;
            }

            _mover = item;
        }

        for (var s = 0; s < 5; s++)
        {
            var node = _world.CreateNode($"Surface {s}");
            node.LocalPosition = new Vector3(-9 + s * 4.5f, ground + 0.005f, 15.5f);
            node.Add(new MeshRenderer { Mesh = surface, Material = new Vidivore.Engine.Material { Color = paints[s] }, CastShadows = false });
        }
    }

    private Node Part(Node item, EngineMesh mesh, Vidivore.Engine.Material material, Vector3 at, Vector3 scale)
    {
        var part = _world.CreateNode(mesh.Name);
        part.SetParent(item, false);
        part.LocalPosition = at;
        part.LocalScale = scale;
        part.Add(new MeshRenderer { Mesh = mesh, Material = material });
        return part;
    }
}
