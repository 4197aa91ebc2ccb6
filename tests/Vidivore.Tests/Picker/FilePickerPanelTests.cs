using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Setup;
using Vidivore.Shell.Blueprints;
using Vidivore.Tests.Blueprints;

namespace Vidivore.Tests.Picker;

/// <summary>
/// The app's file dialog as the user and a script drive it: the desktop's chooser first, then the panel with its
/// places, folder rows with thumbnails, the filters, the path field to open and the name field to save, the back key.
/// </summary>
public sealed class FilePickerPanelTests
{
    private static readonly FileFilter Pictures = new("Изображения", BlueprintManager.PictureExtensions);
    private static readonly FileFilter Scripts = new("Файлы сценария", [".scr"]);

    private static FileDialogRequest OpenPictures() => new(FileDialogMode.Open, "title", "Открыть", "", "", [Pictures]);

    private static FileDialogRequest SaveScript(string folder) =>
        new(FileDialogMode.Save, "Сохранить как", "Сохранить", folder, "Новая сцена.scr", [Scripts, new FileFilter("Все файлы", [])], 0, "Единицы чертежа: см");

    [Fact]
    public void It_opens_in_the_first_place_opens_folders_by_tap_and_chooses_a_picture_by_tap()
    {
        using var s = new PicturesScene();
        s.Put("plan.png", PlanPicture.Png(), Path.Combine(s.Pictures, "site"));
        s.Put("notes.txt", "not offered"u8.ToArray());
        string? chosen = null;
        s.Picker.Show(OpenPictures(), p => chosen = p, () => { });
        s.RunUntil(() => s.Picker.IsShown);

        Assert.True(s.Picker.IsShown, "the desktop's chooser is not there, so the panel shows");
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
        s.Picker.Show(OpenPictures(), p => chosen = p, () => { });
        s.RunUntil(() => s.Picker.IsShown);
        var field = s.App.Named(FilePickerSetup.PathFieldName);
        var note = s.Picker.Message!;

        Type(s, field, "no/such/folder");
        Assert.True(s.Picker.IsOpen && note.Node.ActiveSelf && note.Text == Texts.PickerNotFound, "a path that is nowhere is noted");
        Assert.Equal(s.Pictures, s.Picker.CurrentFolder);

        Type(s, field, s.Home);
        Assert.Equal(s.Home, s.Picker.CurrentFolder);
        Type(s, field, "notes.txt");
        Assert.Equal(string.Format(Texts.PickerNotMatching, "Изображения"), note.Text);

        Type(s, field, "plan.png");
        Assert.Equal(plan, chosen);
    }

    [Fact]
    public void The_back_key_and_the_cancel_button_close_it_without_a_choice_once()
    {
        using var s = new PicturesScene();
        var answers = new List<string>();
        s.Picker.Show(OpenPictures(), answers.Add, () => answers.Add("cancel"));
        s.RunUntil(() => s.Picker.IsShown);
        s.Frame(null, Key.Escape, Key.Back);
        s.Picker.Show(OpenPictures(), answers.Add, () => answers.Add("cancel"));
        s.Frame();
        s.Tap(FilePickerSetup.CancelButtonName);
        s.Picker.Cancel();

        Assert.Equal(["cancel", "cancel"], answers);
        Assert.False(s.Picker.IsOpen);
    }

    [Fact]
    public void A_folder_gone_since_it_was_listed_keeps_the_shown_one()
    {
        using var s = new PicturesScene();
        var site = Path.Combine(s.Pictures, "site");
        Directory.CreateDirectory(site);
        s.Picker.Show(OpenPictures(), _ => { }, () => { });
        s.RunUntil(() => s.Picker.IsShown);
        Directory.Delete(site);

        s.TapAt(s.Picker.Rows[0].Node.Get<RectTransform>()!.ScreenRect.Center);

        Assert.Equal(s.Pictures, s.Picker.CurrentFolder);
        Assert.Equal(Texts.PickerNotFound, s.Picker.Message!.Text);
    }

    [Theory]
    [InlineData("plan", "plan.scr")]
    [InlineData("plan.SCR", "plan.SCR")]
    [InlineData(" Новая сцена.scr ", "Новая сцена.scr")]
    [InlineData("../plan.scr", null)]
    [InlineData("sub/plan.scr", null)]
    [InlineData("..\\plan.scr", null)]
    [InlineData("/etc/plan.scr", null)]
    [InlineData("..", null)]
    [InlineData("", null)]
    public void A_name_typed_to_save_stays_in_the_folder(string typed, string? name)
    {
        var folder = Path.Combine(Path.GetTempPath(), "exports");
        Assert.Equal(name is null ? null : Path.Combine(folder, name), FilePickerPanel.NameInFolder(folder, typed, Scripts));
    }

