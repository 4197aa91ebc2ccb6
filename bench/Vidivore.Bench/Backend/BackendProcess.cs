using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Vidivore.Backend;

namespace Vidivore.Bench.Backend;

/// <summary>
/// A standalone backend started as a child process on a free loopback port (the built Vidivore.Backend.dll), so
/// the load generator's own work does not share the server's thread pool. Disposing it stops that one process.
/// </summary>
public sealed class BackendProcess : IAsyncDisposable
{
    private readonly Process _process;

    private BackendProcess(Process process, Uri baseAddress)
    {
        _process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    public string Api => BaseAddress.AbsoluteUri + "api/v1";

    public string Storage => BaseAddress.AbsoluteUri + "storage/";

    /// <summary>Starts a backend over <paramref name="dataDirectory"/> and waits until it listens.</summary>
    public static async Task<BackendProcess> Start(string dataDirectory, string? database, int? sampleItems)
    {
        var port = FreePort();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(BackendHost).Assembly.Location);
        foreach (var a in new[] { "--urls", $"http://127.0.0.1:{port}", "--data", dataDirectory })
        {
            start.ArgumentList.Add(a);
        }

        if (database is not null)
        {
            start.ArgumentList.Add("--db");
            start.ArgumentList.Add(database);
        }

        if (sampleItems is { } n)
        {
            start.ArgumentList.Add("--sample-items");
            start.ArgumentList.Add(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        start.Environment.Remove(BackendOptions.DatabaseVariable);
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var errors = process.StandardError.ReadToEndAsync();
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line.StartsWith("API base", StringComparison.Ordinal))
            {
                // Keep reading so the child never blocks on a full pipe.
                _ = process.StandardOutput.ReadToEndAsync();
                return new BackendProcess(process, new Uri($"http://127.0.0.1:{port}/"));
            }
        }

        await process.WaitForExitAsync();
        throw new InvalidOperationException($"The backend did not start: {await errors}");
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            await _process.WaitForExitAsync();
        }

        _process.Dispose();
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
