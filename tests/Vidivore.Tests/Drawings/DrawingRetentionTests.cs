using System.Net;
using System.Text;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Vidivore.Backend;
using Vidivore.Backend.Drawings;
using Vidivore.Records;
using Vidivore.Tests.Backend;

namespace Vidivore.Tests.Drawings;

/// <summary>
/// The drawings folder kept in bounds: drawings past their age and the oldest beyond the count are removed after a
/// new one is written, the new one always stays, and nothing the service did not name is touched.
/// </summary>
public sealed class DrawingRetentionTests(SeededDataFolder seeded) : IClassFixture<SeededDataFolder>, IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly string _folder = Directory.CreateTempSubdirectory("vidivore-drawings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A drawing name of the service's own form, told apart by <paramref name="n"/>.</summary>
    private static string Drawing(int n) => $"{n:x32}.dxf";

    public static TheoryData<string, (string Name, double AgeDays)[], int, string[]> Cases => new()
    {
        {
            "drawings past 30 days go, younger ones stay",
            [(Drawing(1), 0), (Drawing(2), 29.9), (Drawing(3), 30.1), (Drawing(4), 400)], 1000,
            [Drawing(1), Drawing(2)]
        },
        {
            "beyond the count the oldest go; the new drawing takes one of the places",
            [(Drawing(1), 0), (Drawing(2), 1), (Drawing(3), 2), (Drawing(4), 3), (Drawing(5), 4)], 3,
            [Drawing(1), Drawing(2), Drawing(3)]
        },
        {
            "the new drawing stays even when its file time is past the age (a clock set back)",
            [(Drawing(1), 90), (Drawing(2), 0)], 1,
            [Drawing(1)]
        },
        {
            "files the service never names stay, however old and however many",
            [
                (Drawing(1), 0), ("notes.txt", 400), ("ABCDEF0123456789ABCDEF0123456789.dxf", 400),
                ($"{1:x31}.dxf", 400), (Drawing(7) + ".tmp", 400), ($"{7:x32}.DXF", 400), ("g" + $"{7:x31}.dxf", 400),
                ($"{7:x33}.dxf", 400), ("plan.dxf", 400),
            ], 1,
            [
                Drawing(1), "notes.txt", "ABCDEF0123456789ABCDEF0123456789.dxf", $"{1:x31}.dxf", Drawing(7) + ".tmp",
                $"{7:x32}.DXF", "g" + $"{7:x31}.dxf", $"{7:x33}.dxf", "plan.dxf",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Old_drawings_and_those_beyond_the_count_are_removed(string what, (string Name, double AgeDays)[] files, int maxCount, string[] left)
    {
        foreach (var (name, age) in files)
        {
            Write(name, age);
        }

        new DrawingRetention(_folder, TimeSpan.FromDays(30), maxCount, NullLogger.Instance, new FixedClock(Now)).Prune(files[0].Name);

        Assert.True(left.Order(StringComparer.Ordinal).SequenceEqual(Names().Order(StringComparer.Ordinal)), $"{what}: left [{string.Join(", ", Names())}]");
    }

    [Fact]
    public void A_folder_named_like_a_drawing_and_what_it_holds_are_left_alone()
    {
        Write(Drawing(1), 0);
        var inner = Directory.CreateDirectory(Path.Combine(_folder, Drawing(2))).FullName;
        File.WriteAllText(Path.Combine(inner, Drawing(3)), "");
        File.SetLastWriteTimeUtc(Path.Combine(inner, Drawing(3)), Now.UtcDateTime.AddDays(-100));

        new DrawingRetention(_folder, TimeSpan.FromDays(30), 1, NullLogger.Instance, new FixedClock(Now)).Prune(Drawing(1));

        Assert.True(File.Exists(Path.Combine(inner, Drawing(3))));
    }

    [Fact]
    public void A_drawing_that_cannot_be_removed_is_logged_and_the_others_still_go()
    {
        Write(Drawing(1), 0);
        Write(Drawing(2), 40);
        Write(Drawing(3), 50);
        var log = new ListLogger();
        var retention = new DrawingRetention(_folder, TimeSpan.FromDays(30), 1000, log, new FixedClock(Now))
        {
            Delete = path => (Path.GetFileName(path) == Drawing(2) ? throw new IOException("busy") : (Action<string>)File.Delete)(path),
        };

        Assert.Equal(1, retention.Prune(Drawing(1)));

        Assert.Equal([Drawing(1), Drawing(2)], Names().Order(StringComparer.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains(Drawing(2), StringComparison.Ordinal) && l.Contains("busy", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_new_drawing_from_the_endpoint_prunes_by_the_backends_settings()
    {
        var data = seeded.Copy(withStorage: true);
        await using var host = await BackendHost.StartAsync(new BackendOptions { DataDirectory = data, DrawingsMaxCount = 2 });
        var folder = Path.Combine(data, "storage", DrawingsApi.Folder);
        Directory.CreateDirectory(folder);
        var old = Path.Combine(folder, Drawing(1));
        var older = Path.Combine(folder, Drawing(2));
        var foreign = Path.Combine(folder, "keep-me.dxf");
        foreach (var (path, days) in new[] { (old, 1), (older, 2), (foreign, 100) })
        {
            File.WriteAllText(path, "");
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddDays(-days));
        }

        using var http = new HttpClient();
        using var body = new StringContent(Encoding.UTF8.GetString(RecordJson.WriteUtf8(new DatabaseStructure.Playground { name = "Площадка" })), Encoding.UTF8, "application/json");
        using var answer = await http.PostAsync(host.ServerUrl + "/dwg", body);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var made = RecordJson.Parse<LoadPlayground.DWGData>(await answer.Content.ReadAsStringAsync()).filename.Split('/')[^1];

        Assert.Equal(new[] { Drawing(1), made, "keep-me.dxf" }.Order(StringComparer.Ordinal), Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("no age", 0, 1000)]
    [InlineData("a negative age", -1, 1000)]
    [InlineData("no drawing kept", 30, 0)]
    public async Task Limits_that_would_keep_no_drawing_are_refused_at_start(string what, int days, int count)
    {
        var options = new BackendOptions { DataDirectory = seeded.Copy(), DrawingsMaxAge = TimeSpan.FromDays(days), DrawingsMaxCount = count };

        var e = await Record.ExceptionAsync(() => BackendHost.StartAsync(options));

        Assert.True(e is ArgumentException, $"{what}: {e?.GetType().Name ?? "started"}");
    }

    private void Write(string name, double ageDays)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, "0\nSECTION\n");
        File.SetLastWriteTimeUtc(path, Now.UtcDateTime.AddDays(-ageDays));
    }

    private string[] Names() => [.. Directory.GetFiles(_folder).Select(Path.GetFileName).OfType<string>()];

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    private sealed class ListLogger : ILogger
    {
        public List<string> Lines { get; } = [];

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            Lines.Add(formatter(state, exception));
    }
}
