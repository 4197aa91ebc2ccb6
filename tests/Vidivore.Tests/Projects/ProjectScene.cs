using System.Globalization;
using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Platform.Files;
using Vidivore.Projects;
using Vidivore.Records;
using Vidivore.Scene;
using Vidivore.Tests.Catalogue;
using Vidivore.Tests.Setup;

namespace Vidivore.Tests.Projects;

/// <summary>
/// The app's whole scene with what projects need on top: the data folder in a temp folder, a bundle cache that
/// serves every bundle at once (unless held or failing), item records answered from a table, and helpers to put
/// items, flags and surfaces into the registry directly. The catalogue has items 1 to 3 (bundle "model_1"...).
/// </summary>
public sealed class ProjectScene : IDisposable
{
    private readonly AppSceneFixture _app;
    private readonly bool _ownsRoot;

    public ProjectScene(bool knowsLocation = true, string? dataFolder = null, IAppFolders? folders = null)
    {
        _ownsRoot = dataFolder is null;
        Root = dataFolder ?? Path.Combine(Path.GetTempPath(), "vidivore-projects-" + Guid.NewGuid().ToString("N"));
        _app = new AppSceneFixture(knowsLocation: knowsLocation);
        Folders = folders ?? new AppFolders(Root, Path.Combine(Root, "assets"));
        var services = _app.Parts.Platform;
        services.Register<IAppFolders>(Folders);
        services.Register<IBundleCache>(Cache);
        services.Register<IWebRequests>(Web);
        services.Register<IImageDecoder>(new FakeImageDecoder());
        for (int id = 1; id <= 3; id++)
        {
            Web.Texts[$"/saf/{id}"] = RecordJson.Write(new DatabaseStructure.Item { id = id, name = $"Item {id}", modelAndroid = $"bundles/android/model_{id}", versionAndroid = 1, length = 1, width = 1 });
        }
    }

    public string Root { get; }

    public IAppFolders Folders { get; }

    public ServedBundleCache Cache { get; } = new();

    public FakeWebRequests Web { get; } = new();

    public World World => _app.World;

    public PlaceOnPlane Hub => _app.Parts.Hub;

    public SavedPlaygroundManager Library => _app.Parts.UiRoot.Get<SavedPlaygroundManager>()!;

    public ProjectAutosave Autosave => _app.Parts.UiRoot.Get<ProjectAutosave>()!;

    public Vidivore.Shell.QuestionPanel Questions => _app.Parts.Questions;

    public List<string> Log => _app.Log;

    public string ProjectFolder => Library.directotyPath;

    /// <summary>The toast on screen now.</summary>
    public string? Toast => _app.Parts.Toasts.CurrentMessage;

    /// <summary>Whether <paramref name="text"/> comes up as a toast within 10 s of game time (toasts wait their turn).</summary>
    public bool SeesToast(string text)
    {
        for (var t = 0f; t < 10f; t += AppSceneFixture.Dt)
        {
            if (Toast == text)
            {
                return true;
            }
            Frame();
        }
        return false;
    }

    public void Frame() => _app.Frame();

    public void Run(float seconds) => _app.Run(seconds);

    public void RunUntil(Func<bool> condition) => _app.RunUntil(condition);

    public void Tap(Node node) => _app.Tap(node);

    /// <summary>A placed catalogue item of catalogue id <paramref name="id"/> at a scene position and yaw.</summary>
    public Node PlaceItem(Vector3 at, float yaw = 0f, int id = 1)
    {
        var item = World.CreateNode($"Item {id}");
        item.Tag = "Object";
        item.Position = at;
        item.EulerAngles = new Vector3(0f, yaw, 0f);
        item.Add<SAFInformation>().SAF = new DatabaseStructure.Item { id = id };
        Hub.ObjectsOnScene.Add(item);
        return item;
    }

    public Node PlaceFlag(Vector3 at)
    {
        var flag = World.CreateNode("Flag");
        flag.Tag = "Flag";
        flag.Position = at;
        Hub.PlacedFlags.Add(flag);
        return flag;
    }

    /// <summary>A finished surface's poles (the mesh entry is a destroyed node, as for a surface without mesh).</summary>
    public List<Node> PlaceSurface(params Vector3[] poles)
    {
        var set = poles.Select(p =>
        {
            var pole = World.CreateNode("Pole");
            pole.Tag = "Pole";
            pole.Position = p;
            pole.SetActive(false);
            return pole;
        }).ToList();
        var mesh = World.CreateNode("Mesh");
        World.Destroy(mesh);
        Hub.PlacedPoles.Add(set);
        Hub.Surfaces.Add(mesh);
        return set;
    }

    /// <summary>Types a name into the save dialog and presses its save button.</summary>
    public void Save(string name, bool geoposition = false)
    {
        Hub.LayerManager!.SaveDialogMenuState(true);
        Library.NameInputField!.Text = name;
        Library.SaveGeoposition!.IsOn = geoposition;
        Library.TryToSave(false);
        Frame();
    }

    /// <summary>A project file written straight into the project folder.</summary>
    public string WriteProject(string name, DatabaseStructure.Playground record, DateTime? created = null)
    {
        Directory.CreateDirectory(ProjectFolder);
        record.name = name;
        var path = Path.Combine(ProjectFolder, name + ".json");
        File.WriteAllBytes(path, ProjectRecord.FileBytes(record));
        if (created is { } c)
        {
            File.SetCreationTimeUtc(path, c);
            File.SetLastWriteTimeUtc(path, c);
        }
        return path;
    }

    public DatabaseStructure.Playground ReadProject(string name) =>
        RecordJson.Parse<DatabaseStructure.Playground>(File.ReadAllText(Path.Combine(ProjectFolder, name + ".json")));

    /// <summary>Opens the library and waits until its rows are built.</summary>
    public List<Node> OpenLibrary()
    {
        Hub.LayerManager!.OpenSavedPlaygroundManager();
        Frame();
        RunUntil(() => !Library.InLoading);
        return Library.placedElements;
    }

    public static string RowText(Node row, Func<ProjectRow, Vidivore.Engine.Label?> part) => part(row.Get<ProjectRow>()!)?.Text ?? "";

    public static string Culture(float v) => v.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        _app.Dispose();
        if (!_ownsRoot)
        {
            return;
        }
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
