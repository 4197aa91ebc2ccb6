using System.Numerics;
using System.Text;
using System.Text.Json;
using Vidivore.Backend.Plans;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Platform.Http;
using Vidivore.Platform.Imaging;
using Vidivore.Platform.Picker;
using Vidivore.Projects;
using Vidivore.Records;
using Vidivore.Setup;
using Vidivore.Tests.Backend;
using Vidivore.Tests.Blueprints;
using Vidivore.Tests.Bundles;
using Vidivore.Tests.Exchange;
using Vidivore.Tests.Plans;

namespace Vidivore.Tests.Projects;

/// <summary>
/// A library row's script and drawing, against the real backend on loopback, and the plan picture upload: what is
/// sent, what the user is told, and the project the answer opens.
/// </summary>
public sealed class ServerProjectsTests(BackendFixture backend) : IClassFixture<BackendFixture>, IDisposable
{
    private readonly ProjectScene _scene = new();
    private readonly HttpWebRequests _http = new();
    private readonly Clipboard _clipboard = new();
    private readonly Browser _browser = new();

    public void Dispose()
    {
        _http.Dispose();
        _scene.Dispose();
    }

    public static TheoryData<string, PlaygroundInfo, string> Scripts => new()
    {
        {
            "one item, no surface: its insert in millimetres (x, z, height), then \";\" and a line end",
            Info([(42, new Vector3(1.5f, 0f, -2f), 90f)]),
            "_insert \"42\" 1500,-2000,0 1 90\n;\n"
        },
        {
            "a triangle: one line command per edge, the last back to the first, and a closing \";\"",
            Info([], [new(0f, 0f, 0f), new(2.5f, 0f, 0f), new(0f, 0f, 1.25f)]),
            "ОТРЕЗОК\n0,0\n2500,0 \nОТРЕЗОК\n2500,0\n0,1250 \nОТРЕЗОК\n0,1250\n0,0 \n".Insert(0, ";\n") + ";"
        },
        {
            "fractions and a height keep a full stop and 7 digits; the angle is written as stored",
            Info([(7, new Vector3(0.0012345f, 0.25f, -1234.5678f), -37.5f)]),
            "_insert \"7\" 1.2345,-1234568,250 1 -37.5\n;\n"
        },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_script_of_a_project(string what, PlaygroundInfo project, string expected)
    {
        using var culture = new CultureSwitch("ru-RU");

        Assert.True(expected == ProjectScript.Build(project), what);
    }

    [Fact]
    public void The_script_button_puts_the_script_on_the_clipboard_and_says_so()
    {
        _scene.Frame();
        _scene.World.FindFirst<PlatformServices>()!.Register<IClipboard>(_clipboard);
        _scene.WriteProject("Площадка", new DatabaseStructure.Playground { saf = [new() { id = 42, position = new Vector3(1.5f, 0f, -2f), angle = 90f }] });
        var row = OnlyRow();

        _scene.Tap(row.Find(DrawingServiceSetup.ScriptButtonName)!);

        Assert.Equal("_insert \"42\" 1500,-2000,0 1 90\n;\n", _clipboard.Text);
        Assert.True(_scene.SeesToast(Texts.ScriptCopied));
    }

    [Fact]
    public async Task The_drawing_button_sends_the_project_file_and_opens_the_stored_drawing()
    {
        var item = RecordJson.Parse<DatabaseStructure.Page>(await backend.GetText(backend.Host.ServerUrl + "/saf")).saf[0];
        UseBackend();
        _scene.WriteProject("Площадка", new DatabaseStructure.Playground { name = "Площадка", saf = [new() { id = item.id, position = new Vector3(1f, 0f, 2f) }] });
        var row = OnlyRow();
        var waiting = _scene.World.FindByName(DrawingServiceSetup.WaitingName, includeInactive: true)!;

        _scene.Tap(row.Find(DrawingServiceSetup.DrawingButtonName)!);

        Assert.True(waiting.ActiveSelf, "the waiting panel is up while the service works");
        _scene.RunUntil(() => _browser.Opened.Count > 0);
        var url = new Uri(_browser.Opened.Single());
        Assert.StartsWith(backend.Host.StorageUrl + "drawings/", url.AbsoluteUri, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(backend.Host.DataDirectory, "storage", "drawings", Path.GetFileName(url.AbsolutePath))));
        Assert.False(waiting.ActiveSelf);
        SeeToast(Texts.DrawingCreated);
    }

