using Vidivore.Desktop;
using Vidivore.Engine;
using Vidivore.Tests.Setup;

namespace Vidivore.Tests.Desktop;

/// <summary>An embedded backend that refuses its database leaves the app running and says so in the error panel.</summary>
public sealed class EmbeddedBackendFailureTests
{
    [Fact]
    public async Task A_damaged_embedded_database_is_named_in_the_catalogue_error_panel()
    {
        var data = Path.Combine(Path.GetTempPath(), "vidivore-app-" + Guid.NewGuid().ToString("N"));
        var db = Path.Combine(data, "backend", "catalogue.db");
        Directory.CreateDirectory(Path.GetDirectoryName(db)!);
        await File.WriteAllTextAsync(db, new string('x', 4096));
        try
        {
            await using var backend = new BackendConnection();
            await backend.StartAsync(HostOptions.Parse([]), data);

            Assert.Null(backend.BaseAddress);
            Assert.Equal(db, backend.StartFailure?.Subject);

            using var scene = new AppSceneFixture();
            backend.ShowStartFailure(scene.Parts);
            var details = scene.Parts.Loading.loadingError!.Find("Details")!.Get<Label>()!;
            Assert.Contains(db, details.Text, StringComparison.Ordinal);
            Assert.StartsWith("Встроенный сервер каталога не запустился", details.Text, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
