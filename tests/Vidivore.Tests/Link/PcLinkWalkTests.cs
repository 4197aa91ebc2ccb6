using System.Text;
using System.Text.RegularExpressions;
using Vidivore.PcPeer;
using Vidivore.Tests.Desktop;

namespace Vidivore.Tests.Link;

/// <summary>
/// The walk of scenarios/pc-link.txt as scenarios/pc-link.sh runs it: the desktop peer on a free loopback port
/// (here in this process) pushes the sample plan and fetches the script, the real app under a virtual X server
/// connects to it through the panel. The script must arrive and every screenshot be written.
/// </summary>
public sealed partial class PcLinkWalkTests
{
    [SkippableFact]
    public async Task The_walk_connects_gets_the_plan_and_the_peer_receives_the_script()
    {
        var xvfbRun = XvfbApp.FindXvfbRun();
        Skip.If(xvfbRun == null, "Xvfb / xvfb-run is not installed: the walk is skipped");
        var walk = XvfbApp.FindScenario("pc-link.txt");
        Skip.If(walk == null, "scenarios/pc-link.txt is not beside the build");
        var plan = Path.Combine(Path.GetDirectoryName(walk!)!, "data", "pc-plan.txt");

        var folder = Directory.CreateTempSubdirectory("vidivore-pc-link-");
        try
        {
            var script = Path.Combine(folder.FullName, "plan.scr");
            var output = new LockedWriter();
            var peer = new PeerApp(output, output).RunAsync(
                ["--listen", "127.0.0.1", "--port", "0", "--push", plan, "--get", script, "--wait", "120", "--delay", "6"], TextReader.Null);
            var port = await ListeningPort(output);

            var log = await XvfbApp.Run(xvfbRun!, folder.FullName, ["--window", "1280x720", "--peer-port", port, "--script", walk!], TimeSpan.FromSeconds(300), "did not finish the walk");
            var exit = await peer.WaitAsync(TimeSpan.FromSeconds(30));

            Assert.True(exit == PeerApp.Done, $"the peer ended with {exit}:\n{output}\n{log}");
            var text = Encoding.UTF8.GetString(await File.ReadAllBytesAsync(script));
            // The three objects at least; the outline's four points too once the plan was put down before the fetch.
            Assert.True(text.Split('\n').Length is 3 or 7, $"the plan's script:\n{text}\n{log}");
            Assert.StartsWith("_insert \"Скамья\" ", text, StringComparison.Ordinal);
            foreach (var shot in ScreenshotLine().Matches(await File.ReadAllTextAsync(walk!)).Select(m => m.Groups[1].Value))
            {
                Assert.True(File.Exists(Path.Combine(folder.FullName, shot)), $"no screenshot {shot}:\n{log}");
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static async Task<string> ListeningPort(LockedWriter output)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            if (ListeningLine().Match(output.ToString()) is { Success: true } match)
            {
                return match.Groups[1].Value;
            }
            await Task.Delay(20);
        }
        throw new Xunit.Sdk.XunitException("the peer did not start listening");
    }

    [GeneratedRegex(@"Listening on 127\.0\.0\.1:(\d+)")]
    private static partial Regex ListeningLine();

    [GeneratedRegex(@"^screenshot\s+(\S+)\s*$", RegexOptions.Multiline)]
    private static partial Regex ScreenshotLine();
}
