using System.Numerics;
using System.Text;
using Vidivore.Exchange;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Records;
using Vidivore.Scene.Outlines;

namespace Vidivore.Tests.Exchange;

public sealed class ObjectsImportExportTests : IDisposable
{
    private readonly ExchangeScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private ObjectsImportExport Exchange => _scene.Exchange;

    [Fact]
    public void The_script_is_saved_through_the_dialog_into_the_exports_folder_then_the_folder_last_used()
    {
        _scene.Place("Скамья", new Vector3(2f, -1.5f, 3f), 90f);
        Exchange.SetUnits(MetricUnits.cm);

        Exchange.ExportToFile();

        var request = _scene.Dialog.Request!;
        Assert.Equal(("Сохранить как", "Сохранить", "Новая сцена.scr"), (request.Title, request.ConfirmCaption, request.FileName));
        Assert.Equal(Path.Combine(_scene.Data, "Exports"), request.Folder);
        Assert.Equal(["Файлы сценария", "Все файлы"], request.Filters.Select(f => f.Caption));
        Assert.True(Exchange.isDialogShown);
        var path = _scene.Dialog.Confirm();
        Assert.False(Exchange.isDialogShown);
        Assert.Equal("_insert \"Скамья\" 0,0,0 1 -90 ", File.ReadAllText(path, Encoding.UTF8));
        Assert.Contains("Info: Saved File: " + path, _scene.Log);

        var elsewhere = Directory.CreateDirectory(Path.Combine(_scene.Data, "elsewhere")).FullName;
        Exchange.ExportToFile();
        _scene.Dialog.Confirm(Path.Combine(elsewhere, "plan.scr"));
        Exchange.ExportToFile();
        Assert.Equal(elsewhere, _scene.Dialog.Request!.Folder);
        _scene.Dialog.Cancel();
        Assert.Contains("Info: Canceled", _scene.Log);
    }

