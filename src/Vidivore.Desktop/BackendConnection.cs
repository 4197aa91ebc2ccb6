namespace Vidivore.Desktop;

/// <summary>
/// The backend the app talks to: the address given with --backend, or the embedded backend started on a
/// free loopback port. <see cref="BaseAddress"/> stays null until it is known.
/// </summary>
public sealed class BackendConnection
{
    public Uri? BaseAddress { get; private set; }

    /// <summary>Chooses the backend; called once before the window opens.</summary>
    public Task StartAsync(HostOptions options, string dataDirectory)
    {
        if (options.Backend != null)
        {
            BaseAddress = options.Backend;
            return Task.CompletedTask;
        }

        return StartEmbeddedAsync(dataDirectory);
    }

    // INTEGRATION POINT: start Vidivore.Backend.BackendHost here, e.g.
    //   _host = await BackendHost.StartAsync(new BackendOptions { DataDirectory = dataDirectory, Urls = "http://127.0.0.1:0" });
    //   BaseAddress = _host.BaseAddress;
    // and stop it in StopAsync. Until then the app runs without a backend.
    private Task StartEmbeddedAsync(string dataDirectory)
    {
        Console.Error.WriteLine($"Embedded backend is not connected yet (data folder {dataDirectory})");
        return Task.CompletedTask;
    }

    /// <summary>Stops the embedded backend, if one was started.</summary>
    public Task StopAsync() => Task.CompletedTask;
}
