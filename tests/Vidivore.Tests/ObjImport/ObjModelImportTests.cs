using System.Numerics;
using Vidivore.Engine;
using Vidivore.Exchange.Obj;
using Vidivore.Platform;
using Vidivore.Platform.Files;
using Vidivore.Platform.Imaging;
using Vidivore.Platform.ObjModels;
using Vidivore.Records;
using Vidivore.Scene.Floating;
using Vidivore.Setup;
using Vidivore.Tests.Setup;

namespace Vidivore.Tests.ObjImport;

/// <summary>The OBJ import in the whole scene: the panel, the copy into "Object", the holder on the floating cursor, and failures that leave everything as it was.</summary>
public sealed class ObjModelImportTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("vidivore-objimport-");
    private readonly AppSceneFixture _f = new();
    private readonly ObjModelImport _import;
    private readonly ImportParametersUI _panel;

    public ObjModelImportTests()
    {
        var data = Directory.CreateDirectory(Path.Combine(_temp.FullName, "data"));
        _f.Parts.Platform.Register<IAppFolders>(new AppFolders(data.FullName, _temp.FullName));
        _f.Parts.Platform.Register<IObjLoader>(new ObjFileLoader(new StbImageDecoder()));
        _f.Run(0.2f);
        _import = _f.World.FindFirst<ObjModelImport>(includeInactive: true)!;
        _panel = _import.ImportParameters!.Get<ImportParametersUI>()!;
    }

    public void Dispose()
    {
        _f.Dispose();
        _temp.Delete(recursive: true);
    }

    private string ObjectFolder => Path.Combine(_temp.FullName, "data", ObjModelImport.ObjectFolderName);

    private ARCursorFloating Cursor => _import.Cursor!;

    [Fact]
    public void The_playhouse_is_copied_into_Object_and_rides_on_the_cursor_turned_scaled_and_boxed()
    {
        var source = ObjSamples.WritePlayhouse(Path.Combine(_temp.FullName, "models"));
        File.WriteAllText(Path.Combine(_temp.FullName, "models", "notes.txt"), "not part of the model");
        _f.Tap(_f.Named(FloatingSetup.ObjImportButtonName));
        var picker = _f.World.FindFirst<Vidivore.Shell.Blueprints.FilePickerPanel>(includeInactive: true)!;
        Assert.True(picker.IsShown, "the spawn row's button did not open the file dialog");
        Assert.Equal([".obj"], picker.CurrentFilter!.Extensions);
        picker.Choose(source);
        Assert.True(_import.ImportParameters!.ActiveSelf, "the chosen file did not open the panel");
        Assert.Equal(source, _panel.PathField!.Text);
        Assert.Equal(MetricUnits.m, _panel.units);

        _panel.ChangeSelection(2);
        _panel.InputFields[1].Text = "90";
        _panel.GetInputFields();
        _f.RunUntil(() => !_import.IsImporting);

        var holder = _import.LastImported!;
        Assert.Equal("Imported Obj 1", holder.Name);
        Assert.Same(holder, Cursor.obj);
        Assert.True(Cursor.WaitForPlacing, "the model does not wait on the cursor to be placed");
        var model = holder.GetChild(0);
        Assert.Equal(new Vector3(0.01f), model.LocalScale);
        Assert.Equal(90f, model.LocalEulerAngles.Y, 3);
        // 2 x 2.4 x 2 m of model in cm, turned a quarter round: 0.02 x 0.024 x 0.02 m.
        var box = holder.Get<BoxCollider>()!;
        Assert.Equal(0.02f, box.Size.X, 4);
        Assert.Equal(0.024f, box.Size.Y, 4);
        Assert.Equal(0.02f, box.Size.Z, 4);
        Assert.False(holder.Get<OutlineHighlight>()!.Enabled);
        Assert.Equal(["boards.png", "playhouse.mtl", "playhouse.obj"], Directory.GetFiles(Path.Combine(ObjectFolder, "playhouse")).Select(Path.GetFileName).Order());
        Assert.Single(Directory.GetFileSystemEntries(ObjectFolder));
    }

    [Fact]
    public void The_box_of_a_model_200_by_100_by_50_in_cm_turned_90_about_y_is_half_a_metre_by_one_by_two()
    {
        var model = new Node("m");
        var part = new Node("p");
        part.SetParent(model, keepWorldPose: false);
        var mesh = Mesh.Box(new Vector3(200f, 100f, 50f));
        mesh.RecalculateBounds();
        part.Add<MeshRenderer>().Mesh = mesh;

        var (_, size) = ObjModelImport.ModelBox(model, EngineMath.FromEuler(new Vector3(0f, 90f, 0f)), 0.01f);

        Assert.Equal(0.5f, size.X, 4);
        Assert.Equal(1f, size.Y, 4);
        Assert.Equal(2f, size.Z, 4);
    }

    [Fact]
    public void Two_imports_are_numbered_one_after_the_other_and_Object_keeps_only_the_last()
    {
        var first = ObjSamples.WritePlayhouse(Path.Combine(_temp.FullName, "one"));
        var second = Path.Combine(_temp.FullName, "two", "tri.obj");
        Directory.CreateDirectory(Path.GetDirectoryName(second)!);
        File.WriteAllText(second, "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n");

        Import(first);
        Cursor.buttons!.Freeze();
        Import(second);

        Assert.Equal("Imported Obj 2", _import.LastImported!.Name);
        Assert.Equal(["tri"], Directory.GetFileSystemEntries(ObjectFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_model_chosen_in_the_exchange_import_dialog_opens_the_panel_and_is_numbered_after_the_plans()
    {
        var exchange = _f.Parts.Hub.Node.Get<Vidivore.Exchange.ObjectsImportExport>()!;
        Assert.Equal("Group 1", exchange.HandleText("Скамья\t1\t0\t0", "plan.txt", false)!.Name);
        Cursor.buttons!.Freeze();
        var source = ObjSamples.WritePlayhouse(Path.Combine(_temp.FullName, "models"));

        exchange.ImportObjects(source, false);
        Assert.True(_import.ImportParameters!.ActiveSelf, "the exchange's OBJ path did not open the panel");
        _panel.GetInputFields();
        _f.RunUntil(() => !_import.IsImporting);

        Assert.Equal("Imported Obj 2", _import.LastImported!.Name);
        Assert.Equal(2, exchange.NumberOfImportedObjects);
    }

    // Name, file text, the message the user gets.
    public static TheoryData<string, string, string> Bad => new()
    {
        { "a zero index", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 0 1 2\n", Texts.ObjImportMalformed },
        { "an index out of range", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 9\n", Texts.ObjImportMalformed },
        { "a NaN vertex", "v NaN 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n", Texts.ObjImportMalformed },
        { "no faces", "v 0 0 0\n", Texts.ObjImportEmpty },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void A_model_that_does_not_load_leaves_the_scene_and_Object_as_they_were(string name, string text, string message)
    {
        Import(ObjSamples.WritePlayhouse(Path.Combine(_temp.FullName, "good")));
        Cursor.buttons!.Freeze();
        var placed = Cursor.ObjectsOnScene.Count;
        var bad = Path.Combine(_temp.FullName, "bad", "bad.obj");
        Directory.CreateDirectory(Path.GetDirectoryName(bad)!);
        File.WriteAllText(bad, text);

        Import(bad);
        _f.RunUntil(() => _f.Parts.Toasts.CurrentMessage == message, maxFrames: 400);

        Assert.False(Cursor.WaitForPlacing, $"{name}: something rides on the cursor");
        Assert.Equal(placed, Cursor.ObjectsOnScene.Count);
        Assert.Equal(1, _import.NumberOfImportedObjects);
        Assert.Equal(["playhouse"], Directory.GetFileSystemEntries(ObjectFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_path_that_names_no_file_says_so()
    {
        Import(Path.Combine(_temp.FullName, "nowhere", "chair.obj"));

        _f.RunUntil(() => _f.Parts.Toasts.CurrentMessage == Texts.ObjImportNoFile, maxFrames: 400);
        Assert.False(Cursor.WaitForPlacing);
    }

    [Theory]
    [InlineData("", 0f)]
    [InlineData("12,5", 12.5f)]
    [InlineData(" -7.25 ", -7.25f)]
    public void An_angle_reads_with_a_point_or_a_comma_and_empty_is_zero(string text, float angle)
    {
        _import.objFilePath = Path.Combine(_temp.FullName, "nowhere.obj");
        _panel.InputFields[0].Text = text;

        _panel.GetInputFields();

        Assert.Equal(angle, _panel.RotationAngles.X);
    }

    [Theory]
    [InlineData(1, MetricUnits.mm, 0.001f)]
    [InlineData(4, MetricUnits.km, 1000f)]
    [InlineData(7, MetricUnits.m, 1f)]
    public void A_unit_selector_tints_itself_grey_and_an_unknown_one_only_tints(int j, MetricUnits unit, float coefficient)
    {
        _panel.ChangeSelection(3);

        _panel.ChangeSelection(j);

        Assert.Equal(unit, _panel.units);
        Assert.Equal(coefficient, _panel.UnitCoef);
        Assert.Equal(Enumerable.Range(1, 4).Select(i => i == j ? ImportParametersUI.Chosen : Color.White), _panel.UnitSelectors.Select(s => s.Color));
    }

    private void Import(string path)
    {
        _import.objFilePath = path;
        _import.GetObj(1f, Vector3.Zero);
        _f.RunUntil(() => !_import.IsImporting);
    }
}
