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
        var result = await new PortalFilePicker { BusAddress = address }.PickImage("title");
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
    public void The_request_path_is_made_from_the_bus_name_and_the_token() =>
        Assert.Equal("/org/freedesktop/portal/desktop/request/1_42/vidivoretoken", PortalFilePicker.RequestPath(":1.42", "vidivoretoken"));
}
