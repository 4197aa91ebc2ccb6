#if STUB_SAMPLE_BUNDLES
using System.IO.Compression;

namespace Vidivore.Backend.Content;

/// <summary>Stand-in used only while the real bundle generator is absent from the build.</summary>
public static class SampleBundles
{
    public static byte[] Build(string bundleName, EquipmentShape shape) => Zip(bundleName, $"{shape}");

    public static byte[] BuildFallback(string bundleName) => Zip(bundleName, "fallback");

    private static byte[] Zip(string name, string text)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var writer = new StreamWriter(zip.CreateEntry("manifest.json").Open());
            writer.Write($"{{\"name\":\"{name}\",\"note\":\"{text}\"}}");
        }

        return memory.ToArray();
    }
}
#endif
