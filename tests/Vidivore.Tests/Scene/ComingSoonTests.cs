using Vidivore.Engine;
using Vidivore.Shell;
using Vidivore.Tests.Shell;

namespace Vidivore.Tests.Scene;

/// <summary>The registry's commands whose features are not built yet tell the user so; toasts go through a static entry point.</summary>
[Collection(nameof(ToastTests))]
public sealed class ComingSoonTests
{
    private const string ComingSoon = "Скоро будет доступно";

    public enum Command
    {
        RestoreProject,
    }

    [Theory]
    [InlineData(Command.RestoreProject)]
    public void A_command_of_a_feature_not_built_yet_shows_the_coming_soon_toast_and_changes_no_mode(Command command)
    {
        var scene = new SceneFixture();
        var registry = scene.Registry;
        registry.ComingSoonMessage = ComingSoon;
        var canvas = scene.World.CreateNode("Top Canvas");
        canvas.Add<Canvas>().SortOrder = 10;
        var presenter = scene.World.CreateNode("Toasts", canvas).Add<ToastPresenter>();
        scene.Frame();

        switch (command)
        {
            case Command.RestoreProject:
                registry.SetSavedPlaygroundToPlace([], [], [], [], [], [], [], [], [], [], [], [], false, 0, 0, false, false, false);
                break;
        }

        Assert.Equal(ComingSoon, presenter.CurrentMessage);
        Assert.False(registry.surfaceMode, "surface mode stays off: nothing would handle it");
        Assert.False(registry.surfaceEditMode);
        Assert.False(registry.placeMode);
        Assert.True(scene.MainScreen.ActiveSelf);
    }
}
