using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Raylib_cs;
using Vidivore.Desktop.Rendering;
using Vidivore.Engine;
using EngineColor = Vidivore.Engine.Color;
using EngineMesh = Vidivore.Engine.Mesh;

namespace Vidivore.Bench.Drawing;

/// <summary>
/// One drawn frame of 500 meshes of 512 triangles each, lit, with and without a shadow pass: through our
/// renderer (gathering the world's renderers, culling, per-item state) against a raw raylib loop that draws
/// the same GPU meshes with the same shaders and precomputed transforms. A last pair checks that 500
/// meshes behind the camera cost no more than an empty frame. Needs a window: run under xvfb-run.
/// BenchmarkDotNet runs setup and iterations on the benchmark process's main thread, which owns the GL context.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 25)]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class DrawingBenchmarks
{
    private const int Count = 500;
    private const int Width = 1280;
    private const int Height = 720;

    private readonly List<GpuMesh> _rawMeshes = [];
    private readonly List<Matrix4x4> _rawTransforms = [];
    private World _world = null!;
    private Vidivore.Engine.Camera _camera = null!;
    private SceneRenderer _renderer = null!;
    private GpuResources _resources = null!;
    private WorldDrawList _drawList = null!;
    private Shader _rawLit;
    private Shader _rawDepth;
    private Raylib_cs.Material _rawLitMaterial;
    private Raylib_cs.Material _rawDepthMaterial;
    private RenderTexture2D _rawShadow;
    private ViewSetup _view;
    private ViewSetup _awayView;
    private ViewSetup _lightView;
    private LightSetup _light;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "drawing benchmark");
        _world = new World();
        _world.Screen.Width = Width;
        _world.Screen.Height = Height;
        var cameraNode = _world.CreateNode("Camera");
        cameraNode.LocalPosition = new Vector3(0, 9, -6);
        cameraNode.LocalRotation = EngineMath.FromEuler(new Vector3(40, 0, 0));
        _camera = cameraNode.Add<Vidivore.Engine.Camera>();

        for (var i = 0; i < Count; i++)
        {
            var node = _world.CreateNode($"Ball {i}");
            node.LocalPosition = new Vector3((i % 25 - 12) * 1.1f, 0.4f, (i / 25) * 1.1f + 2f);
            var renderer = node.Add<MeshRenderer>();
            renderer.Mesh = Sphere(0.45f, 16, 16);
            renderer.Material = new Vidivore.Engine.Material { Color = new EngineColor(0.3f + 0.001f * i, 0.5f, 0.8f) };
        }

        _renderer = new SceneRenderer { FogDensity = 0, ShadowRange = 20 };
        _resources = new GpuResources();
        _drawList = new WorldDrawList(_resources);
        _view = new ViewSetup(cameraNode.Position, cameraNode.Rotation, 60, (float)Width / Height, 0.1f, 200f);
        _awayView = new ViewSetup(cameraNode.Position, EngineMath.FromEuler(new Vector3(-20, 180, 0)), 60, (float)Width / Height, 0.1f, 200f);
        _light = new LightSetup(Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.45f)), Vector3.One, new Vector3(0.3f), false, 0.8f);

        // The raw loop draws the very meshes our cache uploaded, with the same shaders.
        _drawList.Gather(_world, _camera, [], _renderer.WhiteTexture);
        foreach (var item in _drawList.Items)
        {
            _rawMeshes.Add(item.Mesh);
            _rawTransforms.Add(Matrix4x4.Transpose(item.Model));
        }

        _rawLit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _rawDepth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _rawLitMaterial = Raylib.LoadMaterialDefault();
        _rawLitMaterial.Shader = _rawLit;
        _rawDepthMaterial = Raylib.LoadMaterialDefault();
        _rawDepthMaterial.Shader = _rawDepth;
        Raylib.SetShaderValue(_rawLit, Raylib.GetShaderLocation(_rawLit, "lightDir"), _light.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_rawLit, Raylib.GetShaderLocation(_rawLit, "lightColor"), _light.Color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_rawLit, Raylib.GetShaderLocation(_rawLit, "ambient"), _light.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_rawLit, Raylib.GetShaderLocation(_rawLit, "uvTransform"), new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_rawLit, Raylib.GetShaderLocation(_rawLit, "receiveShadows"), 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_rawLit, Raylib.GetShaderLocation(_rawLit, "shadowTexel"), 1f / 2048, ShaderUniformDataType.Float);
        _rawShadow = RawShadowTarget(2048);
        // The raw loop draws its map from the box our renderer fits to these casters, so both maps cover the same
        // ground; the raw loop draws every mesh into it, ours skips those outside.
        OurFrame(_view, shadows: true);
        _lightView = _renderer.ShadowCache.LightView;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _resources.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Lit")]
    public void RawRaylib() => RawFrame(shadows: false);

    [Benchmark]
    [BenchmarkCategory("Lit")]
    public void OurRenderer() => OurFrame(_view, shadows: false);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("LitWithShadows")]
    public void RawRaylibWithShadowPass() => RawFrame(shadows: true);

    [Benchmark]
    [BenchmarkCategory("LitWithShadows")]
    public void OurRendererWithShadows() => OurFrame(_view, shadows: true);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("OffScreen")]
    public void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
    }

    [Benchmark]
    [BenchmarkCategory("OffScreen")]
    public void OurRendererAllBehindTheCamera() => OurFrame(_awayView, shadows: false);

    private void OurFrame(in ViewSetup view, bool shadows)
    {
        // Like the raw loop, every frame here draws the shadow map (nothing moves, so the renderer would keep it).
        _renderer.ShadowCache.Invalidate();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        WorldDrawList.BeginFrame(_world);
        var items = _drawList.Gather(_world, _camera, [], _renderer.WhiteTexture);
        _renderer.Render(view, _light with { Shadows = shadows }, items, Height);
        _drawList.ReportVisibility();
        Raylib.EndDrawing();
    }

    private unsafe void RawFrame(bool shadows)
    {
        var camera = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        if (shadows)
        {
            Raylib.BeginTextureMode(_rawShadow);
            Raylib.ClearBackground(Raylib_cs.Color.White);
            Raylib.BeginMode3D(camera);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_lightView.Projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_lightView.View));
            for (var i = 0; i < _rawMeshes.Count; i++)
            {
                Raylib.DrawMesh(_rawMeshes[i].Mesh, _rawDepthMaterial, _rawTransforms[i]);
            }

            Raylib.EndMode3D();
            Raylib.EndTextureMode();
        }

        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.BeginMode3D(camera);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view.View));
        Raylib.SetShaderValue(_rawLit, Raylib.GetShaderLocation(_rawLit, "shadowStrength"), shadows ? 0.8f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(_rawLit, Raylib.GetShaderLocation(_rawLit, "lightVP"), Matrix4x4.Transpose(_lightView.ViewProjection));
        Rlgl.EnableShader(_rawLit.Id);
        Rlgl.ActiveTextureSlot(10);
        Rlgl.EnableTexture(_rawShadow.Depth.Id);
        var slot = 10;
        Rlgl.SetUniform(Raylib.GetShaderLocation(_rawLit, "shadowMap"), &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        for (var i = 0; i < _rawMeshes.Count; i++)
        {
            Raylib.DrawMesh(_rawMeshes[i].Mesh, _rawLitMaterial, _rawTransforms[i]);
        }

        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    private static RenderTexture2D RawShadowTarget(int size)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(size, size, false), Width = size, Height = size, Mipmaps = 1 };
        target.Texture = new Texture2D { Width = size, Height = size };
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return target;
    }

    /// <summary>A UV sphere in the engine's winding: rings x segments x 2 triangles.</summary>
    internal static EngineMesh Sphere(float radius, int rings, int segments)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                vertices.Add(n * radius);
                normals.Add(n);
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * (segments + 1) + s;
                var b = a + segments + 1;
                indices.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }

        var mesh = new EngineMesh("Sphere") { Vertices = [.. vertices], Normals = [.. normals], Indices = [.. indices], Uvs = new Vector2[vertices.Count] };
        mesh.RecalculateBounds();
        return mesh;
    }
}
