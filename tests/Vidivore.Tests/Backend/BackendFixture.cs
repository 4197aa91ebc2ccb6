using System.Net.Sockets;
using System.Text;
using Vidivore.Backend;

namespace Vidivore.Tests.Backend;

/// <summary>
/// One backend on a free loopback port over a fresh data folder, seeded once for a test class; on SQLite, or on
/// a fresh PostgreSQL database in <see cref="PostgresBackendFixture"/>.
/// </summary>
public class BackendFixture : IAsyncLifetime
{
    private BackendHost? _host;
    private TestDatabase? _database;
    private string? _skipped;

    /// <summary>The engine of the catalogue database.</summary>
    protected virtual string Engine => TestDatabase.Sqlite;

    public string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "vidivore-backend-" + Guid.NewGuid().ToString("N"));

    /// <summary>The backend; a test that asks for it skips when its engine is not there.</summary>
    public BackendHost Host => _skipped is not null
        ? throw new SkipException(_skipped)
        : _host ?? throw new InvalidOperationException("The backend has not started.");

    public HttpClient Http { get; } = new();

    /// <summary>Options for another backend on the same database, over <paramref name="dataDirectory"/> (the fixture's own by default).</summary>
    public BackendOptions Options(string? dataDirectory = null)
    {
        var options = (_database ?? throw new SkipException(_skipped ?? "The backend has not started.")).Options(dataDirectory ?? DataDirectory);
        options.MinVersion = "1.4.2";
        return options;
    }

    public async Task InitializeAsync()
    {
        try
        {
            _database = await TestDatabase.Create(Engine);
        }
        catch (SkipException e)
        {
            _skipped = e.Message;
            return;
        }

        _host = await BackendHost.StartAsync(Options());
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        if (_host is not null)
        {
            await _host.DisposeAsync();
        }

        if (_database is not null)
        {
            await _database.DisposeAsync();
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

/// <summary>The same backend on a fresh PostgreSQL database.</summary>
public sealed class PostgresBackendFixture : BackendFixture
{
    protected override string Engine => TestDatabase.Postgres;
}
