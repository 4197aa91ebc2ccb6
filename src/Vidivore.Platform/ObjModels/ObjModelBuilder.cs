using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Platform.ObjModels;

/// <summary>
/// Turns a read OBJ model into a detached template node with one child per part, each with its mesh and
/// material. OBJ is right-handed and the engine left-handed with the same up and forward axes, so x is
/// mirrored (positions and normals) and each triangle's last two corners swap so faces keep pointing outward.
/// A part whose corners all carry normals keeps them; any other gets smooth normals worked out from its faces.
/// Detached nodes touch no world, so this may run on any thread.
/// </summary>
public static class ObjModelBuilder
{
    /// <summary>The colour of a part whose material is not found or gives none.</summary>
    public static readonly Color DefaultColor = new(0.8f, 0.8f, 0.8f);

    /// <summary>
    /// The model's node named <paramref name="name"/>. <paramref name="materials"/> are the MTL entries by name,
    /// <paramref name="pictures"/> the decoded pictures by the name the entries use (absent ones are drawn plain).
    /// </summary>
    public static Node Build(string name, ObjData data, IReadOnlyDictionary<string, MtlMaterial> materials, IReadOnlyDictionary<string, Texture> pictures)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(materials);
        ArgumentNullException.ThrowIfNull(pictures);
        var root = new Node(name);
        var shared = new Dictionary<string, Material>(StringComparer.Ordinal);
        foreach (var part in data.Parts)
        {
            var child = new Node(part.Material is null ? part.Group : $"{part.Group} · {part.Material}");
            child.SetParent(root, keepWorldPose: false);
            var renderer = child.Add<MeshRenderer>();
            renderer.Mesh = Mesh(data, part);
            renderer.Material = MaterialOf(part.Material, materials, pictures, shared);
        }
        return root;
    }

    private static Mesh Mesh(ObjData data, ObjPart part)
    {
        var corners = part.Corners;
        var count = corners.Count / 3;
        var map = new Dictionary<(int, int, int), int>(Math.Min(count, 1 << 16));
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var indices = new int[count];
        var allNormals = true;
        for (var c = 0; c < count; c++)
        {
            var key = (corners[c * 3], corners[c * 3 + 1], corners[c * 3 + 2]);
            if (!map.TryGetValue(key, out var index))
            {
                index = vertices.Count;
                map.Add(key, index);
                var p = data.Positions[key.Item1];
                vertices.Add(new Vector3(-p.X, p.Y, p.Z));
                uvs.Add(key.Item2 >= 0 ? data.Uvs[key.Item2] : Vector2.Zero);
                if (key.Item3 >= 0)
                {
                    var n = data.Normals[key.Item3];
                    var length = n.Length();
                    normals.Add(length > 1e-12f && float.IsFinite(length) ? new Vector3(-n.X, n.Y, n.Z) / length : Vector3.UnitY);
                }
                else
                {
                    allNormals = false;
                    normals.Add(Vector3.UnitY);
                }
            }
            indices[c] = index;
        }
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            (indices[t + 1], indices[t + 2]) = (indices[t + 2], indices[t + 1]);
        }
        var mesh = new Mesh(part.Group)
        {
            Vertices = [.. vertices],
            Uvs = [.. uvs],
            Indices = indices,
            Normals = [.. normals],
        };
        if (!allNormals)
        {
            mesh.RecalculateNormals();
        }
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Material MaterialOf(string? name, IReadOnlyDictionary<string, MtlMaterial> materials, IReadOnlyDictionary<string, Texture> pictures, Dictionary<string, Material> shared)
    {
        var key = name ?? "";
        if (shared.TryGetValue(key, out var material))
        {
            return material;
        }
        material = new Material(name ?? "Default") { Color = DefaultColor, DoubleSided = true };
        if (name is not null && materials.TryGetValue(name, out var source))
        {
            var rgb = Vector3.Clamp(source.Diffuse ?? source.Ambient ?? new Vector3(DefaultColor.R, DefaultColor.G, DefaultColor.B), Vector3.Zero, Vector3.One);
            var alpha = Math.Clamp(source.Opacity, 0f, 1f);
            material.Color = new Color(rgb.X, rgb.Y, rgb.Z, alpha);
            material.Transparent = alpha < 1f;
            if (source.DiffuseMap is { } map && pictures.TryGetValue(map, out var picture))
            {
                material.MainTexture = picture;
            }
        }
        shared.Add(key, material);
        return material;
    }
}
