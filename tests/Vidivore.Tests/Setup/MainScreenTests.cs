using Vidivore.Setup;

namespace Vidivore.Tests.Setup;

/// <summary>The main screen of the built scene as a user meets it: what its controls answer.</summary>
public sealed class MainScreenTests
{
    [Fact]
    public void The_gear_says_that_settings_are_coming_instead_of_doing_nothing()
    {
        using var f = new AppSceneFixture(1280, 720);
        f.Frame();

        f.Tap(f.Parts.MainScreen.SettingsButton);

        Assert.Equal(Texts.ComingSoon, f.Parts.Toasts.CurrentMessage);
        Assert.True(f.Parts.MainScreen.SettingsButton.ActiveSelf);
    }
}
