/*
 * Converts a GLB file in two stages. Prepare parses the bytes and Build walks the model scene,
 * then the template scene, through the recursive BuildNode. Meshes, materials and textures are
 * converted on first use and cached by their glTF index, so nodes share them and the budget tally
 * is charged once for each. Component lists are only queued during that walk, because their values
 * may name nodes that are built later. AttachComponents then creates or records them, and
 * LoadedBundle calls it before it reads Roots.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using StbImageSharp;
using Vidivore.Engine;
using EngineMaterial = Vidivore.Engine.Material;
using EngineMesh = Vidivore.Engine.Mesh;
using EngineNode = Vidivore.Engine.Node;
using EngineTexture = Vidivore.Engine.Texture;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfNode = SharpGLTF.Schema2.Node;

namespace Vidivore.Platform.Bundles;

/// <summary>
/// Turns one parsed glTF model of a bundle into detached engine template nodes. glTF is right-handed and
/// the engine left-handed with the same up and forward axes: x is mirrored (positions, normals,
/// translations, rotations, collider centres) and each triangle's last two corners swap so faces keep
/// pointing outward. Node extras carry tags, layers, colliders and components (see the format notes in
/// the backend's Content/README.md).
/// </summary>
internal sealed class GltfModelLoader
{
    /// <summary>
    /// Both scene names are compared exactly, including case. Build falls back to another scene
    /// when the model scene is missing, but not when the template scene is.
    /// </summary>
    public const string ModelSceneName = "Model";
    public const string TemplateSceneName = "Templates";

    private readonly ModelRoot _model;
    private readonly BundleBudget.Tally _tally;
    /// <summary>
    /// Component references go through this cache too, so a component gets the same material object
    /// as the renderers and a change to it shows on both.
    /// </summary>
    private readonly Dictionary<int, EngineMaterial> _materials = new();
    /// <summary>
    /// Keyed by image, not by glTF texture, so two textures over one image decode it once. A null
    /// entry records an image without content.
    /// </summary>
    private readonly Dictionary<int, EngineTexture?> _textures = new();
    private readonly Dictionary<int, List<(EngineMesh Mesh, GltfMaterial? Material)>> _meshes = new();
    /// <summary>
    /// The root is kept with each entry because FindNode searches the whole model from there, not
    /// just the subtree of the node that owns the component.
    /// </summary>
    private readonly List<(EngineNode Node, EngineNode Root, JsonArray Components)> _pendingComponents = new();
    /// <summary>
    /// Top nodes of the template scene. They are not part of Roots and are reached only when a
    /// component refers to them by name.
    /// </summary>
    private readonly List<EngineNode> _templates = new();
    private readonly List<EngineNode> _roots = new();
    private EngineMaterial? _defaultMaterial;
    private bool _attached;

    /// <summary>
    /// Private so that Prepare is the only way in and no caller can hold a loader whose nodes are
    /// not built yet.
    /// </summary>
    private GltfModelLoader(ModelRoot model, BundleBudget.Tally tally)
    {
        _model = model;
        _tally = tally;
    }

    /// <summary>The root nodes of the model scene, as detached templates.</summary>
    public IReadOnlyList<EngineNode> Roots => _roots;

    /// <summary>
    /// Parses GLB bytes and builds the template nodes with their meshes, materials, textures, colliders,
    /// tags and layers. Components come later (<see cref="AttachComponents"/>), on the thread that uses the
    /// models, because their factories belong to the system. Detached nodes touch no world, so this may run
    /// on any thread. Throws <see cref="InvalidDataException"/> when the bytes are not a readable model or the
    /// model takes more of the bundle's budget (<paramref name="tally"/>, shared by its models) than is left.
    /// </summary>
    public static GltfModelLoader Prepare(byte[] glb, BundleBudget.Tally tally)
    {
        try
        {
            // the file's structure is checked by the conversion itself (indices against vertex counts and
            // so on), which costs a fraction of the library's full validation
            var model = ModelRoot.ParseGLB(new ArraySegment<byte>(glb), new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip });
            var loader = new GltfModelLoader(model, tally);
            loader.Build();
            return loader;
        }
        catch (Exception e) when (e is not OutOfMemoryException and not InvalidDataException)
        {
            // InvalidDataException passes through unwrapped, so messages from Build and Index
            // reach the caller as they are. Running out of memory is not reported as a bad model.
            throw new InvalidDataException($"the model is not readable glTF: {e.Message}", e);
        }
    }

    /// <summary>Adds the components the nodes' extras name; runs once, later calls do nothing.</summary>
    public void AttachComponents(BundleComponentRegistry? registry)
    {
        if (_attached)
        {
            return;
        }

        // Set before the loop, so a call after a failure halfway does not add the first components
        // a second time.
        _attached = true;
        foreach (var (node, root, components) in _pendingComponents)
        {
            AddComponents(node, root, components, registry);
        }

        _pendingComponents.Clear();
    }

    private void Build()
    {
        var scenes = _model.LogicalScenes;
        // The scene named "Model" wins, then the file's default scene, then the first one.
        var modelScene = scenes.FirstOrDefault(s => s.Name == ModelSceneName) ?? _model.DefaultScene ?? scenes.FirstOrDefault();
        // One scene is not used for both roles. If the only scene is called "Templates", it serves
        // as the model and there are no templates.
        var templateScene = scenes.FirstOrDefault(s => s.Name == TemplateSceneName && !ReferenceEquals(s, modelScene));
        if (modelScene is not null)
        {
            foreach (var n in modelScene.VisualChildren)
            {
                _roots.Add(BuildNode(n, null, null));
            }
        }

        if (templateScene is not null)
        {
            foreach (var n in templateScene.VisualChildren)
            {
                _templates.Add(BuildNode(n, null, null));
            }
        }

        // Templates alone do not make a model, and a file without scenes ends here too.
        if (_roots.Count == 0)
        {
            throw new InvalidDataException("the model has no nodes");
        }
    }

    /// <summary>
    /// Builds a node and then its children, depth first. A null root means that this node is the
    /// top of its tree; it then passes itself down as the root of its descendants.
    /// </summary>
    private EngineNode BuildNode(GltfNode source, EngineNode? parent, EngineNode? root)
    {
        var node = new EngineNode(string.IsNullOrEmpty(source.Name) ? $"Node {source.LogicalIndex}" : source.Name);
        root ??= node;
        var t = source.LocalTransform;
        // A glTF node may store its transform as a matrix, while the engine node takes position,
        // rotation and scale apart, so a matrix is decomposed first.
        if (!t.IsSRT)
        {
            t = t.GetDecomposed();
        }

        node.LocalPosition = Mirror(t.Translation);
        node.LocalRotation = Quaternion.Normalize(Mirror(t.Rotation));
        // Scale is copied unchanged, because mirroring x does not alter a size along an axis.
        node.LocalScale = t.Scale;
        // The values set above are already relative to the parent. Keeping the world pose would
        // recompute them.
        node.SetParent(parent, keepWorldPose: false);

        var extras = source.Extras as JsonObject;
        if (source.Mesh is { } mesh)
        {
            // The mesh goes on before the extras, so a "mesh" collider is added to a node that
            // already has its renderer.
            AddMesh(node, mesh, extras?["renderer"] as JsonObject);
        }

        if (extras is not null)
        {
            ApplyExtras(node, root, extras);
        }

        foreach (var child in source.VisualChildren)
        {
            BuildNode(child, node, root);
        }

        // Only an explicit false switches the node off; a missing or non-boolean value leaves it
        // active. This comes after the children have been built and attached.
        if (extras?["active"] is JsonValue active && active.TryGetValue<bool>(out var on) && !on)
        {
            node.SetActive(false);
        }

        return node;
    }

    /// <summary>
    /// Puts one renderer on the node for the first part and one on a new child for each further
    /// part: a node "Door" with three parts gets children "Door 1" and "Door 2". The renderer
    /// settings from the extras go to every part, and a setting that is absent keeps the
    /// MeshRenderer default. A mesh without usable parts adds no renderer.
    /// </summary>
    private void AddMesh(EngineNode node, SharpGLTF.Schema2.Mesh mesh, JsonObject? renderer)
    {
        var parts = Meshes(mesh);
        for (var i = 0; i < parts.Count; i++)
        {
            // a node draws one mesh: further primitives hang on child nodes of their own
            var target = i == 0 ? node : new EngineNode($"{node.Name} {i}");
            if (i > 0)
            {
                target.SetParent(node, keepWorldPose: false);
            }

            var r = target.Add<MeshRenderer>();
            r.Mesh = parts[i].Mesh;
            r.Material = parts[i].Material is { } m ? Material(m) : DefaultMaterial();
            if (renderer is not null)
            {
                if (renderer["enabled"] is JsonValue e && e.TryGetValue<bool>(out var enabled))
                {
                    r.Enabled = enabled;
                }

                if (renderer["castShadows"] is JsonValue c && c.TryGetValue<bool>(out var cast))
                {
                    r.CastShadows = cast;
                }

                if (renderer["receiveShadows"] is JsonValue rs && rs.TryGetValue<bool>(out var receive))
                {
                    r.ReceiveShadows = receive;
                }
            }
        }
    }

    /// <summary>
    /// Converts the triangle primitives of a glTF mesh, one engine mesh each. The list is cached,
    /// so nodes that place the same mesh share its data and the tally counts it once.
    /// </summary>
    private List<(EngineMesh Mesh, GltfMaterial? Material)> Meshes(SharpGLTF.Schema2.Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh.LogicalIndex, out var cached))
        {
            return cached;
        }

        var list = new List<(EngineMesh, GltfMaterial?)>();
        var index = 0;
        foreach (var prim in mesh.Primitives)
        {
            // Points, lines, strips and fans are skipped, not converted. A skipped primitive does
            // not advance index, so the names of the remaining parts have no gaps.
            if (prim.DrawPrimitiveType != PrimitiveType.TRIANGLES || prim.GetVertexAccessor("POSITION") is not { } posAccessor)
            {
                continue;
            }

            // Counted before any array is sized by them.
            _tally.AddTriangles((prim.IndexAccessor?.Count ?? posAccessor.Count) / 3);
            _tally.AddVertices(posAccessor.Count);
            var positions = posAccessor.AsVector3Array();
            var vertices = new Vector3[positions.Count];
            for (var i = 0; i < vertices.Length; i++)
            {
                vertices[i] = Mirror(positions[i]);
            }

            Vector3[]? normals = null;
            // Normals are used only when there is exactly one per vertex. Otherwise they stay null
            // and are calculated below.
            if (prim.GetVertexAccessor("NORMAL") is { } normalAccessor && normalAccessor.Count == vertices.Length)
            {
                var src = normalAccessor.AsVector3Array();
                normals = new Vector3[vertices.Length];
                for (var i = 0; i < normals.Length; i++)
                {
                    normals[i] = Mirror(src[i]);
                }
            }

            // Stays filled with zeros when the file has no fitting coordinates, so the array
            // matches the vertices in length either way.
            var uvs = new Vector2[vertices.Length];
            if (prim.GetVertexAccessor("TEXCOORD_0") is { } uvAccessor && uvAccessor.Count == vertices.Length)
            {
                uvAccessor.AsVector2Array().CopyTo(uvs, 0);
            }

            var source = prim.GetIndices();
            // Drops an incomplete last triangle: 8 indices give 6. This also keeps the i + 1 and i
            // + 2 reads below inside the list.
            var count = source.Count - source.Count % 3;
            var indices = new int[count];
            for (var i = 0; i < count; i += 3)
            {
                // Corners 4, 5, 6 are stored as 4, 6, 5. Each index is checked as it is copied.
                indices[i] = Index(source[i], vertices.Length);
                indices[i + 1] = Index(source[i + 2], vertices.Length);
                indices[i + 2] = Index(source[i + 1], vertices.Length);
            }

            var baseName = string.IsNullOrEmpty(mesh.Name) ? $"Mesh {mesh.LogicalIndex}" : mesh.Name;
            var engineMesh = new EngineMesh(index == 0 ? baseName : $"{baseName} {index}")
            {
                Vertices = vertices,
                Indices = indices,
                Uvs = uvs,
                Normals = normals,
            };
            if (normals is null)
            {
                // Has to follow the assignment of vertices and indices, since it works from the
                // mirrored positions and swapped corners.
                engineMesh.RecalculateNormals();
            }

            engineMesh.RecalculateBounds();
            list.Add((engineMesh, prim.Material));
            index++;
        }

        // An empty list is stored as well, so a mesh without triangles is not examined again.
        _meshes[mesh.LogicalIndex] = list;
        return list;
    }

    /// <summary>
    /// Compares as unsigned before the cast, so a huge index such as 4294967295 is refused and
    /// cannot turn into -1. With 24 vertices, 23 is the last valid index.
    /// </summary>
    private static int Index(uint index, int vertexCount)
        => index < (uint)vertexCount ? (int)index : throw new InvalidDataException($"a triangle points at vertex {index} of {vertexCount}");

    /// <summary>
    /// Created on first need and shared by the parts of this model that name no material.
    /// </summary>
    private EngineMaterial DefaultMaterial() => _defaultMaterial ??= new EngineMaterial("Default");

    /// <summary>
    /// Converts a glTF material once and returns the cached object afterwards. Only the BLEND alpha
    /// mode counts as transparent; a masked material is treated as opaque.
    /// </summary>
    private EngineMaterial Material(GltfMaterial source)
    {
        if (_materials.TryGetValue(source.LogicalIndex, out var cached))
        {
            return cached;
        }

        var m = new EngineMaterial(string.IsNullOrEmpty(source.Name) ? $"Material {source.LogicalIndex}" : source.Name)
        {
            Transparent = source.Alpha == AlphaMode.BLEND,
            Unlit = source.Unlit,
            DoubleSided = source.DoubleSided,
        };
        if (source.FindChannel("BaseColor") is { } channel)
        {
            var f = channel.Color;
            // glTF stores the base colour factor in linear light, so red, green and blue go
            // through the sRGB curve. Alpha is no light value and is only clamped.
            m.Color = new Color(ToSrgb(f.X), ToSrgb(f.Y), ToSrgb(f.Z), Math.Clamp(f.W, 0, 1));
            if (channel.Texture is { } texture)
            {
                m.MainTexture = Texture(texture);
            }
        }

        _materials[source.LogicalIndex] = m;
        return m;
    }

    /// <summary>
    /// Returns null when the texture has no image or the image has no bytes, and the material then
    /// has no main texture. Bytes that are not a picture throw instead, which rejects the model.
    /// </summary>
    private EngineTexture? Texture(SharpGLTF.Schema2.Texture source)
    {
        var image = source.PrimaryImage;
        if (image is null)
        {
            return null;
        }

        if (_textures.TryGetValue(image.LogicalIndex, out var cached))
        {
            return cached;
        }

        EngineTexture? texture = null;
        var content = image.Content.Content;
        if (!content.IsEmpty)
        {
            var bytes = content.ToArray();
            // The header says the size; a tiny file may unpack to a huge picture, so it is counted first.
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false))
                ?? throw new InvalidDataException($"the texture '{image.Name}' is no picture");
            // The product is formed in long, because a size such as 65536 by 65536 does not fit an
            // int. Negative sizes count as zero.
            _tally.AddPixels(Math.Max(0L, info.Width) * Math.Max(0L, info.Height));
            // Asks for four channels whatever the file holds, so the data has four bytes per
            // pixel.
            var decoded = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            texture = new EngineTexture(decoded.Width, decoded.Height, decoded.Data)
            {
                Name = string.IsNullOrEmpty(image.Name) ? $"Image {image.LogicalIndex}" : image.Name,
                WrapMode = source.Sampler?.WrapS == TextureWrapMode.CLAMP_TO_EDGE ? WrapMode.Clamp : WrapMode.Repeat,
                FilterMode = source.Sampler?.MagFilter == TextureInterpolationFilter.NEAREST ? FilterMode.Point : FilterMode.Bilinear,
            };
        }

        _textures[image.LogicalIndex] = texture;
        return texture;
    }

    /// <summary>
    /// Reads the optional keys of a node's extras. A key that is missing or has the wrong JSON type
    /// is passed over, and the node keeps its default for it.
    /// </summary>
    private void ApplyExtras(EngineNode node, EngineNode root, JsonObject extras)
    {
        if (extras["tag"] is JsonValue tag && tag.TryGetValue<string>(out var tagName))
        {
            node.Tag = tagName;
        }

        if (extras["layer"] is JsonValue layer && layer.TryGetValue<string>(out var layerName) && !string.IsNullOrEmpty(layerName))
        {
            node.Layer = LayerOf(layerName);
        }

        if (extras["colliders"] is JsonArray colliders)
        {
            foreach (var c in colliders.OfType<JsonObject>())
            {
                AddCollider(node, c);
            }
        }

        if (extras["components"] is JsonArray components)
        {
            // Queued, not created: a reference may point at a node or template that the walk has
            // not reached yet.
            _pendingComponents.Add((node, root, components));
        }
    }

    /// <summary>
    /// Returns the number of a known layer or registers a new one. If registration is refused with
    /// InvalidOperationException, the node goes to the default layer and the model still loads.
    /// </summary>
    private static int LayerOf(string name)
    {
        var layer = Layers.NameToLayer(name);
        if (layer >= 0)
        {
            return layer;
        }

        try
        {
            return Layers.Register(name);
        }
        catch (InvalidOperationException)
        {
            return Layers.Default;
        }
    }

    /// <summary>
    /// Adds one collider. Without a type it is a box, so an empty object gives a box of size one at
    /// the node's origin. An unlisted type adds nothing.
    /// </summary>
    private static void AddCollider(EngineNode node, JsonObject c)
    {
        var trigger = c["trigger"] is JsonValue tv && tv.TryGetValue<bool>(out var t) && t;
        var type = c["type"] is JsonValue kind && kind.TryGetValue<string>(out var k) ? k : "box";
        Collider collider;
        switch (type)
        {
            case "box":
                // The centre is a position and is mirrored. The size is an extent and is not.
                collider = node.Add(new BoxCollider { Center = Mirror(Vec(c["center"], Vector3.Zero)), Size = Vec(c["size"], Vector3.One) });
                break;
            case "capsule":
                // Missing or non-numeric fields fall back to radius 0.5, height 2 and direction 1.
                // The cast drops any fraction of the direction.
                collider = node.Add(new CapsuleCollider
                {
                    Center = Mirror(Vec(c["center"], Vector3.Zero)),
                    Radius = Num(c["radius"], 0.5f),
                    Height = Num(c["height"], 2f),
                    Direction = (int)Num(c["direction"], 1),
                });
                break;
            case "mesh":
                collider = node.Add(new MeshCollider());
                break;
            default:
                return;
        }

        collider.IsTrigger = trigger;
    }

    /// <summary>
    /// Creates each listed component through the registry. When there is no registry, or it returns
    /// null for the type, the values are kept on the node as ImportedComponentData, so they are not
    /// lost. Entries without a type name are skipped.
    /// </summary>
    private void AddComponents(EngineNode node, EngineNode root, JsonArray components, BundleComponentRegistry? registry)
    {
        foreach (var entry in components.OfType<JsonObject>())
        {
            if (entry["type"] is not JsonValue typeValue || !typeValue.TryGetValue<string>(out var typeName) || string.IsNullOrEmpty(typeName))
            {
                continue;
            }

            var values = entry["values"] as JsonObject ?? new JsonObject();
            var real = registry?.Create(typeName);
            if (real is not null)
            {
                // Values are written before the component joins the node, so it already has them
                // when Add runs.
                ComponentValueBinder.Apply(real, values, n => FindNode(root, n), FindMaterial);
                node.Add(real);
                continue;
            }

            // The values are split three ways by kind. A reference whose name is not found is left
            // out of all three dictionaries.
            var plain = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            var nodes = new Dictionary<string, EngineNode>(StringComparer.Ordinal);
            var materials = new Dictionary<string, EngineMaterial>(StringComparer.Ordinal);
            foreach (var (key, value) in values)
            {
                if (ComponentValueBinder.NodeRef(value) is { } nodeName)
                {
                    if (FindNode(root, nodeName) is { } target)
                    {
                        nodes[key] = target;
                    }
                }
                else if (ComponentValueBinder.MaterialRef(value) is { } materialName)
                {
                    if (FindMaterial(materialName) is { } target)
                    {
                        materials[key] = target;
                    }
                }
                else
                {
                    // Kept as written in the file: a vector [1, 2, 3] is not mirrored here, and a
                    // null stays as a JSON null, where the binder would skip it.
                    plain[key] = JsonSerializer.SerializeToElement(value);
                }
            }

            node.Add(new ImportedComponentData { TypeName = typeName, Values = plain, NodeRefs = nodes, MaterialRefs = materials });
        }
    }

    /// <summary>A template of the bundle by name first, else the first node of that name in the model.</summary>
    private EngineNode? FindNode(EngineNode root, string name)
        => _templates.FirstOrDefault(t => t.Name == name) ?? root.SelfAndDescendants().FirstOrDefault(n => n.Name == name);

    /// <summary>
    /// Takes the first material of that name in file order. One that no mesh uses is converted at
    /// this point, during AttachComponents, and a new texture it brings is still charged to the
    /// tally.
    /// </summary>
    private EngineMaterial? FindMaterial(string name)
    {
        foreach (var m in _model.LogicalMaterials)
        {
            if (m.Name == name)
            {
                return Material(m);
            }
        }

        return null;
    }

    /// <summary>
    /// Accepts exactly three numbers. Anything else, such as [1, 2], gives the whole fallback, not
    /// a partly filled vector.
    /// </summary>
    private static Vector3 Vec(JsonNode? value, Vector3 fallback)
    {
        if (value is JsonArray { Count: 3 } a && a[0] is JsonValue x && a[1] is JsonValue y && a[2] is JsonValue z
            && x.TryGetValue<float>(out var fx) && y.TryGetValue<float>(out var fy) && z.TryGetValue<float>(out var fz))
        {
            return new Vector3(fx, fy, fz);
        }

        return fallback;
    }

    private static float Num(JsonNode? value, float fallback)
        => value is JsonValue v && v.TryGetValue<float>(out var f) ? f : fallback;

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Mirroring x keeps turns about the x axis and reverses those about y and z. A quarter turn
    /// about up, (0, 0.707, 0, 0.707), becomes (0, -0.707, 0, 0.707).
    /// </summary>
    private static Quaternion Mirror(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    /// <summary>
    /// The standard sRGB encoding, with a straight piece near black and a power curve above it.
    /// Linear 0.5 becomes about 0.735, while 0 and 1 stay put. Clamping first keeps negative input
    /// away from Pow.
    /// </summary>
    private static float ToSrgb(float c)
    {
        c = Math.Clamp(c, 0, 1);
        return c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1 / 2.4f) - 0.055f;
    }
}
