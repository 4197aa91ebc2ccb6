using System.Collections.Concurrent;
using System.Text;
using Vidivore.Platform;
using Vidivore.Platform.Http;

namespace Vidivore.Tests.Bundles;

public sealed class WebRequestsTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly HttpWebRequests _web = new();

    public void Dispose()
    {
        _server.Dispose();
        _web.Dispose();
    }

    [Fact]
    public async Task Texts_come_back_and_http_errors_become_the_status_line()
    {
        _server.Serve("/api/v1/categories", Encoding.UTF8.GetBytes("{\"category\":[]}"), contentType: "application/json; charset=utf-8");

        var ok = await _web.GetText(_server.BaseUrl + "/api/v1/categories");
        var missing = await _web.GetText(_server.BaseUrl + "/api/v1/nothing");
        var bad = await _web.GetText("not a url");

        Assert.True(ok.Success);
        Assert.Equal("{\"category\":[]}", ok.Value);
        Assert.False(missing.Success);
        Assert.Equal(404, missing.StatusCode);
        Assert.Equal("HTTP/1.1 404 Not Found", missing.Error);
        Assert.False(bad.Success);
        Assert.False(string.IsNullOrEmpty(bad.Error));
    }

    [Fact]
    public async Task Byte_downloads_report_rising_progress_up_to_one()
    {
        var body = new byte[300_000];
        new Random(3).NextBytes(body);
        _server.Serve("/storage/big", body);
        var seen = new ConcurrentQueue<float>();

        var result = await _web.GetBytes(_server.BaseUrl + "/storage/big", new Recorder(seen));

        Assert.True(result.Success, result.Error);
        Assert.Equal(body, result.Value);
        var values = seen.ToArray();
        Assert.True(values.Length >= 2);
        Assert.Equal(1f, values[^1]);
        Assert.Equal(values.Order(), values);
    }

    [Fact]
    public async Task A_multipart_post_sends_text_fields_and_files()
    {
        string? received = null;
        _server.Serve("/api/v1/plan", request =>
        {
            using var reader = new StreamReader(request.InputStream, Encoding.UTF8);
            received = request.ContentType + "\n" + reader.ReadToEnd();
            return new LoopbackServer.Answer(200, Encoding.UTF8.GetBytes("{\"name\":\"plan\"}"), "application/json");
        });

        var answer = await _web.PostMultipart(_server.BaseUrl + "/api/v1/plan",
            [MultipartField.Field("name", "Двор"), MultipartField.File("image", Encoding.ASCII.GetBytes("PNGDATA"), "plan.png", "image/png")]);

        Assert.True(answer.Success, answer.Error);
        Assert.Equal("{\"name\":\"plan\"}", answer.Value);
        Assert.StartsWith("multipart/form-data", received);
        Assert.Contains("name=name", received);
        Assert.Contains("Двор", received);
        Assert.Contains("filename=plan.png", received);
        Assert.Contains("PNGDATA", received);
    }

    private sealed class Recorder(ConcurrentQueue<float> seen) : IProgress<float>
    {
        public void Report(float value) => seen.Enqueue(value);
    }
}
