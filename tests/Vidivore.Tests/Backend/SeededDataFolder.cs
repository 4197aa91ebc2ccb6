using Vidivore.Backend;

namespace Vidivore.Tests.Backend;

/// <summary>
/// A data folder seeded once with the sample catalogue (the backend started and stopped again), for tests that
/// start backends over copies of it, whole or damaged.
/// </summary>
public sealed class SeededDataFolder : IAsyncLifetime
{
    private readonly List<string> _copies = [];

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "vidivore-seeded-" + Guid.NewGuid().ToString("N"));

    public async Task InitializeAsync()
    {
        await using var host = await BackendHost.StartAsync(new BackendOptions { DataDirectory = Folder });
    }

    /// <summary>A fresh folder holding a copy of the seeded database, and of the storage when asked.</summary>
    public string Copy(bool withStorage = false)
    {
        var copy = Path.Combine(Path.GetTempPath(), "vidivore-copy-" + Guid.NewGuid().ToString("N"));
        _copies.Add(copy);
        Directory.CreateDirectory(copy);
        File.Copy(Path.Combine(Folder, "catalogue.db"), Path.Combine(copy, "catalogue.db"));
        if (withStorage)
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Folder, "storage"), "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(copy, Path.GetRelativePath(Folder, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        return copy;
    }

    public Task DisposeAsync()
    {
        foreach (var folder in _copies.Append(Folder))
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }

        return Task.CompletedTask;
    }
}
