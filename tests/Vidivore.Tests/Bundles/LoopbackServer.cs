using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Vidivore.Tests.Bundles;

/// <summary>A tiny HTTP server on 127.0.0.1 that serves fixed answers by path and counts the requests.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, Func<HttpListenerRequest, Answer>> _routes = new();
    private readonly ConcurrentDictionary<string, int> _counts = new();

    public LoopbackServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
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
        _listener.Stop();
        _listener.Close();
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

            var path = ctx.Request.Url!.AbsolutePath;
            _counts.AddOrUpdate(path, 1, (_, n) => n + 1);
            var answer = _routes.TryGetValue(path, out var route) ? route(ctx.Request) : new Answer(404, [], "text/plain");
            try
            {
                ctx.Response.StatusCode = answer.Status;
                ctx.Response.ContentType = answer.ContentType;
                ctx.Response.ContentLength64 = answer.Body.Length;
                await ctx.Response.OutputStream.WriteAsync(answer.Body);
                ctx.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
                // the client went away
            }
        }
    }

    /// <summary>Status, body and media type of one answer.</summary>
    public sealed record Answer(int Status, byte[] Body, string ContentType);
}
