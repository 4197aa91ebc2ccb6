using System.Diagnostics;
using Vidivore.Tests.Desktop;

namespace Vidivore.Tests.Projects;

/// <summary>
/// The crash recovery in the real app under a virtual X server: a first run places two items and waits past the
/// autosave delay, then is killed by its process id; a second run with the same data folder asks whether to
/// restore the unsaved project, and a yes brings both items back.
/// </summary>
public sealed class RecoveryRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(240);

    [SkippableFact]
    public async Task A_run_killed_after_the_autosave_is_offered_back_by_the_next_run()
    {
        var xvfbRun = XvfbApp.FindXvfbRun();
        Skip.If(xvfbRun == null, "Xvfb / xvfb-run is not installed: the recovery run is skipped");
        var scenario = XvfbApp.FindScenario("recovery.txt");
        Skip.If(scenario == null, "scenarios/recovery.txt is not beside the build");

        var folder = Directory.CreateTempSubdirectory("vidivore-recovery-");
        try
        {
            var data = Path.Combine(folder.FullName, "data");
            var autosave = Path.Combine(data, "autosave.json");
            // The walk without its clean exit: the window stays open until it is killed.
            var lines = (await File.ReadAllLinesAsync(scenario!)).Where(l => l.Trim() != "quit");
            var first = Path.Combine(folder.FullName, "place-and-wait.txt");
            await File.WriteAllLinesAsync(first, lines);

            using (var app = Start(xvfbRun!, folder.FullName, data, first))
            {
                var deadline = DateTime.UtcNow + Timeout;
                while (!File.Exists(Path.Combine(folder.FullName, "recovery-01-placed-and-autosaved.png")) && !app.HasExited && DateTime.UtcNow < deadline)
                {
                    await Task.Delay(200);
                }
                Assert.False(app.HasExited, "the first run was to be killed, not to end");
                Assert.True(File.Exists(autosave), "the design was autosaved before the kill");
                app.Kill(entireProcessTree: true);
                await app.WaitForExitAsync();
            }

            var second = Path.Combine(folder.FullName, "answer-yes.txt");
            await File.WriteAllLinesAsync(second, ["wait 5", "screenshot recovery-02-question.png", "tap 0.586 0.569", "wait 5", "screenshot recovery-03-restored.png", "quit"]);
            var log = await XvfbApp.Run(xvfbRun!, folder.FullName, ["--window", "1280x720", "--data", data, "--script", second], Timeout, "did not answer the recovery question");

            Assert.Contains("An autosaved design of 2 item(s) is waiting", log, StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(folder.FullName, "recovery-03-restored.png")), log);
            Assert.DoesNotContain("Error while loading", log, StringComparison.Ordinal);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static Process Start(string xvfbRun, string folder, string data, string script)
    {
        var start = new ProcessStartInfo(xvfbRun) { WorkingDirectory = folder, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x800x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Vidivore.Desktop.dll"),
            "--time", XvfbApp.FixedTime, "--data", data, "--window", "1280x720", "--script", script })
        {
            start.ArgumentList.Add(arg);
        }
        var process = Process.Start(start)!;
        // Drained so a full pipe never stalls the app.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        return process;
    }
}
