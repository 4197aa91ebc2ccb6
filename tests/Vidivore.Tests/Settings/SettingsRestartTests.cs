using System.Globalization;
using System.Text.RegularExpressions;
using Vidivore.Shell;
using Vidivore.Tests.Desktop;

namespace Vidivore.Tests.Settings;

/// <summary>
/// The app run twice under a virtual X server with the same data folder: the first run picks high quality in the
/// settings panel; the second starts with it, is held to --fps, and ends by itself through the quit question.
/// </summary>
public sealed partial class SettingsRestartTests
{
    private const string ChooseHigh = """
        wait 2
        tap 0.06 0.9
        wait 1
        tap 0.347 0.194
        wait 0.3
        tap 0.347 0.396
        wait 0.3
        quit
        """;

    // No quit: the run has to end through the question's yes.
    private const string QuitThroughTheQuestion = """
        wait 2
        key escape
        wait 0.3
        tap 0.586 0.569
        wait 20
        """;

    [SkippableFact]
    public async Task A_second_start_uses_the_quality_chosen_in_the_first_and_a_yes_to_the_quit_question_ends_the_app()
    {
        var xvfbRun = XvfbApp.FindXvfbRun();
        Skip.If(xvfbRun == null, "Xvfb / xvfb-run is not installed: the runs are skipped");
        var folder = Directory.CreateTempSubdirectory("vidivore-restart-");
        try
        {
            var data = Path.Combine(folder.FullName, "data");
            await File.WriteAllTextAsync(Path.Combine(folder.FullName, "first.txt"), ChooseHigh);
            await File.WriteAllTextAsync(Path.Combine(folder.FullName, "second.txt"), QuitThroughTheQuestion);

            var first = await XvfbApp.Run(xvfbRun!, folder.FullName, ["--window", "1280x720", "--data", data, "--script", "first.txt"], TimeSpan.FromSeconds(120), "did not finish the first run");
            Assert.Contains("Graphics: quality level 1,", first, StringComparison.Ordinal);
            Assert.Equal(2, SettingsFile.Read(await File.ReadAllBytesAsync(Path.Combine(data, "data.dat")))?.Savings.QualityLevel);

            var second = await XvfbApp.Run(xvfbRun!, folder.FullName, ["--window", "1280x720", "--data", data, "--fps", "20", "--script", "second.txt"], TimeSpan.FromSeconds(60), "did not quit through the question");
            Assert.Contains("Graphics: quality level 2,", second, StringComparison.Ordinal);
            Assert.Contains("Quitting the app", second, StringComparison.Ordinal);
            Assert.Equal(2, SettingsFile.Read(await File.ReadAllBytesAsync(Path.Combine(data, "data.dat")))?.Savings.QualityLevel);

            // Held to 20 frames a second: never more frames than the schedule allows (a busy machine only makes fewer).
            var ran = RanLine().Match(second);
            Assert.True(ran.Success, second);
            var frames = int.Parse(ran.Groups[1].Value, CultureInfo.InvariantCulture);
            var seconds = double.Parse(ran.Groups[2].Value, CultureInfo.InvariantCulture);
            Assert.True(frames <= 20 * seconds + 3, $"{frames} frames in {seconds} s at --fps 20");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [GeneratedRegex(@"Ran (\d+) frames in ([0-9.]+) s")]
    private static partial Regex RanLine();
}
