using System.Numerics;
using Raylib_cs;

namespace Vidivore.Desktop.Rendering;

/// <summary>
/// The outline pass: an inverted hull for "visible" outlines, and for the modes that show through whatever stands
/// in front a silhouette mask drawn without depth test and widened in screen space.
/// </summary>
public sealed unsafe partial class SceneRenderer
{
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
                _lit.SetOutline(width, item.OutlineColor, _white);
                DrawMesh(item.Mesh, _lit.Material, item.Model);
            }
        }

        _lit.EndOutlines();
        Rlgl.SetCullFace(1);
    }
}
