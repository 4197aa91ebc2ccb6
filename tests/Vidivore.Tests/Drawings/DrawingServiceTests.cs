using System.Net;
using System.Numerics;
using System.Text;
using Vidivore.Backend.Drawings;
using Vidivore.Records;
using Vidivore.Tests.Backend;
using Vidivore.Tests.Drawing;

namespace Vidivore.Tests.Drawings;

/// <summary>The drawing service of the backend: a saved project in, a DXF drawing in the storage out.</summary>
public sealed class DrawingServiceTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private string DwgUrl => backend.Host.ServerUrl + "/dwg";

    private string DrawingsFolder => Path.Combine(backend.Host.DataDirectory, "storage", DrawingsApi.Folder);

    private async Task<DatabaseStructure.Item[]> Items() =>
        RecordJson.Parse<DatabaseStructure.Page>(await backend.GetText(backend.Host.ServerUrl + "/saf")).saf;

    /// <summary>Two items of the catalogue (one twice, turned), a triangular surface and a flag.</summary>
    private static DatabaseStructure.Playground Project(DatabaseStructure.Item a, DatabaseStructure.Item b) => new()
    {
        name = "../../Площадка\r\n1",
        saf =
        [
            new() { id = a.id, position = new Vector3(1.5f, 0f, -2f), angle = 90f },
            new() { id = a.id, position = new Vector3(-3f, 0f, 1f), angle = 0f },
            new() { id = b.id, position = new Vector3(4f, 0f, 4f), angle = 30f },
        ],
        edges = [new() { polePos = [new(0f, 0f, 0f), new(5f, 0f, 0f), new(0f, 0f, 5f)] }],
        flags = [new() { flagPos = new Vector3(2f, 0f, 2f) }],
    };

    private async Task<HttpResponseMessage> Post(string body, string contentType = "application/json")
    {
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        using var request = new HttpRequestMessage(HttpMethod.Post, DwgUrl) { Content = content };
        request.Headers.Add("ngrok-skip-browser-warning", "35169");
        return await backend.Http.SendAsync(request);
    }

    [SkippableFact]
    public async Task A_project_becomes_a_stored_drawing_in_millimetres_with_blocks_zones_surfaces_and_flags()
    {
        var items = await Items();
        var (a, b) = (items.First(i => i.vendorCode.Length > 0), items.Last(i => i.vendorCode.Length > 0));

        using var answer = await Post(RecordJson.Write(Project(a, b)));
        var text = await answer.Content.ReadAsStringAsync();
        Assert.True(answer.StatusCode == HttpStatusCode.OK, text);
        var url = new Uri(RecordJson.Parse<LoadPlayground.DWGData>(text).filename);

        // The name is the service's own, whatever the project is called, and the file is where the URL says.
        Assert.Matches("^/storage/drawings/[0-9a-f]{32}\\.dxf$", url.AbsolutePath);
        Assert.Equal(backend.Host.BaseAddress.Authority, url.Authority);
        var stored = Path.Combine(DrawingsFolder, Path.GetFileName(url.AbsolutePath));
        Assert.True(File.Exists(stored), $"no {stored}");
        Assert.Equal(await File.ReadAllBytesAsync(stored), await backend.Http.GetByteArrayAsync(url));

        Skip.IfNot(Ezdxf.Available, Ezdxf.Missing);
        var report = await Ezdxf.ReadAsync(stored);
        Assert.Equal(0, report.Errors);
        Assert.Equal(4, report.Insunits);
        Assert.Equal(3, report.Count("ITEMS", "INSERT"));
        Assert.Equal(2, report.Blocks.Count);
        Assert.Contains(a.name, report.Texts);
        Assert.Contains(a.vendorCode, report.Texts);
        Assert.True(report.Count("ZONES", "LWPOLYLINE") >= 3, "every item brings at least its model's safety zone");
        Assert.Equal(1, report.Count("SURFACES", "LWPOLYLINE"));
        Assert.Equal(1, report.Count("FLAGS", "CIRCLE"));
        Assert.Equal(1, report.Count("FLAGS", "POINT"));
        // The surface reaches 5 m along x and z: 5000 mm on the drawing.
        Assert.True(report.Max![0] >= 5000 && report.Max[1] >= 5000, $"extents {string.Join(",", report.Max)}");
    }

    public static TheoryData<string, string, string, HttpStatusCode, string> BadRequests => new()
    {
        { "no JSON at all", "{\"saf\": [", "application/json", HttpStatusCode.BadRequest, "not a project file" },
        { "a value that does not fit its key", "{\"saf\": [{\"id\": \"seven\"}]}", "application/json", HttpStatusCode.BadRequest, "'id'" },
        { "an array instead of a project", "[1, 2]", "application/json", HttpStatusCode.BadRequest, "not a project file" },
        { "plain text", "{}", "text/plain", HttpStatusCode.UnsupportedMediaType, "application/json" },
        { "JSON in another charset", "{}", "application/json; charset=windows-1251", HttpStatusCode.UnsupportedMediaType, "UTF-8" },
        { "a body over 10 MB", "{\"name\": \"" + new string('x', 10 * 1024 * 1024) + "\"}", "application/json", HttpStatusCode.RequestEntityTooLarge, "10 MB" },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task A_request_that_is_no_project_is_refused_with_its_reason_and_stores_nothing(string what, string body, string contentType, HttpStatusCode status, string reason)
    {
        var before = Directory.Exists(DrawingsFolder) ? Directory.GetFiles(DrawingsFolder).Length : 0;

        using var answer = await Post(body, contentType);
        var text = await answer.Content.ReadAsStringAsync();

        Assert.True(answer.StatusCode == status, $"{what}: {answer.StatusCode} {text}");
        Assert.Contains(reason, text, StringComparison.Ordinal);
        Assert.Equal(before, Directory.Exists(DrawingsFolder) ? Directory.GetFiles(DrawingsFolder).Length : 0);
    }

    [Fact]
    public async Task Twenty_requests_at_once_are_all_answered_each_with_a_drawing_of_its_own()
    {
        var items = await Items();
        var body = RecordJson.Write(Project(items[0], items[^1]));

        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(async _ =>
        {
            using var answer = await Post(body);
            return (answer.StatusCode, Text: await answer.Content.ReadAsStringAsync());
        }));

        Assert.All(answers, a => Assert.True(a.StatusCode == HttpStatusCode.OK, a.Text));
        var files = answers.Select(a => RecordJson.Parse<LoadPlayground.DWGData>(a.Text).filename).ToHashSet();
        Assert.Equal(20, files.Count);
    }

    [Fact]
    public void An_item_is_turned_on_the_drawing_with_its_zones_and_an_unknown_id_is_still_placed()
    {
        var item = new DatabaseStructure.Item { id = 7, name = "Качели", vendorCode = "KCH-1", length = 2f, width = 1f };
        var zone = ZoneOutline.Centred(4f, 2f);
        var project = new DatabaseStructure.Playground
        {
            saf = [new() { id = 7, position = new Vector3(1f, 0f, 2f), angle = 90f }, new() { id = 99, position = Vector3.Zero }],
        };

        var document = ProjectDrawing.Build(project, new Dictionary<int, DrawnItem> { [7] = new(item, [zone]), [99] = new(null, []) });

        var inserts = document.Entities.OfType<Vidivore.Drawing.DrawingInsert>().ToList();
        Assert.Equal(("KCH-1", 1000d, 2000d, -90d), (inserts[0].Block, inserts[0].At.X, inserts[0].At.Y, inserts[0].Rotation));
        Assert.Equal("99", inserts[1].Block);
        // Turned by a yaw of 90 (from +z towards +x), the zone's length lies along the drawing's Y.
        var corners = document.Entities.OfType<Vidivore.Drawing.DrawingPolyline>().Single().Points;
        Assert.Equal(1000 - 1000, corners.Min(p => p.X), 3);
        Assert.Equal(1000 + 1000, corners.Max(p => p.X), 3);
        Assert.Equal(2000 - 2000, corners.Min(p => p.Y), 3);
        Assert.Equal(2000 + 2000, corners.Max(p => p.Y), 3);
        Assert.Contains(document.Notes, n => n.Contains("99", StringComparison.Ordinal));
    }
}
