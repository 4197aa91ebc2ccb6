using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.ResponseCompression;
using Vidivore.Backend.Api;
using Vidivore.Backend.Catalogue;
using Vidivore.Backend.Drawings;
using Vidivore.Backend.Plans;
using Vidivore.Backend.Seed;
using Vidivore.Backend.Shop;
using Vidivore.Backend.Storage;
using Vidivore.Backend.Tiles;

namespace Vidivore.Backend;

/// <summary>
/// A running supplier backend. The desktop app starts one in-process when no backend address is configured;
/// the standalone program starts one and waits for Ctrl+C. On first start in a data folder it creates the
/// database and the storage with the sample catalogue before it begins to listen.
/// </summary>
public sealed class BackendHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly CatalogueStore _store;
    private PaymentSite? _payment;
    private bool _stopped;

    private BackendHost(WebApplication app, CatalogueStore store, Uri baseAddress, string dataDirectory, StoredBundle fallback)
    {
        _app = app;
        _store = store;
        BaseAddress = baseAddress;
        DataDirectory = dataDirectory;
        FallbackBundle = fallback;
    }

    /// <summary>The server's root, such as http://127.0.0.1:41234/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The API base for <c>Tools.ServerURL</c>: the root + "api/v1", no trailing slash.</summary>
    public string ServerUrl => BaseAddress.AbsoluteUri + BackendPaths.Api.TrimStart('/');

    /// <summary>The storage base for <c>Tools.ServerStorageURL</c>: the root + "storage/", with the trailing slash.</summary>
    public string StorageUrl => BaseAddress.AbsoluteUri + BackendPaths.Storage.TrimStart('/');

    /// <summary>The web shop's home, such as http://127.0.0.1:41234/shop/; its order page is "order" below it.</summary>
    public string ShopUrl => BaseAddress.AbsoluteUri + "shop/";

    /// <summary>The payment pages' root on the second loopback address, such as http://127.0.0.2:41234/; null where it cannot listen.</summary>
    public Uri? PaymentAddress => _payment?.BaseAddress;

    /// <summary>The data folder holding the database and the storage.</summary>
    public string DataDirectory { get; }

    /// <summary>The catalogue database as messages name it: the SQLite file, or the PostgreSQL database and its server.</summary>
    public string DatabaseName => _store.Name;

    /// <summary>The bundle for items whose <c>modelAndroid</c> is empty; its path is relative to <see cref="StorageUrl"/>.</summary>
    public StoredBundle FallbackBundle { get; }

    /// <summary>The fallback bundle's full URL.</summary>
    public string FallbackBundleUrl => StorageUrl + FallbackBundle.Path;

    /// <summary>
    /// Opens (or creates and seeds) the data folder and the catalogue database (the SQLite file in the data folder,
    /// or the PostgreSQL database of <see cref="BackendOptions.Database"/>) and starts listening. The database is checked before
    /// anything is served: a damaged one is refused, never seeded over. A refusal is not logged here: the caller
    /// reports the exception's one-line message (the standalone program on standard error, the app in its log
    /// and its error panel).
    /// </summary>
    /// <exception cref="ArgumentException">The options themselves are wrong (no data folder, a bad minimum version or address list).</exception>
    /// <exception cref="BackendStartException">The data folder, the database or the address cannot be used; the message says which and why.</exception>
    public static async Task<BackendHost> StartAsync(BackendOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrWhiteSpace(options.DataDirectory))
        {
            throw new ArgumentException("The backend needs a data folder.", nameof(options));
        }

        // The app reads each part of the answer as a whole number; anything else would break its gate.
        if (!BackendOptions.IsVersionText(options.MinVersion))
        {
            throw new ArgumentException($"The minimum version '{options.MinVersion}' is not dot-separated whole numbers.", nameof(options));
        }

        var urls = string.IsNullOrWhiteSpace(options.Urls) ? BackendOptions.DefaultUrls : options.Urls;
        if (BackendOptions.UrlsProblem(urls) is { } problem)
        {
            throw new ArgumentException(problem, nameof(options));
        }

        if (options.SampleItems is < 1 or > GeneratedItems.Max)
        {
            throw new ArgumentException($"The number of sample items must be from 1 to {GeneratedItems.Max}.", nameof(options));
        }

        if (options.DrawingsMaxAge <= TimeSpan.Zero || options.DrawingsMaxCount < 1)
        {
            throw new ArgumentException("Drawings must be kept for some time and at least one at a time.", nameof(options));
        }

        var dataDirectory = Path.GetFullPath(options.DataDirectory);
        var store = CreateStore(options, dataDirectory);
        try
        {
            CreateDataDirectory(dataDirectory);
        }
        catch
        {
            store.Close();
            throw;
        }

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = dataDirectory,
            ApplicationName = typeof(BackendHost).Assembly.GetName().Name,
            EnvironmentName = Environments.Production,
        });
        builder.WebHost.UseUrls(urls);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting", LogLevel.Warning);
        // A failed start comes back to the caller as one BackendStartException; the host's own report of it
        // would add a stack trace to the log.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.Critical);
        options.ConfigureLogging?.Invoke(builder.Logging);
        builder.Services.AddProblemDetails();
        builder.Services.AddResponseCompression(compression =>
        {
            // Pictures and bundles are compressed already; the JSON answers shrink to a fraction.
            compression.MimeTypes = ["application/json", "application/problem+json"];
            compression.Providers.Add<BrotliCompressionProvider>();
            compression.Providers.Add<GzipCompressionProvider>();
        });

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Vidivore.Backend");
        StorageFolder storage;
        StoredBundle fallback;
        var shop = new ShopSite();
        try
        {
            // The database first: a damaged one is refused before anything is added to the data folder.
            var empty = await Task.Run(store.PrepareAndIsEmpty, ct);
            storage = OpenStorage(Path.Combine(dataDirectory, "storage"));
            if (empty)
            {
                await Task.Run(() => Seed(store, storage, log, options.SampleItems), ct);
            }

            fallback = store.Bundle(SampleCatalogue.FallbackBundleName)
                ?? throw store.Damaged($"has no fallback bundle '{SampleCatalogue.FallbackBundleName}'");

            app.UseResponseCompression();
            app.UseExceptionHandler();
            app.UseStatusCodePages();
            CatalogueApi.Map(app, store, options.MinVersion, log);
            PlansApi.Map(app, store, log);
            StorageApi.Map(app, storage);
            TilesApi.Map(app, new TileStore(Path.Combine(dataDirectory, "tiles"), SitePlan.Default));
            HealthApi.Map(app, store, storage, fallback, log);
            DrawingsApi.Map(app, store, storage, fallback, options, log);
            ShopPages.Map(app, store, shop);

            await Listen(app, urls, ct);
        }
        catch
        {
            store.Close();
            await app.DisposeAsync();
            throw;
        }

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.First();
        var host = new BackendHost(app, store, Reachable(address), dataDirectory, fallback);
        shop.ShopBase = new Uri(host.ShopUrl);
        host._payment = await PaymentSite.TryStartAsync(shop, log, ct);
        log.LogInformation("Backend listening at {Address}; API {Api}; storage {Storage}", host.BaseAddress, host.ServerUrl, host.StorageUrl);
        return host;
    }

    /// <summary>Completes when the host is asked to stop (Ctrl+C or SIGTERM in the standalone program).</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => _app.WaitForShutdownAsync(ct);

    /// <summary>Stops listening; requests in flight get a short grace period.</summary>
    public async Task StopAsync(CancellationToken ct = default)
    {
        if (_stopped)
        {
            return;
        }

        _stopped = true;
        if (_payment is not null)
        {
            await _payment.DisposeAsync();
        }
        await _app.StopAsync(ct);
        _store.Close();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await _app.DisposeAsync();
    }

    private static void CreateDataDirectory(string dataDirectory)
    {
        if (File.Exists(dataDirectory))
        {
            throw new BackendStartException(dataDirectory, $"The data folder '{dataDirectory}' is a file, not a folder.");
        }

        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BackendStartException(dataDirectory, $"The data folder '{dataDirectory}' cannot be created: {e.Message}", e);
        }
    }

    private static StorageFolder OpenStorage(string root)
    {
        try
        {
            return new StorageFolder(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BackendStartException(root, $"The storage folder '{root}' cannot be created: {e.Message}", e);
        }
    }

    private static CatalogueStore CreateStore(BackendOptions options, string dataDirectory)
    {
        if (string.IsNullOrWhiteSpace(options.Database))
        {
            return new SqliteCatalogueStore(Path.Combine(dataDirectory, "catalogue.db"));
        }

        try
        {
            return new PostgresCatalogueStore(options.Database);
        }
        catch (ArgumentException e)
        {
            // The text itself is not repeated: it may hold a password.
            throw new ArgumentException($"The database connection string cannot be read: {e.Message}", nameof(options), e);
        }
    }

    private static void Seed(CatalogueStore store, StorageFolder storage, ILogger log, int? sampleItems)
    {
        try
        {
            CatalogueSeeder.Seed(store, storage, log, sampleItems);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BackendStartException(storage.Root, $"The sample catalogue cannot be written into '{storage.Root}': {e.Message}", e);
        }
        catch (System.Data.Common.DbException e)
        {
            throw new BackendStartException(store.Name, $"The sample catalogue cannot be stored in the catalogue database {store.Name}: {e.Message.ReplaceLineEndings(" ")}", e);
        }
    }

    private static async Task Listen(WebApplication app, string urls, CancellationToken ct)
    {
        try
        {
            await app.StartAsync(ct);
        }
        catch (IOException e)
        {
            // Kestrel says "Failed to bind to address ...: address already in use." in its message.
            throw new BackendStartException(urls, $"The backend cannot listen on {urls}: {e.Message}", e);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or System.Net.Sockets.SocketException)
        {
            throw new BackendStartException(urls, $"The backend cannot listen on {urls}: {e.Message}", e);
        }
    }

    /// <summary>An address a client can call: a wildcard host ("0.0.0.0", "[::]", "+", "*") becomes 127.0.0.1.</summary>
    private static Uri Reachable(string address)
    {
        var uri = new Uri(address.Replace("://+", "://127.0.0.1", StringComparison.Ordinal)
            .Replace("://*", "://127.0.0.1", StringComparison.Ordinal));
        var host = uri.Host is "0.0.0.0" or "[::]" or "::" ? "127.0.0.1" : uri.Host;
        return new UriBuilder(uri.Scheme, host, uri.Port, "/").Uri;
    }
}
