using System.Diagnostics;

namespace Vidivore.Tests.Desktop;

/// <summary>Runs the built desktop app under a virtual X server (xvfb-run) and hands back what it printed.</summary>
internal static class XvfbApp
{
    /// <summary>The local time every run starts its sun at, so screenshots do not change with the hour of the test run.</summary>
    public const string FixedTime = "2026-06-21 13:00";

    /// <summary>The xvfb-run launcher, or null when it or the Xvfb server is not on the PATH.</summary>
    public static string? FindXvfbRun()
    {
        var xvfbRun = FindOnPath("xvfb-run");
        return xvfbRun != null && FindOnPath("Xvfb") != null ? xvfbRun : null;
    }

    /// <summary>
    /// Starts the app in <paramref name="folder"/> on a 1280x800 virtual screen with <paramref name="appArguments"/>
    /// and waits for it. Unless the arguments say otherwise, the sun starts at <see cref="FixedTime"/> and the data
    /// folder is "data" inside <paramref name="folder"/>, so a run neither depends on the hour nor on the user's data. Fails the test when it outlasts <paramref name="timeout"/> (killing it) or exits with
    /// anything but 0; returns its standard output followed by its standard error. <paramref name="lateWhat"/>
    /// says in the failure text what the app did not do in time ("did not quit").
    /// </summary>
    public static async Task<string> Run(string xvfbRun, string folder, IEnumerable<string> appArguments, TimeSpan timeout, string lateWhat)
    {
        var start = new ProcessStartInfo(xvfbRun)
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var app = appArguments.ToList();
        if (!app.Contains("--time"))
        {
            app.InsertRange(0, ["--time", FixedTime]);
        }

        if (!app.Contains("--data"))
        {
            app.InsertRange(0, ["--data", Path.Combine(folder, "data")]);
        }

        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x800x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Vidivore.Desktop.dll") }.Concat(app))
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the app {lateWhat} within {timeout.TotalSeconds} s:\n{await errors}");
        }

        var log = await output + await errors;
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}:\n{log}");
        return log;
    }

    /// <summary>The scenario file scenarios/<paramref name="name"/> of the repository the tests were built from, or null.</summary>
    public static string? FindScenario(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "scenarios", name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
