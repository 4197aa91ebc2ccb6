/*
 * Presses the back key in a full app scene and checks which step takes the press, and that a press
 * taken by one step does not also open the quit question. Start builds the scene with a counter in
 * the place of the real exit, so quitting can be observed without ending the test run.
 */
using Vidivore.Platform;
using Vidivore.Shell;
using Vidivore.Tests.Setup;

namespace Vidivore.Tests.Shell;

/// <summary>The back key's last stop: dialogs first, then the map and photo modes, else the quit question.</summary>
public sealed class ExitTests
{
    /// <summary>
    /// The counter is registered before the first frame runs. The caller owns the returned scene
    /// and disposes it through its own using variable, since a deconstructed tuple is not disposed
    /// by itself.
    /// </summary>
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
        // With the question open, the key counts as a no: the question closes and the quit count
        // stays 0.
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
        // The null entry comes first, so the dialog is reached only if empty slots are skipped.
        exit.ForbiddenObjects = [null, dialog];

        f.Back();

        Assert.False(dialog.ActiveSelf);
        Assert.False(f.Parts.Questions.IsOpen);
    }

    [Fact]
    public void In_map_mode_the_map_view_takes_the_key_and_nothing_asks_to_quit()
    {
        var (f, _, _) = Start();
        using var scene = f;
        f.Parts.Hub.MapMode = true;

        f.Back();

        Assert.Equal(BackKeyRouter.Route.Map, f.World.FindFirst<BackKeyRouter>(includeInactive: true)!.LastRoute);
        Assert.False(f.Parts.Questions.IsOpen);
    }

    [Fact]
    public void One_press_in_photo_mode_leaves_the_mode_and_asks_nothing()
    {
        var (f, _, _) = Start();
        using var scene = f;
        var photos = f.World.FindFirst<PhotoManager>(includeInactive: true)!;
        photos.CameraPhotoMode(true);
        f.Frame();

        f.Back();

        Assert.False(photos.IsInPhotoMode, "the photo mode's own step took the press");
        Assert.False(f.Parts.Questions.IsOpen, "the press it took does not also ask to quit");
        f.Back();
        Assert.True(f.Parts.Questions.IsOpen, "the next press, nobody else's, asks");
    }

    [Fact]
    public void A_photo_mode_that_ends_on_the_same_press_by_its_own_handler_keeps_the_question_away()
    {
        var (f, _, exit) = Start();
        using var scene = f;
        var photo = true;
        // The delegate reads the local variable, so the test can change the answer between frames.
        // It is true during the frame below and false at the press, so the exit has to remember
        // the earlier answer to keep quiet.
        exit.InPhotoMode = () => photo;
        f.Frame();
        // The photo mode's own handler ran first in this frame and has already left the mode.
        photo = false;

        f.Back();

        Assert.False(f.Parts.Questions.IsOpen);
        // By now a whole frame has passed with the mode off, so this press does ask.
        f.Back();
        Assert.True(f.Parts.Questions.IsOpen);
    }
}
