using System.IO.Compression;
using System.Text.Json;

namespace Vidivore.Platform.Bundles;

/// <summary>
/// The contents of a bundle file: a zip with "manifest.json" (format, version, own name, model files)
/// and the binary glTF models it lists. Anything else is unreadable.
/// </summary>
internal sealed class BundleArchive
{
    public const string ManifestEntry = "manifest.json";
    public const string Format = "vidivore-model-bundle";
    public const int FormatVersion = 1;

    /// <summary>Largest manifest accepted, uncompressed: it lists names, nothing more.</summary>
    private const long MaxManifestBytes = 64 * 1024;

    private readonly byte[] _file;
    private readonly IReadOnlyList<string> _entries;

    private BundleArchive(byte[] file, string name, IReadOnlyList<string> entries, BundleBudget budget)
    {
        _file = file;
        Name = name;
        _entries = entries;
        Budget = budget;
    }

    /// <summary>The limits the archive was opened under; reading its models counts against them again.</summary>
    public BundleBudget Budget { get; }

    public string Name { get; }

    /// <summary>How many models the manifest lists.</summary>
    public int ModelCount => _entries.Count;

    /// <summary>
    /// The GLB bytes of each model, in manifest order, unpacked on each call (the entries were found when
    /// the archive was opened; a damaged entry throws <see cref="InvalidDataException"/>).
    /// </summary>
    public IReadOnlyList<byte[]> ReadModels()
    {
        try
        {
            using var zip = new ZipArchive(new MemoryStream(_file, writable: false), ZipArchiveMode.Read);
            return _entries.Select(e => Read(zip.GetEntry(e) ?? throw new InvalidDataException($"the model '{e}' is missing"), long.MaxValue)).ToList();
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    /// <summary>
    /// Reads a bundle file's manifest and finds its models, within <paramref name="budget"/> (the entry count and
    /// the unpacked sizes the zip declares; the sizes are held to when reading). Throws
    /// <see cref="InvalidDataException"/> with the reason when it cannot.
    /// </summary>
    public static BundleArchive Open(byte[] file, BundleBudget? budget = null)
    {
        budget ??= BundleBudget.Default;
        try
        {
            using var zip = new ZipArchive(new MemoryStream(file, writable: false), ZipArchiveMode.Read);
            if (zip.Entries.Count > budget.MaxEntries)
            {
                throw new InvalidDataException($"the bundle holds {zip.Entries.Count} entries, more than its budget of {budget.MaxEntries}");
            }

            var tally = budget.Start();
            var manifestEntry = zip.GetEntry(ManifestEntry) ?? throw new InvalidDataException("the bundle has no manifest");
            tally.AddBytes(manifestEntry.Length, ManifestEntry);
            using var manifest = JsonDocument.Parse(Read(manifestEntry, MaxManifestBytes));
            var root = manifest.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("the manifest is not a JSON object");
            }

            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
            {
                throw new InvalidDataException("the manifest does not name the model bundle format");
            }

            if (!root.TryGetProperty("formatVersion", out var version) || !version.TryGetInt32(out var v) || v < 1 || v > FormatVersion)
            {
                throw new InvalidDataException("the bundle's format version is not supported");
            }

            if (!root.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(nameElement.GetString()))
            {
                throw new InvalidDataException("the manifest has no bundle name");
            }

            if (!root.TryGetProperty("models", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            {
                throw new InvalidDataException("the manifest lists no model");
            }

            var models = new List<string>();
            foreach (var m in list.EnumerateArray())
            {
                var entryName = m.ValueKind == JsonValueKind.String ? m.GetString() : null;
                var entry = string.IsNullOrEmpty(entryName) ? null : zip.GetEntry(entryName);
                if (entry is null)
                {
                    throw new InvalidDataException($"the model '{entryName}' named by the manifest is missing");
                }

                // Each listing is unpacked on its own, so a model listed many times counts each time.
                tally.AddBytes(entry.Length, entry.FullName);
                models.Add(entry.FullName);
            }

            return new BundleArchive(file, nameElement.GetString()!, models, budget);
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            // whatever the zip or JSON reader trips over in a damaged file, the bundle is unreadable
            throw new InvalidDataException(e.Message, e);
        }
    }

    /// <summary>
    /// The entry's bytes: exactly the unpacked size the zip declares for it, which the budget was checked
    /// against, so an entry that unpacks to more than it declares cannot take more memory.
    /// </summary>
    private static byte[] Read(ZipArchiveEntry entry, long limit)
    {
        if (entry.Length > limit || entry.Length > Array.MaxLength)
        {
            throw new InvalidDataException($"the entry '{entry.FullName}' is too large");
        }

        var bytes = new byte[entry.Length];
        using var s = entry.Open();
        s.ReadExactly(bytes);
        return bytes;
    }
}