    [Fact]
    public void An_export_into_a_folder_that_cannot_be_written_says_so_and_leaves_no_file()
    {
        _scene.Place("Скамья", new Vector3(0f, -1.5f, 3f));
        // A file where the folder should be: no folder can be made there, not even by root.
        var blocker = Path.Combine(_scene.Data, "blocker");
        File.WriteAllText(blocker, "");

        Exchange.GenerateSCR(Path.Combine(blocker, "plan.scr"));
        Exchange.GenerateDXF(Path.Combine(blocker, "plan.dxf"));

        Assert.Equal(2, _scene.Toasts.Count(t => t.Contains("Не удалось сохранить файл", StringComparison.Ordinal)));
        Assert.Equal([blocker], Directory.GetFiles(_scene.Data, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Nothing_on_the_plan_writes_nothing()
    {
        var path = Path.Combine(_scene.Data, "empty.scr");

        Exchange.GenerateSCR(path);
        Exchange.SaveLocalFile();

        Assert.False(File.Exists(path));
        Assert.False(Directory.Exists(Path.Combine(_scene.Data, "LocalPlaygrounds")));
        Assert.Equal(2, _scene.Toasts.Count(t => t.Contains("Нечего сохранять", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_read_plan_becomes_one_group_on_the_cursor_with_its_objects_outline_and_area()
    {
        _scene.Floating.Cursor.Cursor!.Position = new Vector3(5f, -1.5f, 5f);

        var group = _scene.Import("Скамья\t1.5\t-2\t90\nГорка\t-1.5\t2\t0\nКонтур\t-4\t-4\t0\nКонтур\t4\t-4\t0\nКонтур\t4\t4\t0\nКонтур\t-4\t4\t0\nКоординаты\t55\t37\t0")!;

        Assert.Equal("Group 1", group.Name);
        Assert.Contains(group, _scene.Floating.Cursor.ObjectsOnScene);
        var bench = group.Children.Single(c => c.Get<ObjectInformation>()?.ObjectName == "Скамья");
        Assert.Equal(new Vector3(6.5f, -1.5f, 3f), bench.Position);
        Assert.Equal(270f, bench.EulerAngles.Y, 3);
        Assert.Contains(bench, _scene.Floating.Cursor.ObjectsOnScene);
        var information = group.Get<GroupObjectInformation>()!;
        Assert.Equal(Vector2.Zero, information.GroupCenter);
        Assert.Equal(64f, information.Square, 3);
        Assert.Equal("plan.txt", information.LocalName);
        Assert.Equal(4, information.EdgePoints.Count);
        Assert.Equal(new Vector3(1f, -1.5f, 1f), information.EdgePoints[0].Position);
        Assert.Contains(_scene.Toasts, t => t.Contains("объектов 2, точек контура 4", StringComparison.Ordinal));
    }

    [Fact]
    public void Millimetres_scale_the_coordinates_and_the_group_centre_keeps_the_text_units()
    {
        Exchange.SetUnits(MetricUnits.mm);
        _scene.Floating.Cursor.Cursor!.Position = Vector3.Zero;

        var group = _scene.Import("Скамья\t500\t0\t0\nСкамья\t1500\t0\t0\nКонтур\t2000\t0\t0")!;

        var information = group.Get<GroupObjectInformation>()!;
        Assert.Equal(new Vector2(1000f, 0f), information.GroupCenter);
        Assert.Equal(1f, information.EdgePoints[0].Position.X, 5);
        // Going back out in millimetres, the outline point is where the text had it.
        Exchange.GenerateSCR(Path.Combine(_scene.Data, "back.scr"));
        Assert.StartsWith("_insert \"Скамья\" 500,0,0 1 0\n_insert \"Скамья\" 1500,0,0 1 0\n_insert \"Контур\" 2000,0,0 1 0",
            File.ReadAllText(Path.Combine(_scene.Data, "back.scr")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a text that names no object", "Дерево\t1\t2\t0\nКоординаты\t55\t37\t0", "нет объектов плана")]
    [InlineData("only unreadable coordinates", "Скамья\tодин\t2\t0\nСкамья\t1\t1e30\t0", "нет объектов плана")]
    [InlineData("more entries than a plan may hold", null, "больше 10000 объектов")]
    public void A_text_that_cannot_be_a_plan_imports_nothing_at_all(string shows, string? text, string toast)
    {
        _ = shows;
        text ??= string.Concat(Enumerable.Repeat("Скамья\t1\t2\t0\r\n", 1_000_000));

        var group = _scene.Import(text);

        Assert.Null(group);
        Assert.Empty(_scene.Floating.Cursor.ObjectsOnScene);
        Assert.False(_scene.Floating.Cursor.WaitForPlacing);
        Assert.Empty(_scene.World.FindByTag("Group"));
        Assert.Contains(_scene.Toasts, t => t.Contains(toast.Replace("10000", "10 000"), StringComparison.Ordinal) || t.Contains(toast, StringComparison.Ordinal));
    }

    [Fact]
    public void A_saved_plan_goes_to_the_local_folder_and_reads_back_at_the_same_offsets()
    {
        _scene.Place("Скамья", new Vector3(1f, -1.5f, 2f), 90f);
        _scene.Place("Горка", new Vector3(3f, -1.5f, 2f));

        Exchange.SaveLocalFile();

        var file = Assert.Single(Directory.GetFiles(Path.Combine(_scene.Data, "LocalPlaygrounds")));
        var text = File.ReadAllText(file);
        Assert.Equal("Скамья\t-1\t0\t-90\nГорка\t1\t0\t0\nКоординаты\t0\t0\t0", text);
        _scene.Floating.Cursor.Cursor!.Position = new Vector3(0f, -1.5f, 10f);
        var group = _scene.Import(text, file)!;
        var read = group.Children.Where(c => c.Get<ObjectInformation>() is not null).Select(c => (c.Get<ObjectInformation>()!.ObjectName, c.Position)).ToList();
        Assert.Equal([("Скамья", new Vector3(-1f, -1.5f, 10f)), ("Горка", new Vector3(1f, -1.5f, 10f))], read);

        // Saved again, the plan goes over the file its group came from.
        Exchange.SaveLocalFile();
        Assert.Equal([file], Directory.GetFiles(Path.Combine(_scene.Data, "LocalPlaygrounds")));
    }

    [Fact]
    public void A_plan_from_the_local_folder_within_reach_is_fixed_at_its_place_and_the_units_end_in_millimetres()
    {
        var geo = _scene.Floating.Cursor.Node.Add<PlanGeoreference>();
        geo.TestMode = true;
        geo.Exchange = Exchange;
        Exchange.MapController = geo;
        var folder = Directory.CreateDirectory(Path.Combine(_scene.Data, "LocalPlaygrounds")).FullName;
        File.WriteAllText(Path.Combine(folder, "a far.txt"), "Скамья\t0\t0\t0\nКоординаты\t10\t10\t0");
        File.WriteAllText(Path.Combine(folder, "b near.txt"), "\uFEFFСкамья\t1\t0\t0\r\nГорка\t-1\t0\t0\r\nКоординаты\t55.0001\t37\t0\r\n");
        _scene.Floating.Frame();

        geo.SetReference(55, 37, Vector3.Zero, 0f);
        _scene.Floating.Frames(10);

        var group = Assert.Single(_scene.World.FindByTag("Group"));
        Assert.Contains(group, _scene.Floating.Cursor.ObjectsOnScene);
        Assert.False(_scene.Floating.Cursor.WaitForPlacing);
        Assert.Equal(0f, group.Position.X, 3);
        Assert.Equal(11.12f, group.Position.Z, 1);
        Assert.Equal([Path.Combine(folder, "b near.txt")], Exchange.processedFiles);
        Assert.Equal(MetricUnits.mm, Exchange.Units);
        Assert.Equal(0.001f, Exchange.unitCoef);
    }

    [Fact]
    public void The_import_dialog_opens_in_the_local_folder_and_an_unreadable_file_says_so()
    {
        Exchange.LoadFile();

        var request = _scene.Dialog.Request!;
        Assert.Equal(("Выберите файл", "Выбрать", FileDialogMode.Open), (request.Title, request.ConfirmCaption, request.Mode));
        Assert.Equal(Path.Combine(_scene.Data, "LocalPlaygrounds"), request.Folder);
        Assert.Equal(["Текстовые файлы", "3D объекты", "Все файлы"], request.Filters.Select(f => f.Caption));
        _scene.Dialog.Confirm(Path.Combine(_scene.Data, "missing.txt"));
        Assert.Contains(_scene.Toasts, t => t.Contains("Не удалось прочитать файл «missing.txt»", StringComparison.Ordinal));
        Assert.Empty(_scene.World.FindByTag("Group"));
    }
}
