using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vidivore.Tests.Bundles;

/// <summary>Bundle files put together by hand, as a hostile or careless server could make them.</summary>
internal static class CraftedBundles
{
    /// <summary>A zip of the given entries, stored in order.</summary>
    public static byte[] Zip(params (string Name, byte[] Content)[] entries)
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, content) in entries)
            {
                using var s = zip.CreateEntry(name, CompressionLevel.SmallestSize).Open();
                s.Write(content);
            }
        }

        return stream.ToArray();
    }

    /// <summary>A manifest of the bundle format naming the bundle and listing the model entries.</summary>
    public static byte[] Manifest(string name, params string[] models) =>
        Encoding.UTF8.GetBytes(new JsonObject
        {
            ["format"] = "vidivore-model-bundle",
            ["formatVersion"] = 1,
            ["name"] = name,
            ["models"] = new JsonArray([.. models.Select(m => (JsonNode)m)]),
        }.ToJsonString());

    /// <summary>The name a bundle's manifest gives it.</summary>
    public static string NameOf(byte[] bundle)
    {
        using var zip = new ZipArchive(new MemoryStream(bundle), ZipArchiveMode.Read);
        using var manifest = zip.GetEntry("manifest.json")!.Open();
        return JsonDocument.Parse(manifest).RootElement.GetProperty("name").GetString()!;
    }

    /// <summary>The same bundle with its manifest naming it <paramref name="name"/>.</summary>
    public static byte[] Renamed(byte[] bundle, string name)
    {
        using var zip = new ZipArchive(new MemoryStream(bundle), ZipArchiveMode.Read);
        var entries = new List<(string, byte[])>();
        string[] models = [];
        foreach (var entry in zip.Entries)
        {
            using var s = entry.Open();
            using var copy = new MemoryStream();
            s.CopyTo(copy);
            if (entry.FullName == "manifest.json")
            {
                models = [.. JsonDocument.Parse(copy.ToArray()).RootElement.GetProperty("models").EnumerateArray().Select(m => m.GetString()!)];
            }
            else
            {
                entries.Add((entry.FullName, copy.ToArray()));
            }
        }

        return Zip([("manifest.json", Manifest(name, models)), .. entries]);
    }
}
