using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Shell;
using Vidivore.Tests.Setup;

namespace Vidivore.Tests.Shell;

/// <summary>The back key's last stop: dialogs first, then the map and photo modes, else the quit question.</summary>
public sealed class ExitTests
{
    private static (AppSceneFixture Scene, QuitCounter Quits, ExitFromApplication Exit) Start()
    {
        var f = new AppSceneFixture(1280, 720);
        var quits = new QuitCounter();
        f.Parts.Platform.Register<IAppExit>(quits);
        f.Frame();
        return (f, quits, f.Parts.UiRoot.Get<ExitFromApplication>()!);
    }

    [Fact]
    public void The_key_asks_whether_to_quit_a_yes_quits_and_the_key_again_answers_no()
    {
        var (f, quits, _) = Start();
        using var scene = f;

        f.Back();
        Assert.True(f.Parts.Questions.IsOpen);
        Assert.Equal(Vidivore.Setup.Texts.ExitQuestion, f.Parts.Questions.Question!.Text);
        f.Back();
        Assert.False(f.Parts.Questions.IsOpen);
        Assert.Equal(0, quits.Count);

        f.Back();
        f.Tap(f.Named(Vidivore.Setup.QuestionSetup.YesButtonName));
        Assert.Equal(1, quits.Count);
    }

    [Fact]
    public void An_open_dialog_is_closed_before_anything_else()
    {
        var (f, _, exit) = Start();
        using var scene = f;
        var dialog = f.World.CreateNode("Save Error", f.Parts.UiRoot);
        exit.ForbiddenObjects = [null, dialog];

        f.Back();

        Assert.False(dialog.ActiveSelf);
        Assert.False(f.Parts.Questions.IsOpen);
    }

    [Fact]
    public void In_map_mode_the_key_presses_the_map_exit_and_asks_nothing()
    {
        var (f, _, exit) = Start();
        using var scene = f;
        var pressed = 0;
        var button = f.World.CreateNode("Exit Map", f.Parts.UiRoot).Add<Button>();
        button.OnClick.AddListener(() => pressed++);
        exit.ExitMapMode = button;
        f.Parts.Hub.MapMode = true;

        f.Back();

        Assert.Equal(1, pressed);
        Assert.False(f.Parts.Questions.IsOpen);
    }

    [Fact]
    public void A_photo_mode_that_ends_on_the_same_press_by_its_own_handler_keeps_the_question_away()
    {
        var (f, _, exit) = Start();
        using var scene = f;
        var photo = true;
        exit.InPhotoMode = () => photo;
        f.Frame();
        // The photo mode's own handler ran first in this frame and has already left the mode.
        photo = false;

        f.Back();

        Assert.False(f.Parts.Questions.IsOpen);
        f.Back();
        Assert.True(f.Parts.Questions.IsOpen);
    }
}
