/*
 * Runs the built scene on a data.dat in a temporary folder and follows the settings from file to
 * scene and back. xUnit creates a new instance for each test case, so each case has its own
 * folder, which Dispose deletes. Start builds a scene on that folder and steps one frame; a test
 * that needs an existing file writes it before that call. Changes go through the widgets of
 * GraphicSettingsController, and a second Start in the same test plays the part of a restart.
 */
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Platform.Files;
using Vidivore.Setup;
using Vidivore.Shell;
using Vidivore.Tests.Setup;

namespace Vidivore.Tests.Settings;

/// <summary>
/// The settings as the built scene applies and keeps them: read from data.dat when the scene starts, every change
/// saved at once, the fixed light and the moving sun shown one at a time, a file that is no settings file ignored.
/// </summary>
public sealed class GraphicSettingsTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("vidivore-settings-");

    private string FilePath => Path.Combine(_data.FullName, "data.dat");

    public void Dispose() => _data.Delete(recursive: true);

    private AppSceneFixture Start()
    {
        var f = new AppSceneFixture(1280, 720);
        // The folders are registered after the scene is built but before its first frame, because
        // that frame reads the stored settings. Registered any later, this folder's file would
        // play no part in the start.
        f.Parts.Platform.Register<IAppFolders>(new AppFolders(_data.FullName, _data.FullName));
        f.Frame();
        return f;
    }

    private static GraphicSettingsController Settings(AppSceneFixture f) => f.Parts.UiRoot.Get<GraphicSettingsController>()!;

    /// <summary>
    /// Inactive nodes are searched too, since the light that is not in use has its node switched
    /// off.
    /// </summary>
    private static Light Light(AppSceneFixture f, string name) => f.World.FindByName(name, includeInactive: true)!.Get<Light>()!;

    /// <summary>
    /// Reads the disk anew on each call, so it shows what has been saved by that moment. Read gives
    /// null for an unusable file, which becomes an exception here with a clear message.
    /// </summary>
    private SettingsFile.Contents Stored() => SettingsFile.Read(File.ReadAllBytes(FilePath)) ?? throw new InvalidOperationException("data.dat holds no settings");

    [Fact]
    public void A_first_run_uses_medium_quality_shadows_and_the_moving_sun_and_writes_the_file()
    {
        using var f = Start();

        Assert.Equal(1, f.World.Quality.QualityLevel);
        Assert.Same(SettingsSetup.QualityLevels[1], f.World.Services.Get<GraphicsQuality>().Setup);
        Assert.True(Light(f, ArRootSetup.SunName).IsActiveAndEnabled);
        Assert.False(Light(f, SettingsSetup.FixedLightName).Node.ActiveSelf);
        Assert.True(Light(f, ArRootSetup.SunName).Shadows);
        var stored = Stored();
        // CenterAim is nullable, and null means that the file does not hold it. Expecting false
        // therefore shows that the first run wrote the member out.
        Assert.Equal((true, 1, true, (bool?)false), (stored.Savings.ShowShadows, stored.Savings.QualityLevel, stored.Savings.IsDynamicSun, stored.CenterAim));
    }

    [Fact]
    public void The_quality_drop_down_changes_the_rendering_set_up_and_the_choice_survives_a_restart()
    {
        // The block disposes the first scene before the second one starts, so only the file can
        // carry the choice over.
        using (var f = Start())
        {
            // Setting the value is enough: no frame is stepped before the rendering set-up and the
            // file are checked, so both must change within the assignment.
            Settings(f).QualityMenu!.Value = 2;
            Assert.Same(SettingsSetup.QualityLevels[2], f.World.Services.Get<GraphicsQuality>().Setup);
            Assert.Equal(2, Stored().Savings.QualityLevel);
        }

        using var again = Start();
        Assert.Equal(2, again.World.Quality.QualityLevel);
        Assert.Equal(2, Settings(again).QualityMenu!.Value);
        Assert.Same(SettingsSetup.QualityLevels[2], again.World.Services.Get<GraphicsQuality>().Setup);
    }

    [Fact]
    public void The_fixed_light_takes_over_with_the_shadow_choice_and_the_shadow_toggle_works_on_the_light_in_use()
    {
        using var f = Start();
        var settings = Settings(f);

        settings.DynamicSunToggle!.IsOn = false;

        var fixedLight = Light(f, SettingsSetup.FixedLightName);
        Assert.True(fixedLight.IsActiveAndEnabled);
        Assert.False(Light(f, ArRootSetup.SunName).Node.ActiveSelf);
        // The fixed light has to take over the shadow choice, which is still on at this point.
        Assert.True(fixedLight.Shadows);
        settings.ShadowToggle!.IsOn = false;
        Assert.False(fixedLight.Shadows);
        var stored = Stored();
        Assert.Equal((false, false), (stored.Savings.ShowShadows, stored.Savings.IsDynamicSun));

        settings.DynamicSunToggle.IsOn = true;
        // The sun had shadows when it was hidden and they were turned off in the meantime, so it
        // must take up the current choice on its return.
        Assert.False(Light(f, ArRootSetup.SunName).Shadows);
        Assert.False(fixedLight.Node.ActiveSelf);
    }

    /// <summary>
    /// Each row has to be refused as a whole. The cut-off file was written with level 0 and lacks
    /// its last two bytes, so a reader that kept the part it could parse might give 0 where the
    /// default 1 is expected.
    /// </summary>
    public static TheoryData<string, byte[]> Unusable => new()
    {
        { "random bytes", RandomBytes() },
        { "an empty file", [] },
        { "a cut-off file", SettingsFile.Write(new() { ShowShadows = false, QualityLevel = 0, IsDynamicSun = false }, true)[..^2] },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_file_that_is_no_settings_file_gives_the_defaults_and_is_replaced(string what, byte[] bytes)
    {
        File.WriteAllBytes(FilePath, bytes);

        using var f = Start();

        // Assert.True is used for its message, which names the failing row.
        Assert.True(f.World.Quality.QualityLevel == 1, what);
        Assert.Contains(f.Log, l => l.Contains("holds no settings record", StringComparison.Ordinal));
        // Stored throws on an unusable file, so reaching the comparison already proves that the
        // bad file was replaced.
        Assert.Equal(1, Stored().Savings.QualityLevel);
    }

    [Fact]
    public void A_stored_level_beyond_the_levels_becomes_the_nearest_one()
    {
        // The writer stores 7 as it is, so the limit has to be applied when the scene starts: 7
        // becomes 2, the index of the highest level.
        File.WriteAllBytes(FilePath, SettingsFile.Write(new() { ShowShadows = true, QualityLevel = 7, IsDynamicSun = true }, false));

        using var f = Start();

        Assert.Equal(2, f.World.Quality.QualityLevel);
        Assert.Same(SettingsSetup.QualityLevels[2], f.World.Services.Get<GraphicsQuality>().Setup);
    }

    [Fact]
    public void Centre_aiming_is_a_toggle_of_the_panel_and_is_kept()
    {
        using (var f = Start())
        {
            Settings(f).CenterAimToggle!.IsOn = true;
            Assert.True(Configurations.Of(f.World).CenterAim);
        }

        using var again = Start();
        Assert.True(Configurations.Of(again.World).CenterAim);
        Assert.True(Settings(again).CenterAimToggle!.IsOn);
    }

    [Fact]
    public void The_light_button_switches_the_extra_light_and_its_picture()
    {
        using var f = Start();
        var control = f.Named(SettingsSetup.LightButtonName).Get<LighterControl>()!;
        // Kept so that the second switch can be checked to bring back this very picture.
        var before = control.Button!.Sprite;

        control.ChangeStateOfLight();

        Assert.True(control.Light!.ActiveSelf);
        // ButtonOff is the picture shown while the light is on, not while it is off.
        Assert.Same(control.ButtonOff, control.Button.Sprite);
        control.ChangeStateOfLight();
        Assert.False(control.Light.ActiveSelf);
        Assert.Same(before, control.Button.Sprite);
    }

    private static byte[] RandomBytes()
    {
        var bytes = new byte[300];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(5).NextBytes(bytes);
        return bytes;
    }
}
