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
/// skipped (and outside the light's box in the shadow pass), so what is off screen costs nothing.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int ShadowSlot = 10;

    private readonly Shader _lit;
    private readonly Shader _depth;
    private readonly Shader _flat;
    private readonly Shader _outlineComposite;
    private readonly Material _flatMaterial;
    private readonly int _locTexel, _locRadius, _locDirections, _locRings;
    private RenderTexture2D _mask;
    private readonly Material _litMaterial;
    private readonly Material _depthMaterial;
    private readonly Texture2D _white;
    private int _shadowSize;
    private RenderTexture2D _shadowTarget;
    private int _shadowRadius = 1;
    private bool _outlineBlur = true;
    private readonly ShadowCache _shadowCache = new();
    private readonly List<int> _opaque = [];
    private readonly List<int> _transparent = [];
    private readonly List<(float, int)> _sortKeys = [];
    private readonly int _locLightDir, _locLightColor, _locAmbient, _locUnlit, _locShadowMap, _locShadowStrength,
        _locReceive, _locShadowTexel, _locShadowRadius, _locFogColor, _locFogDensity, _locViewPos, _locLightVp, _locUv, _locOutline;

    private float _unlit = -1, _receive = -1, _outline = -1;
    private Vector4 _uv = new(float.NaN);

    public SceneRenderer(int shadowSize = 2048)
    {
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _flat = Raylib.LoadShaderFromMemory(Shaders.FlatVertex, Shaders.FlatFragment);
        _outlineComposite = Raylib.LoadShaderFromMemory(null, Shaders.OutlineCompositeFragment);
        _locTexel = Raylib.GetShaderLocation(_outlineComposite, "texel");
        _locRadius = Raylib.GetShaderLocation(_outlineComposite, "radius");
        _locDirections = Raylib.GetShaderLocation(_outlineComposite, "directions");
        _locRings = Raylib.GetShaderLocation(_outlineComposite, "rings");
        _flatMaterial = Raylib.LoadMaterialDefault();
        _flatMaterial.Shader = _flat;
        _locLightDir = Raylib.GetShaderLocation(_lit, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_lit, "ambient");
        _locUnlit = Raylib.GetShaderLocation(_lit, "unlit");
        _locShadowMap = Raylib.GetShaderLocation(_lit, "shadowMap");
        _locShadowStrength = Raylib.GetShaderLocation(_lit, "shadowStrength");
        _locReceive = Raylib.GetShaderLocation(_lit, "receiveShadows");
        _locShadowTexel = Raylib.GetShaderLocation(_lit, "shadowTexel");
        _locShadowRadius = Raylib.GetShaderLocation(_lit, "shadowRadius");
        _locFogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _locFogDensity = Raylib.GetShaderLocation(_lit, "fogDensity");
        _locViewPos = Raylib.GetShaderLocation(_lit, "viewPos");
        _locLightVp = Raylib.GetShaderLocation(_lit, "lightVP");
        _locUv = Raylib.GetShaderLocation(_lit, "uvTransform");
        _locOutline = Raylib.GetShaderLocation(_lit, "outlineWidth");

        var image = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        _white = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);

        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;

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
    /// filter (0 = one depth test, 1 = 3 × 3, 2 = 5 × 5 texels) and whether see-through outlines are widened
    /// smoothly (16 directions, two rings) or in 8 steps. Cheap when nothing changes; called once a frame.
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
        foreach (var i in _opaque)
        {
            Draw(ref items[i]);
        }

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

    private void DrawOutlinesThrough(in ViewSetup view, Span<DrawItem> items, float screenHeight, RenderTexture2D? target)
    {
        var width = (int)MathF.Round(screenHeight * view.Aspect);
        var height = (int)screenHeight;
        var radius = 0f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var whole = false;
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var i in pass == 0 ? _opaque : _transparent)
            {
                ref var item = ref items[i];
                if (!item.OutlineThrough || item.OutlineColor.W <= 0 || item.OutlineWidth <= 0)
                {
                    continue;
                }

                radius = MathF.Max(radius, item.OutlineWidth);
                for (var c = 0; c < 8 && !whole; c++)
                {
                    var corner = new Vector3((c & 1) == 0 ? item.WorldMin.X : item.WorldMax.X, (c & 2) == 0 ? item.WorldMin.Y : item.WorldMax.Y, (c & 4) == 0 ? item.WorldMin.Z : item.WorldMax.Z);
                    if (view.ToScreen(corner, new Vector2(width, height)) is { } p)
                    {
                        min = Vector2.Min(min, p);
                        max = Vector2.Max(max, p);
                    }
                    else
                    {
                        whole = true;
                    }
                }
            }
        }

        if (radius <= 0 || width <= 0 || height <= 0)
        {
            return;
        }

        if (_mask.Id == 0 || _mask.Texture.Width != width || _mask.Texture.Height != height)
        {
            if (_mask.Id != 0)
            {
                Raylib.UnloadRenderTexture(_mask);
            }

            _mask = Raylib.LoadRenderTexture(width, height);
        }

        Raylib.BeginTextureMode(_mask);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        var camera = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.DisableDepthTest();
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var i in pass == 0 ? _opaque : _transparent)
            {
                ref var item = ref items[i];
                if (item.OutlineThrough && item.OutlineColor.W > 0 && item.OutlineWidth > 0)
                {
                    _flatMaterial.Maps[0].Color = ToColor(item.OutlineColor);
                    DrawMesh(item.Mesh, _flatMaterial, item.Model);
                }
            }
        }

        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        if (target is { } t)
        {
            Raylib.BeginTextureMode(t);
        }

        // Only the pixels near the outlined items run the widening shader.
        var pad = radius + 2;
        var x0 = whole ? 0 : (int)Math.Clamp(MathF.Floor(min.X - pad), 0, width);
        var y0 = whole ? 0 : (int)Math.Clamp(MathF.Floor(min.Y - pad), 0, height);
        var x1 = whole ? width : (int)Math.Clamp(MathF.Ceiling(max.X + pad), 0, width);
        var y1 = whole ? height : (int)Math.Clamp(MathF.Ceiling(max.Y + pad), 0, height);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        Raylib.BeginShaderMode(_outlineComposite);
        Raylib.SetShaderValue(_outlineComposite, _locTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_outlineComposite, _locRadius, radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_outlineComposite, _locDirections, _outlineBlur ? 16 : 8, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_outlineComposite, _locRings, _outlineBlur ? 2 : 1, ShaderUniformDataType.Int);
        Raylib.DrawTextureRec(_mask.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndScissorMode();
    }

    private void DrawOutlines(in ViewSetup view, Span<DrawItem> items, float screenHeight)
    {
        var any = false;
        foreach (var i in _opaque)
        {
            any |= !items[i].OutlineThrough && items[i].OutlineColor.W > 0 && items[i].OutlineWidth > 0;
        }

        foreach (var i in _transparent)
        {
            any |= !items[i].OutlineThrough && items[i].OutlineColor.W > 0 && items[i].OutlineWidth > 0;
        }

        if (!any)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);
        SetFloat(_locUnlit, 1f, ref _unlit);
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var i in pass == 0 ? _opaque : _transparent)
            {
                ref var item = ref items[i];
                if (item.OutlineThrough || item.OutlineColor.W <= 0 || item.OutlineWidth <= 0)
                {
                    continue;
                }

                var centre = (item.WorldMin + item.WorldMax) / 2;
                var distance = Vector3.Dot(centre - view.Position, view.Forward);
                var scale = new Vector3(item.Model.M11, item.Model.M12, item.Model.M13).Length();
                // Smoothed corner normals lean away from the faces, so push a little further than the width.
                var width = 1.6f * item.OutlineWidth * view.PixelSize(MathF.Max(distance, view.Near), screenHeight) / MathF.Max(scale, 1e-4f);
                SetFloat(_locOutline, width, ref _outline);
                _litMaterial.Maps[0].Color = ToColor(item.OutlineColor);
                _litMaterial.Maps[0].Texture = _white;
                DrawMesh(item.Mesh, _litMaterial, item.Model);
            }
        }

        SetFloat(_locOutline, 0f, ref _outline);
        Rlgl.SetCullFace(1);
    }

    private void Draw(ref DrawItem item)
    {
        SetFloat(_locUnlit, item.Unlit ? 1f : 0f, ref _unlit);
        SetFloat(_locReceive, item.ReceiveShadows ? 1f : 0f, ref _receive);
        if (item.UvTransform != _uv)
        {
            _uv = item.UvTransform;
            Raylib.SetShaderValue(_lit, _locUv, _uv, ShaderUniformDataType.Vec4);
        }

        _litMaterial.Maps[0].Color = ToColor(item.Color);
        _litMaterial.Maps[0].Texture = item.Texture.Id == 0 ? _white : item.Texture;
        if (item.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
            DrawMesh(item.Mesh, _litMaterial, item.Model);
            Rlgl.EnableBackfaceCulling();
        }
        else if (item.Model.GetDeterminant() < 0)
        {
            // A mirroring scale turns the winding over, so the other faces are the front ones.
            Rlgl.SetCullFace(0);
            DrawMesh(item.Mesh, _litMaterial, item.Model);
            Rlgl.SetCullFace(1);
        }
        else
        {
            DrawMesh(item.Mesh, _litMaterial, item.Model);
        }
    }

    private void SetFrameUniforms(in ViewSetup view, in LightSetup light, bool shadows, Matrix4x4 lightVp)
    {
        Raylib.SetShaderValue(_lit, _locLightDir, Vector3.Normalize(light.Direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locLightColor, light.Color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locAmbient, light.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locShadowStrength, shadows ? light.ShadowStrength : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locShadowTexel, 1f / _shadowSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locShadowRadius, _shadowRadius, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_lit, _locFogColor, FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locFogDensity, FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locViewPos, view.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValueMatrix(_lit, _locLightVp, Matrix4x4.Transpose(lightVp));
        _unlit = _receive = _outline = -1;
        _uv = new Vector4(float.NaN);
        SetFloat(_locOutline, 0f, ref _outline);

        Rlgl.EnableShader(_lit.Id);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(shadows ? _shadowTarget.Depth.Id : _white.Id);
        var slot = ShadowSlot;
        Rlgl.SetUniform(_locShadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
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
        for (var i = 0; i < items.Length; i++)
        {
            ref var item = ref items[i];
            if (item.CastShadows && !item.Transparent && lightFrustum.Intersects(item.WorldMin, item.WorldMax))
            {
                // Faces turned away from the light are culled like in the main pass; two-sided ones cast from both sides.
                if (item.DoubleSided)
                {
                    Rlgl.DisableBackfaceCulling();
                    DrawMesh(item.Mesh, _depthMaterial, item.Model);
                    Rlgl.EnableBackfaceCulling();
                }
                else
                {
                    DrawMesh(item.Mesh, _depthMaterial, item.Model);
                }
            }
        }

        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    private void DrawMesh(GpuMesh mesh, Material material, in Matrix4x4 model)
    {
        Counters.CountDraw(mesh.TriangleCount);
        Raylib.DrawMesh(mesh.Mesh, material, Matrix4x4.Transpose(model));
    }

    private void SetFloat(int location, float value, ref float cached)
    {
        if (cached != value)
        {
            cached = value;
            Raylib.SetShaderValue(_lit, location, value, ShaderUniformDataType.Float);
        }
    }

    private static Raylib_cs.Color ToColor(Vector4 c) =>
        new((byte)Math.Clamp(c.X * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.Y * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.Z * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.W * 255f + 0.5f, 0, 255));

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
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_flat);
        Raylib.UnloadShader(_outlineComposite);
        if (_mask.Id != 0)
        {
            Raylib.UnloadRenderTexture(_mask);
        }
    }
}
