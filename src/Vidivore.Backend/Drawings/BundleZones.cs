using System.Collections.Concurrent;
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using Vidivore.Backend.Storage;
using Vidivore.Records;

namespace Vidivore.Backend.Drawings;

/// <summary>
/// The safety zones of the stored model bundles, read from the models' node extras (the "SafeZone" and
/// "SafeZoneController" components with their length and width, on the nodes' places under the model's root) the
/// first time a bundle is asked for and kept while the service runs. A bundle that is missing or cannot be read
/// has no zones: the drawing is still made, without them, and the log says why.
/// </summary>
public sealed class BundleZones
{
    // Enough for every bundle of a large catalogue; past it the kept zones start over.
    private const int MaxKept = 4096;

    private const long MaxEntryBytes = 64L << 20;

    private readonly StorageFolder _storage;
    private readonly ILogger _log;
    private readonly ConcurrentDictionary<string, ZoneOutline[]> _kept = new(StringComparer.Ordinal);

    public BundleZones(StorageFolder storage, ILogger log)
    {
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>The zones of the bundle at <paramref name="storagePath"/> (relative to the storage folder).</summary>
    public ZoneOutline[] Of(string storagePath)
    {
        ArgumentNullException.ThrowIfNull(storagePath);
        if (_kept.TryGetValue(storagePath, out var known))
        {
            return known;
        }
        var zones = Read(storagePath);
        if (_kept.Count >= MaxKept)
        {
            _kept.Clear();
        }
        _kept[storagePath] = zones;
        return zones;
    }

    private ZoneOutline[] Read(string storagePath)
    {
        if (!_storage.TryResolve(storagePath, out var full) || !File.Exists(full))
        {
            _log.LogWarning("No bundle '{Path}' in the storage: its item is drawn without a safety zone", LogText.Escape(storagePath));
            return [];
        }
        try
        {
            using var zip = ZipFile.OpenRead(full);
            var manifest = JsonNode.Parse(ReadEntry(zip, "manifest.json"));
            var model = (manifest?["models"] as JsonArray)?.FirstOrDefault()?.GetValue<string>()
                ?? throw new InvalidDataException("the manifest names no model");
            return FromGlb(ReadEntry(zip, model));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException or InvalidOperationException or FormatException
            or SharpGLTF.Validation.SchemaException or SharpGLTF.Validation.DataException or SharpGLTF.Validation.LinkException)
        {
            _log.LogWarning("The bundle '{Path}' cannot be read for its safety zones: {Reason}", LogText.Escape(storagePath), LogText.Escape(e.Message));
            return [];
        }
    }

    /// <summary>The zones of a binary glTF model whose first root in its model scene is the item.</summary>
    internal static ZoneOutline[] FromGlb(byte[] glb)
    {
        var model = ModelRoot.ParseGLB(new ArraySegment<byte>(glb), new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip });
        var scene = model.LogicalScenes.FirstOrDefault(s => s.Name == "Model") ?? model.DefaultScene ?? model.LogicalScenes.FirstOrDefault();
        var root = scene?.VisualChildren.FirstOrDefault();
        if (root is null)
        {
            return [];
        }
        var zones = new List<ZoneOutline>();
        Walk(root, Matrix4x4.Identity, null, zones);
        return [.. zones];
    }

    private static void Walk(Node node, Matrix4x4 toRoot, Matrix4x4? parentToRoot, List<ZoneOutline> zones)
    {
        var extras = node.Extras as JsonObject;
        if (extras?["active"] is JsonValue active && active.TryGetValue<bool>(out var on) && !on)
        {
            return;
        }
        foreach (var component in (extras?["components"] as JsonArray ?? []).OfType<JsonObject>())
        {
            var type = (component["type"] as JsonValue)?.TryGetValue<string>(out var t) == true ? t : "";
            if (type is not ("SafeZone" or "SafeZoneController") || component["values"] is not JsonObject values)
            {
                continue;
            }
            if (Flag(values, "ManualMode") || Number(values, "SafeZoneLength") is not { } length || Number(values, "SafeZoneWidth") is not { } width)
            {
                continue;
            }
            // A zone frames its holder's parent, as the app draws it; a moving part's zone frames its own node.
            var frame = type == "SafeZone" && parentToRoot is { } p ? p : toRoot;
            var centred = ZoneOutline.Centred(length, width);
            zones.Add(new ZoneOutline([.. centred.Corners.Select(c => Ground(c, frame))]));
        }
        foreach (var child in node.VisualChildren)
        {
            Walk(child, child.LocalMatrix * toRoot, toRoot, zones);
        }
    }

    /// <summary>A corner in the app's frame: through the node's place under the root (glTF's frame), then x mirrored.</summary>
    private static Vector2 Ground(Vector2 corner, Matrix4x4 frame)
    {
        // The corner is in the app's frame; glTF's has x the other way round.
        var p = Vector3.Transform(new Vector3(-corner.X, 0f, corner.Y), frame);
        return new Vector2(-p.X, p.Z);
    }

    private static byte[] ReadEntry(ZipArchive zip, string name)
    {
        var entry = zip.GetEntry(name) ?? throw new InvalidDataException($"the bundle has no entry '{name}'");
        // The stored bundles are the backend's own; the cap only keeps a damaged one from filling the memory.
        if (entry.Length > MaxEntryBytes)
        {
            throw new InvalidDataException($"the entry '{name}' is larger than {MaxEntryBytes} bytes");
        }
        using var stream = entry.Open();
        using var bytes = new MemoryStream((int)entry.Length);
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }

    private static bool Flag(JsonObject values, string key) =>
        values[key] is JsonValue v && v.TryGetValue<bool>(out var b) && b;

    private static float? Number(JsonObject values, string key) =>
        values[key] is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d) && d > 0 ? (float)d : null;
}
