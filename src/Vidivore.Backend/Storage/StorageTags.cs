using System.Collections.Concurrent;
using System.IO.Hashing;
using Microsoft.Net.Http.Headers;

namespace Vidivore.Backend.Storage;

/// <summary>
/// The entity tags of stored files: a hash of the content, so every instance serving the same storage folder
/// (or a copy of it) gives a file the same tag, whatever its time stamps. Each file is hashed once while its
/// length and write time stay the same.
/// </summary>
public sealed class StorageTags
{
    private readonly ConcurrentDictionary<string, (long Length, DateTime Written, EntityTagHeaderValue Tag)> _tags = new(StringComparer.Ordinal);

    /// <summary>The tag of the file <paramref name="file"/> as it is now.</summary>
    public EntityTagHeaderValue Of(FileInfo file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var written = file.LastWriteTimeUtc;
        if (_tags.TryGetValue(file.FullName, out var known) && known.Length == file.Length && known.Written == written)
        {
            return known.Tag;
        }

        using var stream = file.OpenRead();
        var hash = new XxHash128();
        hash.Append(stream);
        var tag = new EntityTagHeaderValue($"\"{Convert.ToHexStringLower(hash.GetCurrentHash())}\"");
        _tags[file.FullName] = (stream.Length, written, tag);
        return tag;
    }
}
