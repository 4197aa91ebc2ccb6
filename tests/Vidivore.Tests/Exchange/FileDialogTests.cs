using Vidivore.Exchange;
using Vidivore.Tests.Setup;

namespace Vidivore.Tests.Exchange;

public sealed class FileDialogTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vidivore-dialog-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static readonly FileFilter Scripts = new("Файлы сценария", [".scr"]);

    [Theory]
    [InlineData("plan", true, "plan.scr")]
    [InlineData("plan.SCR", true, "plan.SCR")]
    [InlineData(" Новая сцена.scr ", true, "Новая сцена.scr")]
    [InlineData("plan", false, "plan")]
    [InlineData("../plan.scr", true, null)]
    [InlineData("sub/plan.scr", true, null)]
    [InlineData("..", true, null)]
    [InlineData("", true, null)]
    public void A_typed_name_stays_in_the_folder(string typed, bool save, string? name)
    {
        Assert.Equal(name is null ? null : Path.Combine(_folder, name), FileDialogFolder.Resolve(_folder, typed, Scripts, save));
    }

    [Fact]
    public void A_folder_lists_its_folders_first_then_the_files_its_filter_lets_through()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "b"));
        Directory.CreateDirectory(Path.Combine(_folder, "a"));
        Directory.CreateDirectory(Path.Combine(_folder, ".hidden"));
        foreach (var file in new[] { "z.scr", "y.txt", "x.SCR" })
        {
            File.WriteAllText(Path.Combine(_folder, file), "");
        }

        Assert.Equal(["a/", "b/", "x.SCR", "z.scr"], FileDialogFolder.List(_folder, Scripts));
        Assert.Equal(["a/", "b/", "x.SCR", "y.txt", "z.scr"], FileDialogFolder.List(_folder, new FileFilter("Все", [])));
        Assert.Null(FileDialogFolder.List(Path.Combine(_folder, "missing"), Scripts));
        Assert.Equal(_folder, FileDialogFolder.Up(Path.Combine(_folder, "a")));
    }

    [Fact]
    public void The_panel_walks_folders_takes_a_tapped_name_and_answers_once()
    {
        using var app = new AppSceneFixture(1280, 720);
        app.Run(0.5f);
        var dialog = app.World.FindFirst<FileDialogPanel>(includeInactive: true)!;
        Directory.CreateDirectory(Path.Combine(_folder, "plans"));
        File.WriteAllText(Path.Combine(_folder, "plans", "old.scr"), "");
        string? chosen = null;
        int cancels = 0;

        dialog.Show(new FileDialogRequest(FileDialogMode.Save, "Сохранить как", "Сохранить", _folder, "Новая сцена.scr", [Scripts]), p => chosen = p, () => cancels++);
        app.Run(0.1f);
        Assert.True(dialog.Panel!.ActiveInHierarchy);
        Assert.Equal(["plans/"], dialog.Entries);
        app.Tap(app.World.FindByName("Entry 1")!);
        Assert.Equal(Path.Combine(_folder, "plans"), dialog.Folder);
        app.Tap(app.World.FindByName("Entry 1")!);
        Assert.Equal("old.scr", dialog.NameField!.Text);
        dialog.NameField.Text = "../escape";
        dialog.Confirm();
        Assert.Null(chosen);
        Assert.Equal("Введите имя файла без «/»", dialog.Message!.Text);
        dialog.NameField.Text = "new";
        app.Tap(app.World.FindByName("Confirm")!);

        Assert.Equal(Path.Combine(_folder, "plans", "new.scr"), chosen);
        Assert.False(dialog.Panel.ActiveInHierarchy);
        dialog.Cancel();
        Assert.Equal(0, cancels);

        // The back key cancels an open dialog.
        dialog.Show(new FileDialogRequest(FileDialogMode.Open, "Выберите файл", "Выбрать", _folder, "", [Scripts]), p => chosen = p, () => cancels++);
        app.Frame(null, Vidivore.Engine.Key.Back);
        Assert.Equal(1, cancels);
        Assert.False(dialog.IsOpen);
    }
}
