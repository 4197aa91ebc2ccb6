using Vidivore.Engine;
using Vidivore.Setup;
using Vidivore.Shell.Blueprints;
using Vidivore.Tests.Blueprints;

namespace Vidivore.Tests.Picker;

/// <summary>The in-app picker as the user and a script drive it: places, folder rows with thumbnails, the path field, the back key.</summary>
public sealed class FilePickerPanelTests
{
    [Fact]
    public void It_opens_in_the_first_place_opens_folders_by_tap_and_chooses_a_picture_by_tap()
    {
        using var s = new PicturesScene();
        s.Put("plan.png", PlanPicture.Png(), Path.Combine(s.Pictures, "site"));
        s.Put("notes.txt", "not offered"u8.ToArray());
        string? chosen = "none yet";
        s.Picker.Open("title", BlueprintManager.PictureExtensions, p => chosen = p);
        s.Frame();

        Assert.Equal(s.Pictures, s.Picker.CurrentFolder);
        Assert.Equal(["site"], s.Picker.Rows.Select(r => r.Entry!.Name));
        Assert.Equal([Texts.PickerAppPictures, Texts.PickerHome], s.App.Named(FilePickerSetup.PlacesName).Children.Select(c => c.GetInChildren<Label>()!.Text));

        s.TapAt(s.Picker.Rows[0].Node.Get<RectTransform>()!.ScreenRect.Center);
        Assert.Equal(Path.Combine(s.Pictures, "site"), s.Picker.CurrentFolder);
        var row = Assert.Single(s.Picker.Rows);
        s.RunUntil(() => row.Thumbnail!.Enabled);
        Assert.True(row.Thumbnail!.Sprite!.Width <= 96, "the thumbnail is read small");

        s.TapAt(row.Node.Get<RectTransform>()!.ScreenRect.Center);
        Assert.Equal(Path.Combine(s.Pictures, "site", "plan.png"), chosen);
        Assert.False(s.Picker.IsOpen);
        Assert.False(s.App.Named(FilePickerSetup.NodeName).ActiveSelf);
    }

    [Fact]
    public void A_typed_path_opens_a_folder_or_chooses_a_picture_and_a_bad_one_keeps_the_picker_open_with_a_note()
    {
        using var s = new PicturesScene();
        var plan = s.Put("plan.png", PlanPicture.Png(), s.Home);
        s.Put("notes.txt", "text"u8.ToArray(), s.Home);
        string? chosen = null;
        s.Picker.Open("title", BlueprintManager.PictureExtensions, p => chosen = p);
        var field = s.App.Named(FilePickerSetup.PathFieldName);
        var note = s.Picker.Message!;

        Type(s, field, "no/such/folder");
        Assert.True(s.Picker.IsOpen && note.Node.ActiveSelf && note.Text == Texts.PickerNotFound, "a path that is nowhere is noted");
        Assert.Equal(s.Pictures, s.Picker.CurrentFolder);

        Type(s, field, s.Home);
        Assert.Equal(s.Home, s.Picker.CurrentFolder);
        Type(s, field, "notes.txt");
        Assert.Equal(Texts.PickerNotAPicture, note.Text);

        Type(s, field, "plan.png");
        Assert.Equal(plan, chosen);
    }

    [Fact]
    public void The_back_key_and_the_cancel_button_close_it_without_a_choice()
    {
        using var s = new PicturesScene();
        var answers = new List<string?>();
        s.Picker.Open("title", BlueprintManager.PictureExtensions, answers.Add);
        s.Frame(null, Key.Escape, Key.Back);
        s.Picker.Open("title", BlueprintManager.PictureExtensions, answers.Add);
        s.Tap(FilePickerSetup.CancelButtonName);

        Assert.Equal([null, null], answers);
        Assert.False(s.Picker.IsOpen);
    }

    [Fact]
    public void A_folder_gone_since_it_was_listed_keeps_the_shown_one()
    {
        using var s = new PicturesScene();
        var site = Path.Combine(s.Pictures, "site");
        Directory.CreateDirectory(site);
        s.Picker.Open("title", BlueprintManager.PictureExtensions, _ => { });
        Directory.Delete(site);

        s.TapAt(s.Picker.Rows[0].Node.Get<RectTransform>()!.ScreenRect.Center);

        Assert.Equal(s.Pictures, s.Picker.CurrentFolder);
        Assert.Equal(Texts.PickerNotFound, s.Picker.Message!.Text);
    }

    /// <summary>The field emptied (what a failed entry left in it), a tap on it, the text typed, Enter.</summary>
    private static void Type(PicturesScene s, Node field, string text)
    {
        field.Get<TextInput>()!.Text = "";
        s.TapAt(field.Get<RectTransform>()!.ScreenRect.Center);
        s.App.World.Input.Feed([], [], [], [], text);
        s.App.World.Frame(0.02f);
        s.Frame(null, Key.Enter);
    }
}
