using System.Numerics;
using Raylib_cs;
using Vidivore.Engine;
using EngineMesh = Vidivore.Engine.Mesh;
using EngineTexture = Vidivore.Engine.Texture;
using Image = Raylib_cs.Image;

namespace Vidivore.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes and textures, uploaded when first drawn and again when their
/// <c>Version</c> changes; copies not drawn for a few seconds of frames are released.
/// </summary>
public sealed unsafe class GpuResources : IDisposable
{
    private const int FramesToKeepUnused = 300;

    private readonly Dictionary<EngineMesh, (int Version, GpuMesh Gpu, long Used)> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, (int Version, Texture2D Gpu, long Used)> _textures = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public GpuMesh? Mesh(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            _meshes[mesh] = entry with { Used = _frame };
            return entry.Gpu;
        }

        if (mesh.Vertices.Length == 0 || mesh.Indices.Length < 3)
        {
            return null;
        }

        entry.Gpu?.Dispose();
        Raylib_cs.Color[]? colors = null;
        if (mesh.Colors is { } c && c.Length == mesh.Vertices.Length)
        {
            colors = new Raylib_cs.Color[c.Length];
            for (var i = 0; i < c.Length; i++)
            {
                var (r, g, b, a) = c[i].ToBytes();
                colors[i] = new Raylib_cs.Color(r, g, b, a);
            }
        }

        var gpu = GpuMesh.Upload(mesh.Vertices, mesh.Indices, mesh.Normals, mesh.Uvs.Length == mesh.Vertices.Length ? mesh.Uvs : null, colors);
        _meshes[mesh] = (mesh.Version, gpu, _frame);
        return gpu;
    }

    public Texture2D Texture(EngineTexture? texture, Texture2D fallback)
    {
        if (texture == null || texture.Width <= 0 || texture.Height <= 0)
        {
            return fallback;
        }

        if (_textures.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            _textures[texture] = entry with { Used = _frame };
            return entry.Gpu;
        }

        if (entry.Gpu.Id != 0)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        var gpu = Upload(texture);
        _textures[texture] = (texture.Version, gpu, _frame);
        return gpu;
    }

    /// <summary>Uploads RGBA pixels (row 0 at the top) with the texture's filter and wrap.</summary>
    public static Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        fixed (byte* data = texture.Pixels)
        {
            var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (texture.FilterMode == FilterMode.Trilinear)
            {
                var copy = Raylib.ImageCopy(image);
                Raylib.ImageMipmaps(&copy);
                gpu = Raylib.LoadTextureFromImage(copy);
                Raylib.UnloadImage(copy);
            }
            else
            {
                gpu = Raylib.LoadTextureFromImage(image);
            }
        }

        Raylib.SetTextureFilter(gpu, texture.FilterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        Raylib.SetTextureWrap(gpu, texture.WrapMode == WrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return gpu;
    }

    /// <summary>Called once per drawn frame: releases what has not been used for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }

        foreach (var (mesh, entry) in _meshes.Where(p => _frame - p.Value.Used > FramesToKeepUnused).ToList())
        {
            entry.Gpu.Dispose();
            _meshes.Remove(mesh);
        }

        foreach (var (texture, entry) in _textures.Where(p => _frame - p.Value.Used > FramesToKeepUnused).ToList())
        {
            Raylib.UnloadTexture(entry.Gpu);
            _textures.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _meshes.Values)
        {
            entry.Gpu.Dispose();
        }

        foreach (var entry in _textures.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        _meshes.Clear();
        _textures.Clear();
    }

    internal static Vector4 ToVector(Vidivore.Engine.Color c) => new(c.R, c.G, c.B, c.A);
}