    public static TheoryData<string, string?, string> FailedDrawings => new()
    {
        { "the service refuses a file that is no project (400)", "{\"saf\": [", Texts.DrawingFailed },
        { "the project file cannot be read: nothing is sent", null, Texts.DrawingProjectUnreadable },
    };

    [Theory]
    [MemberData(nameof(FailedDrawings))]
    public void A_failed_drawing_shows_its_toast_opens_nothing_and_takes_the_waiting_panel_down(string what, string? fileText, string toast)
    {
        UseBackend();
        var path = _scene.WriteProject("broken", new DatabaseStructure.Playground());
        File.WriteAllText(path, fileText ?? "");
        var row = OnlyRow();
        if (fileText is null)
        {
            File.Delete(path);
        }

        _scene.Tap(row.Find(DrawingServiceSetup.DrawingButtonName)!);

        SeeToast(toast, what);
        Assert.Empty(_browser.Opened);
        Assert.False(_scene.World.FindByName(DrawingServiceSetup.WaitingName, includeInactive: true)!.ActiveSelf, what);
    }

    [Fact]
    public void The_plan_upload_sends_the_form_and_opens_the_answered_project_turned_by_90_degrees()
    {
        using var server = new LoopbackServer();
        var sent = new List<(string? Accept, string Body)>();
        server.Serve("/api/v1/plan", request =>
        {
            using var reader = new StreamReader(request.InputStream, Encoding.Latin1);
            lock (sent)
            {
                sent.Add((request.Headers["Accept"], reader.ReadToEnd()));
            }
            var answer = new DatabaseStructure.Playground { saf = [new() { id = 1, position = new Vector3(0.5f, 0f, 0f), angle = 0f }] };
            return new LoopbackServer.Answer(200, RecordJson.WriteUtf8(answer), "application/json");
        });
        server.Serve("/api/v1/saf/1", RecordJson.WriteUtf8(new DatabaseStructure.Item { id = 1, name = "Item 1", modelAndroid = "bundles/android/model_1", versionAndroid = 1 }), 200, "application/json");
        UseBackend(server.BaseUrl + "/api/v1", server.BaseUrl + "/storage/");
        var picture = WritePicture("plan-photo.jpg", TinyPng());
        var upload = Upload();

        upload.StartTask(upload.GetJSON(picture));
        _scene.RunUntil(() => _scene.Hub.ObjectsOnScene.Count == 1);

        var (accept, body) = Assert.Single(sent);
        Assert.Equal("application/json", accept);
        Assert.Contains("name=id", body, StringComparison.Ordinal);
        Assert.Contains("Image01", body, StringComparison.Ordinal);
        Assert.Contains("Content-Type: image/png", body, StringComparison.Ordinal);
        Assert.Contains("filename=plan-photo.jpg", body, StringComparison.Ordinal);
        var item = _scene.Hub.ObjectsOnScene[0];
        Assert.Equal(90f, item.LocalEulerAngles.Y, 3);
        Assert.False(upload.LoadingScreen!.ActiveSelf);
    }

    public static TheoryData<string, Func<byte[]>, string> Refusals => new()
    {
        { "a 4×4 picture shows no plan sheet", TinyPng, PlanTexts.NoSheet },
        { "a HEIC photo is no PNG or JPEG", PlanEndpointTests.Heic, PlanTexts.NotPngOrJpeg },
        { "a PNG naming 8000 × 8000 pixels is over 50 megapixels", () => PlanEndpointTests.PngHeader(8000, 8000), PlanTexts.TooManyPixels(8000, 8000) },
        { "a PNG cut off after its header does not decode", () => PlanEndpointTests.PngHeader(640, 480), PlanTexts.Undecodable },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_upload_shows_the_backends_reason_in_russian_and_takes_the_loading_screen_down(string what, Func<byte[]> picture, string reason)
    {
        UseBackend();
        var path = WritePicture("plan.png", picture());
        var upload = Upload();

        upload.StartTask(upload.GetJSON(path));

        SeeToast(Texts.PlanUploadFailed + ": " + reason, what);
        Assert.False(upload.LoadingScreen!.ActiveSelf, what);
        Assert.Empty(_scene.Hub.ObjectsOnScene);
    }

    [Fact]
    public void A_backend_whose_recognition_is_down_is_named_in_the_toast()
    {
        // The real backend answers so only when its image library does not load; this is the body it sends then.
        using var server = new LoopbackServer();
        var problem = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new { title = "Service unavailable", status = 503, detail = PlanTexts.Unavailable }));
        server.Serve("/api/v1/plan", problem, 503, "application/problem+json");
        UseBackend(server.BaseUrl + "/api/v1", server.BaseUrl + "/storage/");
        var path = WritePicture("plan.png", TinyPng());
        var upload = Upload();

