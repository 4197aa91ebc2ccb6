using System.Net.Sockets;
using System.Text;
using Vidivore.Backend;

namespace Vidivore.Tests.Backend;

/// <summary>One backend on a free loopback port over a fresh data folder, seeded once for a test class.</summary>
public sealed class BackendFixture : IAsyncLifetime
{
    private BackendHost? _host;

    public string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "vidivore-backend-" + Guid.NewGuid().ToString("N"));

    public BackendHost Host => _host ?? throw new InvalidOperationException("The backend has not started.");

    public HttpClient Http { get; } = new();

    public async Task InitializeAsync()
    {
        _host = await BackendHost.StartAsync(new BackendOptions { DataDirectory = DataDirectory, MinVersion = "1.4.2" });
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        if (_host is not null)
        {
            await _host.DisposeAsync();
        }

        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    public Task<string> GetText(string url) => Http.GetStringAsync(url);

    /// <summary>
    /// Sends the request target exactly as given (no client-side normalising of dot segments or escapes) and
    /// returns the status code and body.
    /// </summary>
    public async Task<(int Status, byte[] Body)> RawGet(string target)
    {
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", Host.BaseAddress.Port);
        await using var stream = client.GetStream();
        var request = $"GET {target} HTTP/1.1\r\nHost: 127.0.0.1:{Host.BaseAddress.Port}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var response = new MemoryStream();
        await stream.CopyToAsync(response);
        var bytes = response.ToArray();
        var text = Encoding.Latin1.GetString(bytes);
        var status = int.Parse(text.AsSpan(9, 3), provider: System.Globalization.CultureInfo.InvariantCulture);
        var bodyStart = text.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4;
        return (status, bytes[bodyStart..]);
    }
}
