using System.Diagnostics;
using System.Globalization;
using System.Text;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Platform.Files;
using Vidivore.Shell;
using Vidivore.SunStudy;
using Vidivore.Tests.Setup;
using Vidivore.Tests.Shop;

namespace Vidivore.Tests.SunStudy;

/// <summary>The settings' "День для карты солнца": the date it gives the study, a shown map studied again, the choice kept in data.dat.</summary>
public sealed class SunStudyDayTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 10, 5, 10, 30, 0, DateTimeKind.Local);

    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("vidivore-sunday-");

    public void Dispose() => _data.Delete(recursive: true);

    private static void FramesUntil(CartScene scene, Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            scene.Frame();
            Thread.Sleep(1);
        }
        Assert.True(done(), what);
    }

    public static TheoryData<string, int?, string> Days => new()
    {
        // what it shows, the drop-down's choice (null: none made), the day studied at Moscow on 5 October 2026
        { "nothing chosen: the summer solstice", null, "2026-06-21" },
        { "the equinox", 1, "2026-03-20" },
        { "the winter solstice of the north", 2, "2026-12-21" },
        { "today by the app's clock", 3, "2026-10-05" },
        { "back to the summer solstice", 0, "2026-06-21" },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_chosen_day_reaches_a_shown_map_at_once(string what, int? choice, string expected)
    {
        var scene = new CartScene(new ManualClockSource(Now));
        scene.Place(CartScene.Item(1, 100), 0f, 0f, zone: 3f);
        var settings = scene.World.FindFirst<GraphicSettingsController>(includeInactive: true)!;
        var runner = scene.World.FindFirst<SunStudyRunner>(includeInactive: true)!;
        settings.SunHeatMapControl(true);
        FramesUntil(scene, () => runner.Latest is not null, "the first study ends");

        if (choice is { } day)
        {
            settings.SunDayMenu!.Value = 3 - day; // another day first, so the choice below is a change
            FramesUntil(scene, () => !runner.IsRunning, "the study of the other day ends");
            settings.SunDayMenu.Value = day;
            Assert.True(runner.IsRunning, $"{what}: the shown map is studied again at once");
        }
        var date = DateOnly.ParseExact(expected, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        FramesUntil(scene, () => !runner.IsRunning && runner.Latest?.Input.Date == date, $"{what}: the study is of {expected}, not {runner.Latest?.Input.Date}");
        Assert.Contains(date.ToString("dd.MM.yyyy", CultureInfo.CurrentCulture), runner.LegendTitle!.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(SunStudyDay.SummerSolstice, "2026-12-21")]
    [InlineData(SunStudyDay.Equinox, "2026-03-20")]
    [InlineData(SunStudyDay.WinterSolstice, "2026-06-21")]
    [InlineData(SunStudyDay.Today, "2026-10-05")]
    public void South_of_the_equator_the_solstices_swap(SunStudyDay day, string expected) =>
        Assert.Equal(DateOnly.ParseExact(expected, "yyyy-MM-dd", CultureInfo.InvariantCulture), SolarClock.DateOf(day, Now, -33.9));

    [Fact]
    public void The_choice_is_kept_with_the_settings_and_an_older_file_reads_as_the_summer_solstice()
    {
        var path = Path.Combine(_data.FullName, "data.dat");
        using (var f = Start())
        {
            f.Parts.UiRoot.Get<GraphicSettingsController>()!.SunDayMenu!.Value = (int)SunStudyDay.WinterSolstice;
            Assert.Equal((int)SunStudyDay.WinterSolstice, SettingsFile.Read(File.ReadAllBytes(path))!.SunDay);
        }
        using (var again = Start())
        {
            Assert.Equal(SunStudyDay.WinterSolstice, again.World.FindFirst<SunStudyRunner>(includeInactive: true)!.Day);
            Assert.Equal((int)SunStudyDay.WinterSolstice, again.Parts.UiRoot.Get<GraphicSettingsController>()!.SunDayMenu!.Value);
        }

        // The layout before the day was kept: its five members, the quality low, the American rules.
        File.WriteAllBytes(path, [.. "VDVS"u8, 2, .. Name("Savings"), 5, .. Bool("ShowShadows", true), .. Int("QualityLevel", 0),
            .. Bool("IsDynamicSun", true), .. Bool("CenterAim", false), .. Int("ZoneRules", 1)]);
        using var old = Start();
        Assert.Equal(0, old.World.Quality.QualityLevel);
        Assert.Equal(SunStudyDay.SummerSolstice, old.World.FindFirst<SunStudyRunner>(includeInactive: true)!.Day);
        Assert.Equal(Vidivore.Standards.ZoneRuleSet.American, Configurations.Of(old.World).ZoneRules);
    }

    private AppSceneFixture Start()
    {
        var f = new AppSceneFixture(1280, 720);
        f.Parts.Platform.Register<IAppFolders>(new AppFolders(_data.FullName, _data.FullName));
        f.Frame();
        return f;
    }

    private static byte[] Name(string name) => [(byte)Encoding.UTF8.GetByteCount(name), .. Encoding.UTF8.GetBytes(name)];

    private static byte[] Bool(string name, bool value) => [.. Name(name), 1, value ? (byte)1 : (byte)0];

    private static byte[] Int(string name, int value) => [.. Name(name), 2, .. BitConverter.GetBytes(value)];
}
