using System.Diagnostics;
using Vidivore.Platform;
using Vidivore.Platform.Picker;

namespace Vidivore.Tests.Picker;

/// <summary>The desktop portal's file chooser: gone at once without a session bus, and the reading of its answers.</summary>
public sealed class PortalFilePickerTests
{
    [Theory]
    [InlineData("no session bus", "")]
    [InlineData("a bus address nothing listens on", "unix:path=/nonexistent/vidivore-test-bus")]
    public async Task Without_a_portal_the_pick_is_unavailable_at_once(string why, string address)
    {
        var clock = Stopwatch.StartNew();
        var result = await new PortalFilePicker { BusAddress = address }.Pick(new FileDialogRequest(FileDialogMode.Open, "title", "Открыть", "", "", []));
        Assert.True(result.Status == FilePickStatus.Unavailable, why);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"{why}: took {clock.Elapsed}");
    }

    public static TheoryData<string, uint, string[]?, FilePickStatus, string?> Answers => new()
    {
        { "chosen", 0u, ["file:///home/u/%D0%BF%D0%BB%D0%B0%D0%BD%201.png"], FilePickStatus.Chosen, "/home/u/план 1.png" },
        { "cancelled by the user", 1u, null, FilePickStatus.Cancelled, null },
        { "ended otherwise", 2u, null, FilePickStatus.Unavailable, null },
        { "chosen but no file address", 0u, ["https://example.org/x.png"], FilePickStatus.Cancelled, null },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_portal_answer_becomes_a_local_path(string why, uint response, string[]? uris, FilePickStatus status, string? path)
    {
        var results = new Dictionary<string, object>();
        if (uris is not null)
        {
            results["uris"] = uris;
        }
        var read = PortalFilePicker.Read(response, results);
        Assert.True(read.Status == status && read.Path == path, $"{why}: {read}");
    }

    [Fact]
    public void A_save_request_gives_the_chooser_its_folder_name_filters_and_caption()
    {
        var request = new FileDialogRequest(FileDialogMode.Save, "Сохранить как", "Сохранить", "/data/Exports", "Новая сцена.scr",
            [new FileFilter("Файлы сценария", [".scr"]), new FileFilter("Все файлы", [])]);

        var options = PortalFilePicker.Options(request, "t");

        Assert.Equal("Новая сцена.scr", options["current_name"]);
        Assert.Equal("Сохранить", options["accept_label"]);
        Assert.Equal("/data/Exports\0"u8.ToArray(), (byte[])options["current_folder"]);
        var filters = ((string, (uint, string)[])[])options["filters"];
        Assert.Equal("Файлы сценария", filters[0].Item1);
        Assert.Equal([(0u, "*.scr"), (0u, "*.SCR")], filters[0].Item2);
        Assert.Equal((0u, "*"), Assert.Single(filters[1].Item2));
        Assert.Equal("Файлы сценария", (((string, (uint, string)[]))options["current_filter"]).Item1);
        Assert.False(options.ContainsKey("multiple"), "multiple belongs to opening only");
    }

    [Fact]
    public void The_request_path_is_made_from_the_bus_name_and_the_token() =>
        Assert.Equal("/org/freedesktop/portal/desktop/request/1_42/vidivoretoken", PortalFilePicker.RequestPath(":1.42", "vidivoretoken"));
}
