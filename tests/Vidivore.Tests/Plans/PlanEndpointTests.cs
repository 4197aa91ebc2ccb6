using System.Buffers.Binary;
using System.Net;
using System.Net.Http.Headers;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using OpenCvSharp;
using Vidivore.Backend.Plans;
using Vidivore.Records;
using Vidivore.Tests.Backend;

namespace Vidivore.Tests.Plans;

/// <summary>
/// The plan endpoints on a real backend over loopback: a sheet printed, photographed and uploaded opens as its
/// layout in the record the app reads; bad requests and pictures are refused with the right status.
/// </summary>
public sealed partial class PlanEndpointTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>Sample catalogue items of five kinds: a swing, a slide, a bench, a sandbox, a balancer.</summary>
    private const string DemoIds = "1,7,13,19,25";

    private string Api => backend.Host.ServerUrl;

    [Theory]
    [InlineData("the printed sheet itself", false)]
    [InlineData("a photo of it: turned, in perspective, noisy, JPEG 60", true)]
    public async Task The_demo_sheet_opens_as_its_layout(string what, bool photographed)
    {
        var sheet = await backend.Http.GetByteArrayAsync(Api + "/plan/sheet?ids=" + DemoIds + "&scale=1:100&layout=demo");
        var picture = sheet;
        if (photographed)
        {
            using var drawn = Cv2.ImDecode(sheet, ImreadModes.Color);
            picture = new SheetPhoto(3000, 2250, -20, 0.08f, 1.2f, 6, 60, Seed: 11).Take(drawn);
        }

        var before = DataFolderOutsideStorage();
        using var answer = await Upload(picture);
        var text = await answer.Content.ReadAsStringAsync();
        Assert.True(answer.StatusCode == HttpStatusCode.OK, $"{what}: {(int)answer.StatusCode} {text}");
        Assert.Equal(before, DataFolderOutsideStorage());

        // Read as the app reads it: a Playground record whose angles it turns by 90 degrees.
        var project = RecordJson.Parse<DatabaseStructure.Playground>(text);
        var demo = SheetComposer.Demo(PlanScale.Default, await Cards(DemoIds));
        Assert.Equal(demo.Laid.Select(l => l.Card.ItemId).Order(), project.saf.Select(e => e.id).Order());
        foreach (var laid in PlanLayouts.Expected(demo))
        {
            var element = project.saf.Single(e => e.id == laid.ItemId);
            var off = Vector2.Distance(new Vector2(element.position.X, element.position.Z), laid.Position);
            Assert.True(off <= 0.05f, $"{what}: item {laid.ItemId} {off * 100:0.0} cm from its place");
            Assert.Equal(0, element.position.Y);
            Assert.InRange(Math.Abs(PlanLayouts.YawDifference(element.angle + 90, laid.Yaw)), 0, 3);
        }

        var outline = Assert.Single(project.edges);
        Assert.Equal(5, outline.polePos.Length);
        Assert.Contains("\"unknownIds\":[]", text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Symbols_of_items_the_catalogue_lacks_are_skipped_and_listed()
    {
        var layout = PlanLayouts.Sheet(PlanScale.Default,
            [new(1, 2.0f, 1.6f, -4, 2, 0), new(99999, 2, 2, 4, 2, 90), new(99998, 2, 2, 0, -4, 180)], []);
        using var some = await Upload(Photo(layout));
        var project = RecordJson.Parse<DatabaseStructure.Playground>(await some.Content.ReadAsStringAsync());
        Assert.Equal(new[] { 1 }, project.saf.Select(e => e.id));
        Assert.Equal(new[] { 99998, 99999 }, UnknownIds(await some.Content.ReadAsStringAsync()));

        // Nothing known at all: no project to open, and the reason says so.
        using var none = await Upload(Photo(PlanLayouts.Sheet(PlanScale.Default, [new(99999, 2, 2, 0, 0, 0)], [])));
        var problem = await none.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.UnprocessableEntity, none.StatusCode);
        Assert.Equal(PlanTexts.NothingKnown, Detail(problem));
        Assert.Equal(new[] { 99999 }, UnknownIds(problem));
    }

    public static TheoryData<string, Func<HttpContent>, HttpStatusCode, string> BadUploads => new()
    {
        { "a JSON body, no form", () => new StringContent("{}", Encoding.UTF8, "application/json"), HttpStatusCode.UnsupportedMediaType, "multipart form" },
        { "a text file in the form", () => Form(Encoding.UTF8.GetBytes("hello"), "text/plain"), HttpStatusCode.UnsupportedMediaType, "not a picture" },
        { "a GIF", () => Form("GIF89a\u0001\u0000\u0001\u0000"u8.ToArray()), HttpStatusCode.UnsupportedMediaType, PlanTexts.NotPngOrJpeg },
        { "a HEIC photo, as a phone saves it", () => Form(Heic()), HttpStatusCode.UnsupportedMediaType, PlanTexts.NotPngOrJpeg },
        { "a PNG whose header claims 8000 x 8000 pixels", () => Form(PngHeader(8000, 8000)), HttpStatusCode.RequestEntityTooLarge, PlanTexts.TooManyPixels(8000, 8000) },
        { "a JPEG whose frame claims 10000 x 6000 pixels", () => Form(JpegHeader(10000, 6000)), HttpStatusCode.RequestEntityTooLarge, PlanTexts.TooManyPixels(10000, 6000) },
        { "a PNG cut off after its header", () => Form(PngHeader(640, 480)), HttpStatusCode.BadRequest, PlanTexts.Undecodable },
        { "a photo of no sheet", () => Form(Noise()), HttpStatusCode.UnprocessableEntity, PlanTexts.NoSheet },
        { "a sheet whose symbols are still in the strip", () => Form(Photo(SheetComposer.Plain(PlanScale.Default, [SymbolCard.For(new DatabaseStructure.Item { id = 1, length = 2, width = 1 }, PlanScale.Default)]))), HttpStatusCode.UnprocessableEntity, PlanTexts.NothingOnSheet },
    };

    [Theory]
    [MemberData(nameof(BadUploads))]
    public async Task Uploads_that_are_no_plan_photo_are_refused(string what, Func<HttpContent> body, HttpStatusCode status, string reason)
    {
        using var content = body();
        using var answer = await backend.Http.PostAsync(Api + "/plan", content);
        var text = await answer.Content.ReadAsStringAsync();
        Assert.True(answer.StatusCode == status, $"{what}: {(int)answer.StatusCode} {text}");
        Assert.Contains(reason, Detail(text), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Twenty_uploads_at_once_are_all_answered()
    {
        var sheet = Photo(PlanLayouts.Sheet(PlanScale.Default, [new(1, 2.0f, 1.6f, -3, 0, 30), new(7, 2.9f, 0.9f, 3, 0, 120)], []));
        var noise = Noise();
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(async i =>
        {
            using var answer = await Upload(i % 4 == 3 ? noise : sheet);
            return (i, answer.StatusCode, Text: await answer.Content.ReadAsStringAsync());
        }));

        foreach (var (i, status, text) in answers)
        {
            if (i % 4 == 3)
            {
                Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
            }
            else
            {
                Assert.True(status == HttpStatusCode.OK, $"upload {i}: {(int)status} {text}");
                Assert.Equal(new[] { 1, 7 }, RecordJson.Parse<DatabaseStructure.Playground>(text).saf.Select(e => e.id).Order());
            }
        }
    }

    [Theory]
    [InlineData("no ids", "", "ids=ID,ID")]
    [InlineData("an id that is no number", "?ids=1,abc", "'abc' is not a whole number")]
    [InlineData("a negative id", "?ids=-1", "'-1' is not a whole number")]
    [InlineData("ids the catalogue lacks", "?ids=1,99999,99998", "no items 99999, 99998")]
    [InlineData("a scale no sheet is printed at", "?ids=1&scale=1:33", "'1:33' is not one of 1:10, 1:20")]
    [InlineData("a scale that is no ratio", "?ids=1&scale=big", "'big' is not one of")]
    [InlineData("another format", "?ids=1&format=gif", "png or pdf")]
    [InlineData("another layout", "?ids=1&layout=spiral", "only layout is demo")]
    [InlineData("more symbols than a sheet holds", "?ids=1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1", "at most 60")]
    [InlineData("more cut-outs than the strip holds", "?ids=10,10,10,10,10,10,10,10,10,10,10,10,10,10,10,10,10,10,10,10", "do not fit one sheet")]
    [InlineData("a demo layout that does not fit", "?ids=10,10,10,10,10,10,10,10,10,10,10,10,10,10,10,10,10,10,10,10&layout=demo", "does not fit one sheet")]
    [InlineData("a symbol larger than the strip", "?ids=10&scale=1:10", "larger than the sheet's strip")]
    public async Task Sheet_requests_with_bad_input_are_refused(string what, string query, string reason)
    {
        using var answer = await backend.Http.GetAsync(Api + "/plan/sheet" + query);
        var text = await answer.Content.ReadAsStringAsync();
        Assert.True(answer.StatusCode == HttpStatusCode.BadRequest, $"{what}: {(int)answer.StatusCode} {text}");
        Assert.Contains(reason, Detail(text), StringComparison.Ordinal);
        if (query.Contains("99999", StringComparison.Ordinal))
        {
            Assert.Equal(new[] { 99999, 99998 }, UnknownIds(text));
        }
    }

    [Fact]
    public async Task A_sheet_comes_as_a_png_at_print_resolution_or_a_one_page_pdf()
    {
        using var png = await backend.Http.GetAsync(Api + "/plan/sheet?ids=" + DemoIds);
        Assert.Equal("image/png", png.Content.Headers.ContentType?.MediaType);
        using var image = Cv2.ImDecode(await png.Content.ReadAsByteArrayAsync(), ImreadModes.Color);
        Assert.Equal((3508, 2480), (image.Width, image.Height));

        using var pdf = await backend.Http.GetAsync(Api + "/plan/sheet?ids=" + DemoIds + "&scale=1:200&format=pdf&layout=demo");
        Assert.Equal("application/pdf", pdf.Content.Headers.ContentType?.MediaType);
        var text = Encoding.Latin1.GetString(await pdf.Content.ReadAsByteArrayAsync());
        Assert.StartsWith("%PDF-", text, StringComparison.Ordinal);
        Assert.Single(PageObject().Matches(text));
        // A4 landscape in points.
        Assert.Matches(@"/MediaBox\s*\[\s*0\s+0\s+841\.8\d*\s+595\.2\d*\s*\]", text);
    }

    private static HttpContent Form(byte[] picture, string type = "image/png")
    {
        var form = new MultipartFormDataContent { { new StringContent("Image01"), "id" } };
        var file = new ByteArrayContent(picture);
        file.Headers.ContentType = new MediaTypeHeaderValue(type);
        form.Add(file, "file", "plan.jpg");
        return form;
    }

    /// <summary>Posts a picture the way the app does: the id field, the file declared "image/png" whatever it is, JSON accepted.</summary>
    private async Task<HttpResponseMessage> Upload(byte[] picture)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Api + "/plan") { Content = Form(picture) };
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        return await backend.Http.SendAsync(request);
    }

    private async Task<List<SymbolCard>> Cards(string ids)
    {
        var cards = new List<SymbolCard>();
        foreach (var id in ids.Split(','))
        {
            var item = RecordJson.Parse<DatabaseStructure.Item>(await backend.GetText(Api + "/saf/" + id));
            cards.Add(SymbolCard.For(item, PlanScale.Default));
        }

        return cards;
    }

    private static byte[] Photo(SheetContent content)
    {
        using var drawn = SheetRenderer.Raster(content, 7);
        return new SheetPhoto(2000, 1500, 12, 0.05f, 0.8f, 4, 60, Seed: 3).Take(drawn);
    }

    private static byte[] Noise()
    {
        using var noise = new Mat(600, 800, MatType.CV_8UC3);
        Cv2.Randu(noise, new Scalar(0, 0, 0), new Scalar(255, 255, 255));
        Cv2.ImEncode(".jpg", noise, out var jpeg);
        return jpeg;
    }

    /// <summary>A PNG cut off after its header, which names the given size.</summary>
    internal static byte[] PngHeader(int width, int height)
    {
        var png = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(png, 0);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        png[24] = 8;
        png[25] = 2;
        return png;
    }

    /// <summary>The start of a HEIC photo: the file type box naming the "heic" brand, then the brands it is compatible with.</summary>
    internal static byte[] Heic()
    {
        var heic = new byte[64];
        "\0\0\0\u0018ftypheic\0\0\0\0mif1heic"u8.ToArray().CopyTo(heic, 0);
        return heic;
    }

    /// <summary>A JPEG start: an APP0 segment, then a baseline frame header of the given size.</summary>
    private static byte[] JpegHeader(int width, int height)
    {
        var jpeg = new List<byte> { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16 };
        jpeg.AddRange("JFIF\0"u8.ToArray());
        jpeg.AddRange(new byte[9]);
        jpeg.AddRange([0xFF, 0xC0, 0, 17, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3]);
        jpeg.AddRange(new byte[9]);
        return [.. jpeg];
    }

    private static string Detail(string problem) =>
        JsonDocument.Parse(problem).RootElement.TryGetProperty("detail", out var detail) ? detail.GetString() ?? "" : "";

    private static int[] UnknownIds(string json) =>
        [.. JsonDocument.Parse(json).RootElement.GetProperty("unknownIds").EnumerateArray().Select(e => e.GetInt32())];

    /// <summary>
    /// The files of the data folder outside its storage, with their sizes and times; the catalogue database's own
    /// files are left out, as SQLite may add its journal beside it when the answer's ids are looked up.
    /// </summary>
    private string DataFolderOutsideStorage() => string.Join("\n", Directory
        .EnumerateFiles(backend.DataDirectory, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(backend.DataDirectory, f))
        .Where(f => !f.StartsWith("storage", StringComparison.Ordinal) && !f.StartsWith("catalogue.db", StringComparison.Ordinal))
        .Order(StringComparer.Ordinal)
        .Select(f => $"{f} {new FileInfo(Path.Combine(backend.DataDirectory, f)).Length} {File.GetLastWriteTimeUtc(Path.Combine(backend.DataDirectory, f)):O}"));

    [GeneratedRegex(@"/Type\s*/Page(?![a-zA-Z])")]
    private static partial Regex PageObject();
}
