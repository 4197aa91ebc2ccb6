using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;

namespace Vidivore.Backend.Content;

/// <summary>
/// Builds the model bundles of the sample catalogue. A bundle is a zip file holding "manifest.json" and
/// one binary glTF model named after the bundle ("{name}.glb"); see README.md beside this file.
/// The output depends only on the arguments, so a re-seeded catalogue keeps its CRCs.
/// </summary>
public static class SampleBundles
{
    /// <summary>Name of the manifest entry inside every bundle.</summary>
    public const string ManifestEntry = "manifest.json";

    /// <summary>Value of the manifest's "format" member.</summary>
    public const string Format = "vidivore-model-bundle";

    /// <summary>Version of the layout described in README.md.</summary>
    public const int FormatVersion = 1;

    private static readonly DateTimeOffset EntryTime = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The bundle of one catalogue item whose model looks like <paramref name="shape"/>.</summary>
    public static byte[] Build(string bundleName, EquipmentShape shape)
    {
        ValidateName(bundleName);
        ArgumentNullException.ThrowIfNull(shape);
        return Pack(bundleName, GlbWriter.Write(EquipmentModels.Build(bundleName, shape)));
    }

    /// <summary>The bundle the app loads for items with an empty <c>modelAndroid</c>: a small play house.</summary>
    public static byte[] BuildFallback(string bundleName)
    {
        ValidateName(bundleName);
        return Pack(bundleName, GlbWriter.Write(EquipmentModels.BuildPlayHouse(bundleName)));
    }

    private static void ValidateName(string bundleName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(bundleName);
        if (bundleName.IndexOfAny(['/', '\\']) >= 0 || bundleName is "." or "..")
        {
            throw new ArgumentException("A bundle name is one path segment.", nameof(bundleName));
        }
    }

    private static byte[] Pack(string bundleName, byte[] glb)
    {
        var modelEntry = bundleName + ".glb";
        var manifest = new JsonObject
        {
            ["format"] = Format,
            ["formatVersion"] = FormatVersion,
            ["name"] = bundleName,
            ["models"] = new JsonArray(modelEntry),
        };
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            Write(zip, ManifestEntry, Encoding.UTF8.GetBytes(manifest.ToJsonString()));
            Write(zip, modelEntry, glb);
        }

        return stream.ToArray();
    }

    private static void Write(ZipArchive zip, string name, byte[] content)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Fastest);
        entry.LastWriteTime = EntryTime;
        using var s = entry.Open();
        s.Write(content);
    }
}
