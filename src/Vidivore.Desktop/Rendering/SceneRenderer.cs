using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Vidivore.Desktop.Rendering;

/// <summary>
/// Draws lists of meshes with our own lighting shader: one directional light plus ambient, a shadow map
/// rendered from the light when shadows are on and kept between frames until a caster or the light changes
/// (<see cref="Rendering.ShadowCache"/>), opaque meshes first, transparent ones after them from
/// back to front without writing depth, then outlines: an inverted hull for "visible" outlines, and for
/// the other modes a silhouette mask drawn without depth test and widened in screen space, so the outline
/// shows through whatever stands in front. Items outside the view frustum are
/// skipped (and outside the light's box in the shadow pass), so what is off screen costs nothing. The opaque
/// items left after culling that repeat one mesh drawn alike (posts, pickets, the parts of one model placed many
/// times) go to the GPU in one instanced call per mesh and material, in both passes.
/// </summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    private const int ShadowSlot = 10;

    private readonly LitProgram _lit;
    private readonly LitProgram _litInstanced;
    private readonly Shader _depth;
    private readonly Shader _depthInstanced;
    private readonly Shader _flat;
    private readonly Shader _outlineComposite;
    private readonly Material _flatMaterial;
    private readonly int _locTexel, _locRadius, _locDirections, _locRings;
    private RenderTexture2D _mask;
    private readonly Material _depthMaterial;
    private readonly Material _depthInstancedMaterial;
    private readonly InstanceGroups _groups = new();
    private Matrix4x4[] _transforms = new Matrix4x4[64];
    private readonly Texture2D _white;
    private int _shadowSize;
    private RenderTexture2D _shadowTarget;
    private int _shadowRadius = 1;
    private bool _outlineBlur = true;
    private readonly ShadowCache _shadowCache = new();
    private readonly List<int> _opaque = [];
    private readonly List<int> _transparent = [];
    private readonly List<(float, int)> _sortKeys = [];

    public SceneRenderer(int shadowSize = 2048)
    {
        _lit = new LitProgram(instanced: false);
        _litInstanced = new LitProgram(instanced: true);
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthInstanced = Raylib.LoadShaderFromMemory(Shaders.DepthInstancedVertex, Shaders.DepthFragment);
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        _flat = Raylib.LoadShaderFromMemory(Shaders.FlatVertex, Shaders.FlatFragment);
        _outlineComposite = Raylib.LoadShaderFromMemory(null, Shaders.OutlineCompositeFragment);
        _locTexel = Raylib.GetShaderLocation(_outlineComposite, "texel");
        _locRadius = Raylib.GetShaderLocation(_outlineComposite, "radius");
        _locDirections = Raylib.GetShaderLocation(_outlineComposite, "directions");
        _locRings = Raylib.GetShaderLocation(_outlineComposite, "rings");
        _flatMaterial = Raylib.LoadMaterialDefault();
        _flatMaterial.Shader = _flat;

        var image = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        _white = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);

        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _depthInstancedMaterial = Raylib.LoadMaterialDefault();
        _depthInstancedMaterial.Shader = _depthInstanced;

        _shadowSize = shadowSize;
        _shadowTarget = LoadShadowTarget(shadowSize);
        FogColor = new Vector3(0.8f, 0.87f, 0.93f);
    }

    /// <summary>Colour distant things fade into (the horizon's).</summary>
    public Vector3 FogColor { get; set; }

    /// <summary>Fog per metre; 0 switches it off.</summary>
    public float FogDensity { get; set; } = 0.006f;

    /// <summary>
    /// Half size of the square around the view that must receive shadows, in metres. The map covers all the
    /// casters when they lie within <see cref="Rendering.ShadowCache.MaxExtent"/> of each other, else this much round the view.
    /// </summary>
    public float ShadowRange { get; set; } = 22f;

    public Texture2D WhiteTexture => _white;

    /// <summary>Side of the shadow map in texels.</summary>
    public int ShadowMapSize => _shadowSize;

    /// <summary>
    /// Takes a quality level's drawing: the shadow map's side (a new size draws the map again), the shadow edge
    /// filter (0 = one lookup, blending the nearest 2 × 2 texels; 1 = 2 × 2 lookups over 3 × 3 texels; 2 = 4 × 4
    /// over 5 × 5) and whether see-through outlines are widened smoothly (16 directions, two rings) or in 8 steps.
    /// Cheap when nothing changes; called once a frame.
    /// </summary>
    public void SetQuality(int shadowMapSize, int shadowFilterRadius, bool outlineBlur)
    {
        _shadowRadius = Math.Clamp(shadowFilterRadius, 0, 3);
        _outlineBlur = outlineBlur;
        var size = Math.Clamp(shadowMapSize, 256, 8192);
        if (size == _shadowSize)
        {
            return;
        }

        Rlgl.UnloadFramebuffer(_shadowTarget.Id);
        Rlgl.UnloadTexture(_shadowTarget.Depth.Id);
        _shadowSize = size;
        _shadowTarget = LoadShadowTarget(size);
        _shadowCache.Invalidate();
    }

    /// <summary>The kept shadow map's depth texture (what the lit pass samples).</summary>
    public Texture2D ShadowMapTexture => _shadowTarget.Depth;

    /// <summary>When the kept shadow map is drawn again; its limits can be tuned here.</summary>
    public ShadowCache ShadowCache => _shadowCache;

    /// <summary>
    /// Whether repeated meshes are drawn instanced (on by default); off, every item is its own draw call, the
    /// reference picture for the instanced one.
    /// </summary>
    public bool Instancing { get; set; } = true;

    /// <summary>Draw calls, triangles and shadow passes since the host last reset them.</summary>
    public RenderCounters Counters { get; } = new();

    /// <summary>
    /// Waits for the GL around the shadow pass so that its time is the pass's own, not its queueing; on while the
    /// frame statistics are.
    /// </summary>
    public bool SyncTimings { get; set; }

    /// <summary>Items drawn in the last call (after culling), for statistics.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>
    /// Draws the items into the window, or into <paramref name="target"/> when drawing off screen (the shadow
    /// pass binds its own target, so the caller's one is bound again after it); sets each item's world box and
    /// <see cref="DrawItem.Visible"/>.
    /// </summary>
    /// <remarks><paramref name="viewport"/> is a part of the window to draw into (pixels from its bottom left), or null for all of it.</remarks>
    public void Render(in ViewSetup view, in LightSetup light, Span<DrawItem> items, float screenHeight, RenderTexture2D? target = null, (int X, int Y, int Width, int Height)? viewport = null)
    {
        var frustum = new Frustum(view.ViewProjection);
        _opaque.Clear();
        _transparent.Clear();
        for (var i = 0; i < items.Length; i++)
        {
            ref var item = ref items[i];
            (item.WorldMin, item.WorldMax) = GlMath.TransformBox(item.Mesh.Min, item.Mesh.Max, item.Model);
            item.Visible = frustum.Intersects(item.WorldMin, item.WorldMax);
            if (item.Visible)
            {
                (item.Transparent ? _transparent : _opaque).Add(i);
            }
        }

        DrawnCount = _opaque.Count + _transparent.Count;

        var lightVp = Matrix4x4.Identity;
        var shadows = light.Shadows && light.ShadowStrength > 0;
        if (shadows)
        {
            if (_shadowCache.Update(items, light.Direction, ShadowFocus(view), CoveredRange(view)))
            {
                if (SyncTimings)
                {
                    GlSync.Finish();
                }

                var started = Stopwatch.GetTimestamp();
                RenderShadowMap(_shadowCache.LightView, items);
                if (SyncTimings)
                {
                    GlSync.Finish();
                }

                Counters.CountShadowPass(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (target is { } t)
                {
                    Raylib.BeginTextureMode(t);
                }
            }

            lightVp = _shadowCache.LightView.ViewProjection;
        }

        if (viewport is { } v)
        {
            Rlgl.Viewport(v.X, v.Y, v.Width, v.Height);
        }

        var camera = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));

        SetFrameUniforms(view, light, shadows, lightVp);
        DrawOpaque(items);

        if (_transparent.Count > 0)
        {
            _sortKeys.Clear();
            foreach (var i in _transparent)
            {
                var centre = (items[i].WorldMin + items[i].WorldMax) / 2;
                _sortKeys.Add((Vector3.DistanceSquared(centre, view.Position), i));
            }

            _sortKeys.Sort((a, b) => b.Item1.CompareTo(a.Item1));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (_, i) in _sortKeys)
            {
                Draw(ref items[i]);
            }

            Rlgl.EnableDepthMask();
        }

        DrawOutlines(view, items, screenHeight);
        Raylib.EndMode3D();
        if (viewport != null)
        {
            // The see-through outlines are drawn for whole-window views only.
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            return;
        }

        DrawOutlinesThrough(view, items, screenHeight, target);
    }

    /// <summary>The opaque items in view: a group of copies of one mesh drawn alike in one call, a lone item as itself.</summary>
    private void DrawOpaque(Span<DrawItem> items)
    {
        if (!Instancing)
        {
            foreach (var i in _opaque)
            {
                Draw(ref items[i]);
            }

            return;
        }

        _groups.Clear();
        foreach (var i in _opaque)
        {
            _groups.AddLit(items[i], i);
        }

        for (var g = 0; g < _groups.Count; g++)
        {
            var group = _groups[g];
            if (group.Count == 1)
            {
                Draw(ref items[group[0]]);
                continue;
            }

            ref var first = ref items[group[0]];
            _litInstanced.SetItem(first, _white);
            var flip = !first.DoubleSided && InstanceGroups.Mirrors(first.Model);
            BeginSides(first.DoubleSided, flip);
            DrawInstanced(first.Mesh.Mesh, first.Mesh.TriangleCount, _litInstanced.Material, items, group);
            EndSides(first.DoubleSided, flip);
        }
    }

    /// <summary>The casters in the light's box, repeated meshes instanced like in the lit pass.</summary>
    private void DrawCasters(Span<DrawItem> items, in Frustum lightFrustum)
    {
        _groups.Clear();
        for (var i = 0; i < items.Length; i++)
        {
            ref var item = ref items[i];
            if (item.CastShadows && !item.Transparent && item.Mesh.CastingTriangles > 0 && lightFrustum.Intersects(item.WorldMin, item.WorldMax))
            {
                if (Instancing)
                {
                    _groups.AddCaster(item, i);
                }
                else
                {
                    // Faces turned away from the light are culled like in the main pass; two-sided ones cast from both sides.
                    BeginSides(item.DoubleSided, false);
                    DrawMesh(item.Mesh.CastingPart, item.Mesh.CastingTriangles, _depthMaterial, item.Model);
                    EndSides(item.DoubleSided, false);
                }
            }
        }

        for (var g = 0; g < _groups.Count; g++)
        {
            var group = _groups[g];
            ref var first = ref items[group[0]];
            BeginSides(first.DoubleSided, false);
            if (group.Count == 1)
            {
                DrawMesh(first.Mesh.CastingPart, first.Mesh.CastingTriangles, _depthMaterial, first.Model);
            }
            else
            {
                DrawInstanced(first.Mesh.CastingPart, first.Mesh.CastingTriangles, _depthInstancedMaterial, items, group);
            }

            EndSides(first.DoubleSided, false);
        }
    }

    private void Draw(ref DrawItem item)
    {
        _lit.SetItem(item, _white);
        var mirrored = !item.DoubleSided && InstanceGroups.Mirrors(item.Model);
        BeginSides(item.DoubleSided, mirrored);
        DrawMesh(item.Mesh, _lit.Material, item.Model);
        EndSides(item.DoubleSided, mirrored);
    }

    /// <summary>Draws both faces of what follows, or culls its front faces instead of the back ones (a mirrored model).</summary>
    private static void BeginSides(bool doubleSided, bool mirrored)
    {
        if (doubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else if (mirrored)
        {
            Rlgl.SetCullFace(0);
        }
    }

    private static void EndSides(bool doubleSided, bool mirrored)
    {
        if (doubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
        else if (mirrored)
        {
            Rlgl.SetCullFace(1);
        }
    }

    /// <summary>One call for every item of <paramref name="group"/>: the mesh once, a model matrix per copy.</summary>
    private void DrawInstanced(Raylib_cs.Mesh mesh, int triangles, Material material, Span<DrawItem> items, List<int> group)
    {
        if (_transforms.Length < group.Count)
        {
            _transforms = new Matrix4x4[Math.Max(group.Count, _transforms.Length * 2)];
        }

        for (var k = 0; k < group.Count; k++)
        {
            _transforms[k] = Matrix4x4.Transpose(items[group[k]].Model);
        }

        Counters.CountDraw(triangles * group.Count);
        fixed (Matrix4x4* transforms = _transforms)
        {
            Raylib.DrawMeshInstanced(mesh, material, transforms, group.Count);
        }
    }

    private void SetFrameUniforms(in ViewSetup view, in LightSetup light, bool shadows, Matrix4x4 lightVp)
    {
        var strength = shadows ? light.ShadowStrength : 0f;
        // The map stays bound with shadows off (the shader then never samples it): its sampler takes depth textures only.
        var texture = _shadowTarget.Depth.Id;
        _litInstanced.SetFrame(view, light, strength, _shadowSize, _shadowRadius, FogColor, FogDensity, lightVp, texture, ShadowSlot);
        // The plain variant last, so it is the shader in use, as the outline pass expects.
        _lit.SetFrame(view, light, strength, _shadowSize, _shadowRadius, FogColor, FogDensity, lightVp, texture, ShadowSlot);
    }

    /// <summary>The ground point the view looks at, round which the shadows must reach.</summary>
    private Vector3 ShadowFocus(in ViewSetup view)
    {
        var ahead = view.Forward;
        var flat = new Vector3(ahead.X, 0, ahead.Z);
        return view.Orthographic
            ? view.Position + ahead * MathF.Min(view.Far, 20f)
            : view.Position + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero) * (ShadowRange * 0.6f);
    }

    private float CoveredRange(in ViewSetup view) =>
        view.Orthographic ? MathF.Max(ShadowRange, view.OrthographicSize * view.Aspect * 1.2f) : ShadowRange;

    private void RenderShadowMap(in ViewSetup lightView, Span<DrawItem> items)
    {
        var lightFrustum = new Frustum(lightView.ViewProjection);

        Raylib.BeginTextureMode(_shadowTarget);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        var camera = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lightView.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lightView.View));
        DrawCasters(items, lightFrustum);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    private void DrawMesh(GpuMesh mesh, Material material, in Matrix4x4 model) => DrawMesh(mesh.Mesh, mesh.TriangleCount, material, model);

    private void DrawMesh(Raylib_cs.Mesh mesh, int triangles, Material material, in Matrix4x4 model)
    {
        Counters.CountDraw(triangles);
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(model));
    }

    private static Raylib_cs.Color ToColor(Vector4 c) => LitProgram.ToColor(c);

    private static RenderTexture2D LoadShadowTarget(int size)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(size, size, false),
            Width = size,
            Height = size,
            Format = (PixelFormat)19,
            Mipmaps = 1,
        };
        target.Texture = new Texture2D { Id = 0, Width = size, Height = size };
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!GlDepthCompare.Enable(target.Depth.Id))
        {
            Console.Error.WriteLine("The GL offers no texture parameters; shadows will be missing");
        }

        if (!Rlgl.FramebufferComplete(target.Id))
        {
            Console.Error.WriteLine("Shadow map framebuffer is incomplete; shadows will be missing");
        }

        Rlgl.DisableFramebuffer();
        return target;
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_shadowTarget.Id);
        Rlgl.UnloadTexture(_shadowTarget.Depth.Id);
        Raylib.UnloadTexture(_white);
        _lit.Dispose();
        _litInstanced.Dispose();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
        Raylib.UnloadShader(_flat);
        Raylib.UnloadShader(_outlineComposite);
        if (_mask.Id != 0)
        {
            Raylib.UnloadRenderTexture(_mask);
        }
    }
}
