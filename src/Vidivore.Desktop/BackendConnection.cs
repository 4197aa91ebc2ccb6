using Vidivore.Backend;
using Vidivore.Engine;
using Vidivore.Records;
using Vidivore.Setup;

namespace Vidivore.Desktop;

/// <summary>
/// The backend the app talks to: the address given with --backend, or the embedded backend started on a
/// free loopback port. Once known, <see cref="ApplyTo"/> points a world's backend settings
/// (<see cref="Tools.ServerURL"/>, <see cref="Tools.ServerStorageURL"/>) at it.
/// </summary>
public sealed class BackendConnection : IAsyncDisposable
{
    private BackendHost? _host;
    private (string Server, string Storage)? _bases;

    /// <summary>Points the world's backend settings at the chosen backend; nothing when none is known.</summary>
    public void ApplyTo(Engine.World world)
    {
        if (_bases is { } b)
        {
            Tools.SetBackend(world, b.Server, b.Storage);
        }
    }

    /// <summary>The backend's root address, such as http://127.0.0.1:41234/; null until it is known.</summary>
    public Uri? BaseAddress { get; private set; }

    /// <summary>The embedded backend's fallback model bundle (URL, version, CRC); null with a backend given by address.</summary>
    public FallbackModel? FallbackModel => _host is null
        ? null
        : new FallbackModel(_host.FallbackBundleUrl, unchecked((uint)_host.FallbackBundle.Version), Crc32Value.AsUnsigned(_host.FallbackBundle.Crc));

    /// <summary>Why the embedded backend refused to start (a damaged database, an unusable data folder); null when it runs.</summary>
    public BackendStartException? StartFailure { get; private set; }

    /// <summary>
    /// Puts the embedded backend's refusal into the catalogue's error panel, in place of the network hint, so the
    /// panel that every failed catalogue request opens says what is wrong. Called once after the scene is built.
    /// </summary>
    public void ShowStartFailure(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (StartFailure is { } failure && parts.Loading.loadingError?.Find("Details")?.Get<Label>() is { } details)
        {
            details.Text = string.Format(System.Globalization.CultureInfo.CurrentCulture, Texts.BackendStartFailed, failure.Subject);
        }
    }

    /// <summary>Chooses the backend (and starts the embedded one); called once before the window opens.</summary>
    public async Task StartAsync(HostOptions options, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Backend != null)
        {
            var root = options.Backend.AbsoluteUri.EndsWith('/') ? options.Backend : new Uri(options.Backend.AbsoluteUri + "/");
            BaseAddress = root;
            _bases = (new Uri(root, "api/v1").AbsoluteUri, new Uri(root, "storage/").AbsoluteUri);
            Console.Error.WriteLine($"Backend: {root}");
            return;
        }

        try
        {
            _host = await BackendHost.StartAsync(new BackendOptions
            {
                DataDirectory = Path.Combine(dataDirectory, "backend"),
                Urls = "http://127.0.0.1:0",
            }).ConfigureAwait(false);
        }
        catch (BackendStartException e)
        {
            // The app still runs: every catalogue request then fails into the error panel, which says why.
            StartFailure = e;
            Console.Error.WriteLine($"The embedded backend could not start: {LogText.Escape(e.Message)}");
            return;
        }

        BaseAddress = _host.BaseAddress;
        _bases = (_host.ServerUrl, _host.StorageUrl);
        Console.Error.WriteLine($"Embedded backend: {_host.BaseAddress} (data {_host.DataDirectory})");
    }

    /// <summary>Stops the embedded backend, if one was started.</summary>
    public async ValueTask DisposeAsync()
    {
        if (_host != null)
        {
            await _host.DisposeAsync().ConfigureAwait(false);
            _host = null;
        }
    }
}