    [Fact]
    public void To_save_it_lists_folders_then_the_filters_files_takes_a_tapped_name_and_refuses_a_path()
    {
        using var s = new PicturesScene();
        var exports = Directory.CreateDirectory(Path.Combine(s.Data, "Exports")).FullName;
        Directory.CreateDirectory(Path.Combine(exports, "b"));
        Directory.CreateDirectory(Path.Combine(exports, "plans"));
        foreach (var file in new[] { "z.scr", "y.txt", "x.SCR" })
        {
            File.WriteAllText(Path.Combine(exports, file), "");
        }
        File.WriteAllText(Path.Combine(exports, "plans", "old.scr"), "");
        var answers = new List<string>();
        s.Picker.Show(SaveScript(exports), answers.Add, () => answers.Add("cancel"));
        s.RunUntil(() => s.Picker.IsShown);
        var field = s.App.Named(FilePickerSetup.PathFieldName).Get<TextInput>()!;

        Assert.Equal(exports, s.Picker.CurrentFolder);
        Assert.Equal("Новая сцена.scr", field.Text);
        Assert.Equal(("Сохранить", "Единицы чертежа: см", Texts.PickerNameCaption), (s.Picker.ConfirmLabel!.Text, s.Picker.Note!.Text, s.Picker.FieldCaption!.Text));
        Assert.Equal(["b", "plans", "x.SCR", "z.scr"], s.Picker.Rows.Select(r => r.Entry!.Name));
        s.Tap(FilePickerSetup.FilterButtonName);
        Assert.Equal(["b", "plans", "x.SCR", "y.txt", "z.scr"], s.Picker.Rows.Select(r => r.Entry!.Name));
        s.Tap(FilePickerSetup.FilterButtonName);
        s.Frame();

        s.TapAt(s.Picker.Rows[1].Node.Get<RectTransform>()!.ScreenRect.Center);
        Assert.Equal(Path.Combine(exports, "plans"), s.Picker.CurrentFolder);
        s.Frame();
        s.TapAt(Assert.Single(s.Picker.Rows).Node.Get<RectTransform>()!.ScreenRect.Center);
        Assert.True(s.Picker.IsOpen && field.Text == "old.scr", "a tapped file gives its name to save over, it is not chosen at once");

        field.Text = "../escape";
        s.Tap(FilePickerSetup.OpenButtonName);
        Assert.Empty(answers);
        Assert.Equal(Texts.PickerBadName, s.Picker.Message!.Text);
        Assert.False(File.Exists(Path.Combine(exports, "escape.scr")));

        field.Text = "new";
        s.Tap(FilePickerSetup.OpenButtonName);
        s.Picker.Cancel();
        Assert.Equal([Path.Combine(exports, "plans", "new.scr")], answers);
    }

    [Fact]
    public void The_desktop_chooser_goes_first_for_every_request_and_once_absent_the_panel_shows_at_once()
    {
        using var s = new PicturesScene();
        var exports = Directory.CreateDirectory(Path.Combine(s.Data, "Exports")).FullName;
        var elsewhere = Path.Combine(s.Home, "мой план.scr");
        s.Chooser.Answer = new FilePickResult(FilePickStatus.Chosen, elsewhere);
        string? chosen = null;

        s.Picker.Show(SaveScript(exports), p => chosen = p, () => { });
        s.RunUntil(() => chosen is not null);
        Assert.Equal(elsewhere, chosen);
        Assert.Equal((FileDialogMode.Save, exports, "Новая сцена.scr"), (s.Chooser.Request!.Mode, s.Chooser.Request.Folder, s.Chooser.Request.FileName));
        Assert.False(s.App.Named(FilePickerSetup.NodeName).ActiveSelf, "the panel stays hidden while the desktop's chooser answers");

        s.Chooser.Answer = FilePickResult.Unavailable;
        s.Picker.Show(OpenPictures(), _ => { }, () => { });
        s.RunUntil(() => s.Picker.IsShown);
        s.Picker.Cancel();
        s.Picker.Show(OpenPictures(), _ => { }, () => { });
        Assert.True(s.Picker.IsShown, "a chooser found absent is not asked again");
        Assert.Equal(2, s.Chooser.Asked);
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
