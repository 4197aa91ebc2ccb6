using System.Net;
using System.Net.Sockets;
using Vidivore.Backend;

namespace Vidivore.Tests.Setup;

/// <summary>The catalogue of the built scene while its backend goes away and comes back at the same address.</summary>
public sealed class BackendOutageTests : IAsyncLifetime
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "vidivore-outage-" + Guid.NewGuid().ToString("N"));
    private string _urls = "";
    private BackendHost? _host;

    public async Task InitializeAsync()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _urls = $"http://127.0.0.1:{port}";
        await StartBackend();
    }

    public async Task DisposeAsync()
    {
        await StopBackend();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [Fact]
    public async Task A_tab_opened_while_the_backend_is_down_shows_the_error_panel_and_retry_loads_it_once_it_is_back()
    {
        using var f = new AppSceneFixture(backend: (_host!.ServerUrl, _host.StorageUrl));
        f.WaitForCategories();
        var menu = f.Menu;
        f.Parts.Layers.OpenCategoryManager();
        f.Run(0.5f);

        await StopBackend();
        var card = AppSceneFixture.Cards(menu.Catalogue.CategoryLayout!)[1];
        var name = AppSceneFixture.Text(card, 0);
        f.Tap(card);
        f.RunUntil(() => menu.LoadingError.ActiveInHierarchy);
        Assert.False(menu.LoadingProcess.ActiveSelf);
        Assert.Contains(f.Log, line => line.EndsWith("Error while loading JSON", StringComparison.Ordinal));
        Assert.Empty(f.TabCards(name));
        Assert.True(menu.RetryButton.IsInteractable);

        // Retry while still down: the same error again, nothing breaks.
        f.Tap(menu.RetryButton.Node);
        f.RunUntil(() => menu.LoadingError.ActiveInHierarchy);

        await StartBackend();
        f.Web.Hold();
        f.Tap(menu.RetryButton.Node);
        Assert.True(menu.LoadingProcess.ActiveSelf);
        f.Web.Release();
        f.RunUntil(() => !menu.LoadingScreen.ActiveSelf && f.TabCards(name).Count > 0);
        Assert.Equal(name, menu.Title.Text);
        Assert.Equal("1/2", menu.Catalogue.PageText!.Text);

        // One press of the back key leaves the tab.
        f.Back();
        f.Frame();
        Assert.False(menu.Catalogue.ItemTabs[name].ActiveSelf);
        Assert.True(menu.Catalogue.CategoryScrollView!.Node.ActiveSelf);
    }

    private async Task StartBackend() =>
        _host = await BackendHost.StartAsync(new BackendOptions { DataDirectory = _data, Urls = _urls });

    private async Task StopBackend()
    {
        if (_host is not null)
        {
            await _host.DisposeAsync();
            _host = null;
        }
    }
}
