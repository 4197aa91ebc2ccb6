using Vidivore.Platform.Http;
using Vidivore.Records;

namespace Vidivore.Tests.Backend;

/// <summary>
/// The app's own web requests against the test backend and a fresh temp folder for a bundle cache, for one
/// test; disposing it closes the client and removes the folder.
/// </summary>
public sealed class BackendWeb : IDisposable
{
    private readonly BackendFixture _backend;

    public BackendWeb(BackendFixture backend, string folderPrefix)
    {
        _backend = backend;
        Folder = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
    }

    public HttpWebRequests Http { get; } = new();

    public string Folder { get; }

    /// <summary>The seeded catalogue's items as the backend lists them; fails the test when the list does not load.</summary>
    public async Task<DatabaseStructure.Item[]> CatalogueItems()
    {
        var text = await Http.GetText(_backend.Host.ServerUrl + "/saf");
        Assert.True(text.Success, text.Error);
        return RecordJson.Parse<DatabaseStructure.Page>(text.Value!).saf;
    }

    public void Dispose()
    {
        Http.Dispose();
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}
