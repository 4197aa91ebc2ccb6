using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Desktop.Rendering;

/// <summary>
/// Gathers what a camera draws from a world: every enabled <see cref="MeshRenderer"/> with a mesh on an
/// active node whose layer is in the camera's mask, its material, and the outline of an enabled
/// <see cref="OutlineHighlight"/> on the node or one of its parents. After drawing it reports each
/// renderer's <see cref="MeshRenderer.IsVisible"/>.
/// </summary>
public sealed class WorldDrawList
{
    private readonly GpuResources _resources;
    private readonly List<MeshRenderer> _renderers = [];
    private readonly Dictionary<Node, OutlineHighlight> _outlined = new(ReferenceEqualityComparer.Instance);
    private DrawItem[] _items = new DrawItem[256];

    public WorldDrawList(GpuResources resources)
    {
        _resources = resources;
    }

    public int Count { get; private set; }

    /// <summary>The items gathered by the last <see cref="Gather"/>.</summary>
    public Span<DrawItem> Items => _items.AsSpan(0, Count);

    /// <summary>
    /// Collects the camera's items, followed by <paramref name="extra"/> (the host's scenery).
    /// <paramref name="white"/> is the texture of untextured materials.
    /// </summary>
    public Span<DrawItem> Gather(World world, Camera camera, IReadOnlyList<DrawItem> extra, Raylib_cs.Texture2D white)
    {
        _renderers.Clear();
        _outlined.Clear();
        Count = 0;
        foreach (var outline in world.Components<OutlineHighlight>())
        {
            if (outline.IsActiveAndEnabled)
            {
                _outlined[outline.Node] = outline;
            }
        }

        foreach (var renderer in world.Components<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled || renderer.Mesh is null || !camera.Draws(renderer.Node))
            {
                continue;
            }

            var gpu = _resources.Mesh(renderer.Mesh);
            if (gpu == null)
            {
                continue;
            }

            var material = renderer.Material;
            ref var item = ref Next();
            item = new DrawItem
            {
                Mesh = gpu,
                Model = renderer.Node.LocalToWorld,
                Color = material is null ? Vector4.One : GpuResources.ToVector(material.Color),
                Texture = _resources.Texture(material?.MainTexture, white),
                UvTransform = material is null ? new Vector4(1, 1, 0, 0) : new Vector4(material.TextureScale, material.TextureOffset.X, material.TextureOffset.Y),
                Transparent = material?.Transparent ?? false,
                Unlit = material?.Unlit ?? false,
                DoubleSided = material?.DoubleSided ?? false,
                CastShadows = renderer.CastShadows,
                ReceiveShadows = renderer.ReceiveShadows,
                Source = _renderers.Count,
            };
            if (FindOutline(renderer.Node) is { } outline)
            {
                item.OutlineColor = GpuResources.ToVector(outline.OutlineColor);
                item.OutlineWidth = outline.OutlineWidth;
                item.OutlineThrough = outline.Mode != OutlineMode.OutlineVisible;
            }

            _renderers.Add(renderer);
        }

        foreach (var e in extra)
        {
            Next() = e;
        }

        return Items;
    }

    /// <summary>Marks every renderer unseen; called once per frame before the cameras draw.</summary>
    public static void BeginFrame(World world)
    {
        foreach (var renderer in world.Components<MeshRenderer>())
        {
            renderer.IsVisible = false;
        }
    }

    /// <summary>Hands the renderer's culling result back: a renderer any camera drew this frame is visible.</summary>
    public void ReportVisibility()
    {
        foreach (ref var item in Items)
        {
            if (item.Source >= 0 && item.Visible)
            {
                _renderers[item.Source].IsVisible = true;
            }
        }
    }

    private OutlineHighlight? FindOutline(Node node)
    {
        if (_outlined.Count == 0)
        {
            return null;
        }

        for (var n = node; n != null; n = n.Parent)
        {
            if (_outlined.TryGetValue(n, out var outline))
            {
                return outline;
            }
        }

        return null;
    }

    private ref DrawItem Next()
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        return ref _items[Count++];
    }
}