        upload.StartTask(upload.GetJSON(path));

        SeeToast(Texts.PlanUploadFailed + ": " + PlanTexts.Unavailable);
        Assert.False(upload.LoadingScreen!.ActiveSelf);
    }

    public static TheoryData<string, FilePickResult, string?> Picks => new()
    {
        { "a cancelled pick logs an empty path and sends nothing", FilePickResult.Cancelled, null },
        { "a file that is no picture is not sent", new FilePickResult(FilePickStatus.Chosen, "not-a-picture.png"), Texts.PlanUploadNotAPicture },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void A_pick_that_gives_no_picture_sends_nothing(string what, FilePickResult pick, string? toast)
    {
        using var server = new LoopbackServer();
        UseBackend(server.BaseUrl + "/api/v1", server.BaseUrl + "/storage/");
        Directory.CreateDirectory(_scene.Root);
        if (pick.Path is { } name)
        {
            pick = pick with { Path = Path.Combine(_scene.Root, name) };
            File.WriteAllText(pick.Path!, "plain text");
        }
        var services = _scene.World.FindFirst<PlatformServices>()!;
        services.Register<IFilePicker>(new PicturesScene.FakeChooser { Answer = pick });
        services.Register<IFileBrowser>(new LocalFileBrowser([], new StbImageDecoder()));

        Upload().LoadTexture();
        _scene.RunUntil(() => _scene.Log.Any(l => l.Contains("Image path: ", StringComparison.Ordinal)));
        if (toast is not null)
        {
            Assert.True(_scene.SeesToast(toast), what);
        }
        else
        {
            _scene.Run(0.5f);
        }

        Assert.Contains(_scene.Log, l => l.EndsWith("Image path: " + (pick.Path ?? ""), StringComparison.Ordinal));
        Assert.Equal(0, server.TotalRequests);
    }

    private void UseBackend(string? server = null, string? storage = null)
    {
        // Before the first frame: the loaders take the API base when they start.
        Tools.SetBackend(_scene.World, server ?? backend.Host.ServerUrl, storage ?? backend.Host.StorageUrl);
        _scene.Frame();
        _scene.World.FindFirst<PlatformServices>()!.Register<IWebRequests>(_http).Register<IUrlOpener>(_browser);
    }

    /// <summary>The library's one row, once the panel has slid in.</summary>
    private Vidivore.Engine.Node OnlyRow()
    {
        var row = Assert.Single(_scene.OpenLibrary());
        _scene.Run(1f);
        return row;
    }

    /// <summary>Runs the scene, giving the requests wall time, until <paramref name="text"/> is the toast on screen.</summary>
    private void SeeToast(string text, string what = "")
    {
        try
        {
            _scene.RunUntil(() => _scene.Toast == text);
        }
        catch (Xunit.Sdk.XunitException e)
        {
            throw new Xunit.Sdk.XunitException($"{what}: no toast \"{text}\" ({e.Message})");
        }
    }

    /// <summary>Writes a picture file into the scene's data folder and gives its path.</summary>
    private string WritePicture(string name, byte[] bytes)
    {
        Directory.CreateDirectory(_scene.Root);
        var path = Path.Combine(_scene.Root, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>A 4×4 black PNG: a picture that decodes and shows no plan sheet.</summary>
    private static byte[] TinyPng() => Vidivore.Backend.Content.Png.Encode(new byte[4 * 4 * 3], 4, 4, 3);

    private GetPlaygroundFromJSON Upload() =>
        _scene.World.FindByName(DrawingServiceSetup.PlanUploadName, includeInactive: true)!.Get<GetPlaygroundFromJSON>()!;

    private static PlaygroundInfo Info(IEnumerable<(int Id, Vector3 At, float Angle)> items, params Vector3[] poles)
    {
        var info = new PlaygroundInfo();
        foreach (var (id, at, angle) in items)
        {
            info.SAFids.Add(id);
            info.Positions.Add(at);
            info.Angles.Add(angle);
        }
        if (poles.Length > 0)
        {
            info.PolesPosition.Add([.. poles]);
        }
        return info;
    }

    private sealed class Clipboard : IClipboard
    {
        public string? Text { get; private set; }

        public bool SetText(string text)
        {
            Text = text;
            return true;
        }
    }

    private sealed class Browser : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public bool OpenURL(string url)
        {
            Opened.Add(url);
            return true;
        }
    }
}
