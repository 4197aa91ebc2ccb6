using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Vidivore.Tests.Bundles;

/// <summary>A tiny HTTP server on 127.0.0.1 that serves fixed answers by path and counts the requests.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly ConcurrentDictionary<string, Func<HttpListenerRequest, Answer>> _routes = new();
    private readonly ConcurrentDictionary<string, int> _counts = new();

    public LoopbackServer()
    {
        // A free port is probed and then taken by the listener: another process may take it in between, so a
        // few ports are tried before giving up.
        for (int attempt = 1; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                listener.Close();
                continue;
            }
            _listener = listener;
            BaseUrl = $"http://127.0.0.1:{port}";
            break;
        }
        _ = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    public int TotalRequests => _counts.Values.Sum();

    public int Requests(string path) => _counts.TryGetValue(path, out var n) ? n : 0;

    public void Serve(string path, byte[] body, int status = 200, string contentType = "application/octet-stream")
        => _routes[path] = _ => new Answer(status, body, contentType);

    public void Serve(string path, Func<HttpListenerRequest, Answer> answer) => _routes[path] = answer;

    public void Dispose()
    {
        // The managed listener looks its endpoint up again on closing and can then throw "Address already in use"
        // when another process has meanwhile bound the port; the server is gone either way.
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (HttpListenerException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            try
            {
                var path = ctx.Request.Url!.AbsolutePath;
                _counts.AddOrUpdate(path, 1, (_, n) => n + 1);
                var answer = _routes.TryGetValue(path, out var route) ? route(ctx.Request) : new Answer(404, [], "text/plain");
                ctx.Response.StatusCode = answer.Status;
                ctx.Response.ContentType = answer.ContentType;
                ctx.Response.ContentLength64 = answer.Body.Length;
                await ctx.Response.OutputStream.WriteAsync(answer.Body);
                ctx.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
            {
                // the client went away, or the server is being disposed under the answer
            }
        }
    }

    /// <summary>Status, body and media type of one answer.</summary>
    public sealed record Answer(int Status, byte[] Body, string ContentType);
}
