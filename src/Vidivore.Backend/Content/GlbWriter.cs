/*
 * Serialises a model description to GLB bytes through SharpGLTF. Write registers the listed
 * materials, then walks the root into the main scene and the templates, if there are any, into a
 * second one. WriteNode does the recursion: it mirrors the local transform, attaches a mesh
 * through WriteMesh and stores what glTF has no field for, such as tags, colliders and components,
 * as node extras. One material dictionary is passed through the whole walk, so parts sharing a
 * definition share a glTF material.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;

namespace Vidivore.Backend.Content;

/// <summary>
/// Writes a generated model as a binary glTF file. glTF is right-handed and the engine left-handed with
/// the same up and forward axes, so x is mirrored on the way out (positions, normals, rotations, collider
/// centres) and every triangle's winding is reversed; the bundle loader does the same on the way in.
/// </summary>
internal static class GlbWriter
{
    /// <summary>
    /// Readers can tell the two scenes apart by these names; the second one is missing when a
    /// description has no templates.
    /// </summary>
    public const string ModelSceneName = "Model";
    public const string TemplateSceneName = "Templates";

    public static byte[] Write(ModelDescription description)
    {
        var model = ModelRoot.CreateModel();
        // MaterialDef is a record and would compare by value. Comparing by reference keeps two
        // separate definitions apart even if their contents match.
        var materials = new Dictionary<MaterialDef, Material>(ReferenceEqualityComparer.Instance);
        // Done before the nodes so that materials named solely in component data, with no mesh
        // using them, still reach the file.
        foreach (var m in description.Materials)
        {
            Use(model, materials, m);
        }

        var scene = model.UseScene(ModelSceneName);
        WriteNode(model, materials, scene.CreateNode(description.Root.Name), description.Root);
        if (description.Templates.Count > 0)
        {
            var templates = model.UseScene(TemplateSceneName);
            foreach (var t in description.Templates)
            {
                WriteNode(model, materials, templates.CreateNode(t.Name), t);
            }
        }

        // Viewers that open the default scene show the item without its templates.
        model.DefaultScene = scene;
        // A GLB file holds a single binary chunk, hence the merged buffers. Validation is skipped,
        // so the code below has to keep accessors and indices consistent itself.
        var settings = new WriteSettings { MergeBuffers = true, JsonIndented = false, Validation = SharpGLTF.Validation.ValidationMode.Skip };
        using var stream = new MemoryStream();
        model.WriteGLB(stream, settings);
        return stream.ToArray();
    }

    /// <summary>
    /// Serves positions, normals and collider centres alike. Applying it twice gives the input
    /// back.
    /// </summary>
    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Mirroring x keeps a turn about x and reverses turns about y and z: +90 degrees about y
    /// becomes -90.
    /// </summary>
    public static Quaternion Mirror(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    /// <summary>
    /// Each local transform is mirrored by itself, and the mirrors between parent and child cancel
    /// out, so nested nodes end up mirrored once. Scale stays as it is, because it acts along the
    /// axes and has no side.
    /// </summary>
    private static void WriteNode(ModelRoot model, Dictionary<MaterialDef, Material> materials, Node node, PartNode part)
    {
        node.LocalTransform = new AffineTransform(part.Scale, Mirror(part.Rotation), Mirror(part.Position));
        // Without triangles or without a material the node is still written, as a bare transform,
        // so its children and extras survive.
        if (part.Mesh is { IsEmpty: false } mesh && part.Material is { } material)
        {
            node.Mesh = WriteMesh(model, part.Name, mesh, Use(model, materials, material));
        }

        var extras = Extras(part);
        if (extras.Count > 0)
        {
            node.Extras = extras;
        }

        foreach (var child in part.Children)
        {
            WriteNode(model, materials, node.CreateNode(child.Name), child);
        }
    }

    /// <summary>
    /// Writes what differs from the defaults. A missing key therefore means no tag or layer, an
    /// active node, or a renderer that is enabled and casts shadows.
    /// </summary>
    private static JsonObject Extras(PartNode part)
    {
        var o = new JsonObject();
        if (part.Tag is { } tag)
        {
            o["tag"] = tag;
        }

        if (part.Layer is { } layer)
        {
            o["layer"] = layer;
        }

        if (!part.Active)
        {
            o["active"] = false;
        }

        if (part.Mesh is not null && (!part.RendererEnabled || !part.CastShadows))
        {
            o["renderer"] = new JsonObject { ["enabled"] = part.RendererEnabled, ["castShadows"] = part.CastShadows };
        }

        if (part.Colliders.Count > 0)
        {
            var list = new JsonArray();
            foreach (var c in part.Colliders)
            {
                var j = new JsonObject { ["type"] = c.Type };
                // Sizes, radius and height are extents and need no mirroring. A "mesh" collider
                // matches no case and carries just its type and trigger flag.
                switch (c.Type)
                {
                    case "box":
                        j["center"] = Vec(Mirror(c.Center));
                        j["size"] = Vec(c.Size);
                        break;
                    case "capsule":
                        j["center"] = Vec(Mirror(c.Center));
                        j["radius"] = c.Radius;
                        j["height"] = c.Height;
                        j["direction"] = c.Direction;
                        break;
                }

                j["trigger"] = c.Trigger;
                list.Add(j);
            }

            o["colliders"] = list;
        }

        if (part.Components.Count > 0)
        {
            var list = new JsonArray();
            foreach (var (type, values) in part.Components)
            {
                // A JsonNode can have one parent. The clone leaves the description's own object
                // unattached, so the same description can be written again.
                list.Add(new JsonObject { ["type"] = type, ["values"] = values.DeepClone() });
            }

            o["components"] = list;
        }

        return o;
    }

    /// <summary>
    /// Four decimals, a tenth of a millimetre, keep float noise out of the JSON.
    /// </summary>
    private static JsonArray Vec(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    /// <summary>
    /// Returns the glTF material for a definition, creating it on first use and remembering it for
    /// later parts.
    /// </summary>
    private static Material Use(ModelRoot model, Dictionary<MaterialDef, Material> materials, MaterialDef def)
    {
        if (materials.TryGetValue(def, out var existing))
        {
            return existing;
        }

        var m = model.CreateMaterial(def.Name);
        if (def.Unlit)
        {
            m.InitializeUnlit();
        }
        else
        {
            m.InitializePBRMetallicRoughness();
            // Both factors default to 1 in glTF, which would render as bare metal, so they are set
            // explicitly.
            var mr = m.FindChannel("MetallicRoughness")!.Value;
            mr.SetFactor("MetallicFactor", 0);
            mr.SetFactor("RoughnessFactor", 0.8f);
        }

        var baseColor = m.FindChannel("BaseColor")!.Value;
        baseColor.Color = def.Color;
        if (def.TexturePng is { } png)
        {
            var image = model.UseImage(new MemoryImage(png));
            // Texture coordinates run past 1: MeshData.AddBox uses the face size in metres, so a 3
            // m plank repeats the picture three times along its length.
            var sampler = model.UseTextureSampler(TextureWrapMode.REPEAT, TextureWrapMode.REPEAT, TextureMipMapFilter.LINEAR_MIPMAP_LINEAR, TextureInterpolationFilter.LINEAR);
            baseColor.SetTexture(0, model.UseTexture(image, sampler));
        }

        m.Alpha = def.Transparent ? AlphaMode.BLEND : AlphaMode.OPAQUE;
        materials[def] = m;
        return m;
    }

    /// <summary>
    /// Expects one normal and one texture coordinate per position, and indices in groups of three.
    /// </summary>
    private static Mesh WriteMesh(ModelRoot model, string name, MeshData data, Material material)
    {
        var mesh = model.CreateMesh(name);
        var prim = mesh.CreatePrimitive();
        var count = data.Positions.Count;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            positions[i] = Mirror(data.Positions[i]);
            normals[i] = Mirror(data.Normals[i]);
        }

        prim.SetVertexAccessor("POSITION", VertexAccessor(model, positions, DimensionType.VEC3));
        prim.SetVertexAccessor("NORMAL", VertexAccessor(model, normals, DimensionType.VEC3));
        prim.SetVertexAccessor("TEXCOORD_0", VertexAccessor(model, data.Uvs.ToArray(), DimensionType.VEC2));

        // mirroring turns every triangle inside out: swap two corners to keep the faces outward
        var indices = data.Indices;
        // The highest index is count - 1, and glTF reserves 65535 in 16-bit indices. So 65,535
        // vertices (highest index 65,534) still fit, while 65,536 need four bytes each.
        var wide = count > ushort.MaxValue;
        var bytes = new byte[indices.Count * (wide ? 4 : 2)];
        for (var t = 0; t < indices.Count; t += 3)
        {
            Put(bytes, t, indices[t], wide);
            Put(bytes, t + 1, indices[t + 2], wide);
            Put(bytes, t + 2, indices[t + 1], wide);
        }

        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetIndexData(view, 0, indices.Count, wide ? IndexEncodingType.UNSIGNED_INT : IndexEncodingType.UNSIGNED_SHORT);
        prim.SetIndexAccessor(accessor);
        prim.DrawPrimitiveType = PrimitiveType.TRIANGLES;
        prim.Material = material;
        return mesh;
    }

    /// <summary>
    /// The slot counts indices, not bytes: slot 3 starts at byte 6 when narrow and at byte 12 when
    /// wide. The byte order is little-endian, as glTF demands.
    /// </summary>
    private static void Put(byte[] bytes, int slot, int value, bool wide)
    {
        if (wide)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(slot * 4), (uint)value);
        }
        else
        {
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(slot * 2), (ushort)value);
        }
    }

    /// <summary>
    /// Copies the array's memory as tightly packed floats, so T must match the dimensions given:
    /// Vector3 with VEC3, Vector2 with VEC2.
    /// </summary>
    private static Accessor VertexAccessor<T>(ModelRoot model, T[] data, DimensionType dimensions)
        where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(data.AsSpan()).ToArray();
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, data.Length, new AttributeFormat(dimensions, EncodingType.FLOAT, false));
        return accessor;
    }
}
