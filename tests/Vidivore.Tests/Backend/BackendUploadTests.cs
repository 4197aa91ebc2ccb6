using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using Microsoft.Extensions.Logging;
using Vidivore.Backend;
using Vidivore.Backend.Plans;

namespace Vidivore.Tests.Backend;

/// <summary>The plan upload with hostile input: a body over the limit, a file name that would forge log lines.</summary>
public sealed class BackendUploadTests(SeededDataFolder seeded) : IClassFixture<SeededDataFolder>
{
    [Fact]
    public async Task A_body_over_the_limit_is_413_without_the_readers_own_text()
    {
        await using var host = await BackendHost.StartAsync(new BackendOptions { DataDirectory = seeded.Copy(withStorage: true) });
        using var http = new HttpClient();
        using var form = new MultipartFormDataContent();
        var picture = new ByteArrayContent(new byte[40 * 1024 * 1024]);
        picture.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        form.Add(picture, "file", "plan.png");

        // The backend answers from the headers; asking first keeps the client from writing 40 MB into a closed connection.
        using var request = new HttpRequestMessage(HttpMethod.Post, host.ServerUrl + "/plan") { Content = form };
        request.Headers.ExpectContinue = true;
        using var answer = await http.SendAsync(request);
        var body = await answer.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.StatusCode);
        Assert.Contains(PlanTexts.FileTooLarge, body, StringComparison.Ordinal);
        Assert.DoesNotContain("Request body too large", body, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task A_file_name_with_line_ends_and_control_characters_stays_on_its_log_line()
    {
        var lines = new ConcurrentQueue<string>();
        await using var host = await BackendHost.StartAsync(new BackendOptions
        {
            DataDirectory = seeded.Copy(withStorage: true),
            ConfigureLogging = logging => logging.AddProvider(new LinesLogger(lines)),
        });
        using var http = new HttpClient();
        using var form = new MultipartFormDataContent();
        var picture = new ByteArrayContent([0x89, (byte)'P', (byte)'N', (byte)'G']);
        picture.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        form.Add(picture, "file", "plan.png");
        // Percent-encoded (filename*=utf-8''...), the name reaches the form reader with its line ends, an
        // escape sequence start and a NUL decoded.
        picture.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data") { Name = "\"file\"", FileNameStar = "a\rb\nwarn: forged\u001b[31m\u0000.png" };

        using var answer = await http.PostAsync(host.ServerUrl + "/plan", form);

        Assert.Equal(HttpStatusCode.UnsupportedMediaType, answer.StatusCode);
        var line = Assert.Single(lines, l => l.Contains("Plan image", StringComparison.Ordinal));
        Assert.Contains(@"'a\rb\nwarn: forged\u001B[31m\u0000.png'", line, StringComparison.Ordinal);
        Assert.DoesNotContain(line, c => char.IsControl(c));
    }

    private sealed class LinesLogger(ConcurrentQueue<string> lines) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue(formatter(state, exception));

        public void Dispose()
        {
        }
    }
}
