using System.Text;
using System.Text.RegularExpressions;
using Vidivore.PcPeer;

namespace Vidivore.Tests.Link;

/// <summary>The peer program as a designer runs it, in this process: its options, its commands and its exit codes.</summary>
public sealed partial class PeerAppTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vidivore-peer-").FullName;
    private readonly LockedWriter _out = new();
    private readonly LockedWriter _err = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string, string[], int, string> Runs => new()
    {
        { "a missing plan file", ["--push", "missing.txt"], PeerApp.Failed, "No such file: missing.txt" },
        { "no device within the wait", ["--get", "out.scr", "--wait", "0.3"], PeerApp.Failed, "No device connected within 0.3 s" },
        { "an unknown option", ["--colour", "red"], PeerApp.BadOptions, "unknown option --colour" },
        { "a name where an address belongs", ["--listen", "office-pc", "--get", "x.scr"], PeerApp.BadOptions, "--listen expects an IPv4 address" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public async Task A_scripted_run_that_cannot_work_says_why_and_fails(string shows, string[] args, int code, string message)
    {
        _ = shows;
        var options = args.Contains("--listen") ? args : [.. args, "--listen", "127.0.0.1", "--port", "0"];
        var exit = await new PeerApp(_out, _err).RunAsync(options, TextReader.Null);
        Assert.Equal(code, exit);
        Assert.Contains(message, _err.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_terminal_commands_answer_without_a_device()
    {
        var input = new StringReader("help\nlist\npush plan.txt\nget out.scr\nfly\nquit\n");
        var exit = await new PeerApp(_out, _err).RunAsync(["--listen", "127.0.0.1", "--port", "0"], input);
        Assert.Equal(PeerApp.Done, exit);
        var output = _out.ToString();
        Assert.Contains("push FILE [DEVICE]", output, StringComparison.Ordinal);
        Assert.Contains("No device connected (listening on 127.0.0.1:", output, StringComparison.Ordinal);
        var errors = _err.ToString();
        Assert.Equal(2, Regex.Matches(errors, "No device is connected").Count);
        Assert.Contains("Not a command: fly", errors, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_scripted_run_pushes_the_plan_fetches_the_script_into_the_file_and_ends_with_0()
    {
        using var scene = new LinkScene(withPeer: false);
        var plan = Path.Combine(_folder, "my plan.txt");
        await File.WriteAllTextAsync(plan, LinkSessionTests.Plan, new UTF8Encoding(true));
        var script = Path.Combine(_folder, "out.scr");
        var run = new PeerApp(_out, _err).RunAsync(["--listen", "127.0.0.1", "--port", "0", "--push", plan, "--get", script, "--wait", "20"], TextReader.Null);

        scene.App.RunUntil(() => ListeningPort().Success);
        scene.Network.port = ushort.Parse(ListeningPort().Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        scene.Dial("127.0.0.1");
        var exit = await scene.Until(run);

        Assert.True(exit == PeerApp.Done, _err.ToString());
        Assert.Equal(["Скамья", "Горка"], scene.Objects());
        Assert.Equal(scene.ExportedScript(), await File.ReadAllBytesAsync(script));
        Assert.Contains("Wrote the script of device 1", _out.ToString(), StringComparison.Ordinal);
    }

    private Match ListeningPort() => ListeningLine().Match(_out.ToString());

    [GeneratedRegex(@"Listening on 127\.0\.0\.1:(\d+)")]
    private static partial Regex ListeningLine();
}
