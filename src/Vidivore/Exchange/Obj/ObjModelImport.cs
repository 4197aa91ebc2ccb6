using System.Globalization;
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Scene.Floating;
using Vidivore.Shell;

namespace Vidivore.Exchange.Obj;

/// <summary>
/// The OBJ model import: takes the chosen ".obj" file, shows the parameters panel, then copies the model's
/// folder into the data folder's "Object" and loads the model from that copy off the main thread, wraps it in
/// the floating cursor's "ImportedObj" holder (turned and scaled as asked, with a collision box round it and a
/// selection outline) and hands it to the cursor to be placed like any other floating object. A model that
/// cannot be loaded is not imported at all: the user is told why, the scene and "Object" stay as they were.
/// </summary>
public sealed class ObjModelImport : Component
{
    /// <summary>The name of the data folder's subfolder for imported models.</summary>
    public const string ObjectFolderName = "Object";

    /// <summary>The holder's name before its number.</summary>
    public const string HolderPrefix = "Imported Obj ";

    /// <summary>The width of the selection outline.</summary>
    public const float OutlineWidth = 8.12f;

    public string objFilePath = "";
    public Node? ImportParameters;

    /// <summary>
    /// How many models and plans have been imported; numbers the holders. With <see cref="Exchange"/> set the
    /// count is the plan exchange's own, so models and plan groups take their numbers from one counter.
    /// </summary>
    public int NumberOfImportedObjects
    {
        get => Exists(Exchange) ? Exchange!.NumberOfImportedObjects : _ownCount;
        set
        {
            if (Exists(Exchange))
            {
                Exchange!.NumberOfImportedObjects = value;
            }
            else
            {
                _ownCount = value;
            }
        }
    }

    /// <summary>The plan exchange whose import counter the models share; scene-set.</summary>
    public ObjectsImportExport? Exchange;

    public Color OutlineColor = new(1f, 0.85f, 0.1f);
    public ARCursorFloating? Cursor;

    /// <summary>The file dialog the ".obj" file is chosen in; scene-set (without one the panel's path field is the way).</summary>
    public IFileDialog? Dialog;

    /// <summary>The dialog's title, its confirm caption and its filter's caption; scene-set.</summary>
    public string PickerTitle = "";

    public string OpenCaption = "";
    public string FilterCaption = "";

    /// <summary>What the dialog offers.</summary>
    public static readonly string[] ModelExtensions = [".obj"];

    /// <summary>The texts of the outcomes (scene-set): the loading toast, the failures by kind, the busy one and the missing files ({0}).</summary>
    public string LoadingMessage = "";
    public string NoFileMessage = "";
    public string UnreadableMessage = "";
    public string MalformedMessage = "";
    public string TooLargeMessage = "";
    public string EmptyMessage = "";
    public string BusyMessage = "";
    public string MissingMessage = "";

    private TaskHandle? _import;
    private int _ownCount;

    /// <summary>The holder of the last model imported, or null.</summary>
    public Node? LastImported { get; private set; }

    /// <summary>Whether an import is under way.</summary>
    public bool IsImporting => _import is { IsRunning: true };

    /// <summary>
    /// Lets the user choose the ".obj" file in the file dialog, then shows the parameters panel for it; bound to
    /// the spawn row's import button. Without a dialog the panel opens at once and takes a typed path.
    /// </summary>
    public void ChooseFile()
    {
        if (Dialog is null)
        {
            ShowImportDialog();
            return;
        }
        var request = new FileDialogRequest(FileDialogMode.Open, PickerTitle, OpenCaption, "", "", [new FileFilter(FilterCaption, ModelExtensions)]);
        Dialog.Show(request, chosen =>
        {
            World.Log.Info("Selected: " + chosen);
            ImportObjects(chosen);
        }, () => World.Log.Info("Canceled"));
    }

    /// <summary>Takes a chosen file: an ".obj" path (in any letter case) is kept and the parameters panel opens.</summary>
    public void ImportObjects(string path, bool calledFromLocal = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!path.Contains(".obj", StringComparison.OrdinalIgnoreCase))
        {
            World.Log.Warning($"Not an OBJ model: {path}");
            Tell(NoFileMessage);
            return;
        }
        objFilePath = path;
        ShowImportDialog();
    }

    /// <summary>Shows the parameters panel with metres chosen; bound to the import button of the spawn row.</summary>
    public void ShowImportDialog()
    {
        if (!Node.Exists(ImportParameters))
        {
            return;
        }
        ImportParameters.SetActive(true);
        if (ImportParameters.Get<ImportParametersUI>() is { } panel)
        {
            panel.ChangeSelection(3);
            if (panel.PathField is { } field && objFilePath.Length > 0)
            {
                field.Text = objFilePath;
            }
        }
    }

    /// <summary>Hides the parameters panel when it is shown; the back key and the panel's cancel button. True when it was shown.</summary>
    public bool CheckToInterruptImportParameters()
    {
        if (Node.Exists(ImportParameters) && ImportParameters.ActiveSelf)
        {
            ImportParameters.SetActive(false);
            return true;
        }
        return false;
    }

    public override void Update()
    {
        if (Node.Exists(ImportParameters) && ImportParameters.ActiveInHierarchy && World.Input.TakeKeyDown(Key.Back))
        {
            CheckToInterruptImportParameters();
        }
    }

    /// <summary>
    /// Imports the model at <see cref="objFilePath"/> in metres per unit <paramref name="UnitCoef"/>, turned by
    /// <paramref name="rotation"/> (degrees about x, y and z). The work runs as a task; the panel's import button calls it.
    /// </summary>
    public void GetObj(float UnitCoef, Vector3 rotation)
    {
        if (IsImporting)
        {
            Tell(BusyMessage);
            return;
        }
        _import = StartTask(Import(objFilePath, UnitCoef, rotation));
    }

    private IEnumerator<Wait?> Import(string path, float unitCoef, Vector3 rotation)
    {
        var services = PlatformServices.Find(World);
        var folders = services?.Get<IAppFolders>();
        var loader = services?.Get<IObjLoader>();
        if (folders is null || loader is null || !Exists(Cursor))
        {
            World.Log.Error("The OBJ import has no data folder, loader or floating cursor");
            Tell(UnreadableMessage);
            yield break;
        }
        if (string.IsNullOrWhiteSpace(path) || !File.Exists(path))
        {
            World.Log.Warning($"OBJ import: no file at '{path}'");
            Tell(NoFileMessage);
            yield break;
        }
        if (!float.IsFinite(unitCoef) || unitCoef <= 0f || !float.IsFinite(rotation.X + rotation.Y + rotation.Z))
        {
            World.Log.Warning("OBJ import: the unit or the angles are no numbers");
            Tell(MalformedMessage);
            yield break;
        }
        Tell(LoadingMessage, Notifications.Short);

        var objectFolder = Path.Combine(folders.PersistentDataPath, ObjectFolderName);
        var staging = Wait.For(Task.Run(() => ObjImportFolder.Stage(path, objectFolder)));
        yield return staging;
        if (staging.IsFaulted)
        {
            var error = staging.Error;
            World.Log.Warning($"OBJ import: the model's folder could not be copied: {error?.Message}");
            Tell(error is InvalidDataException ? TooLargeMessage : UnreadableMessage);
            yield break;
        }
        var (stagingFolder, model) = staging.Value;

        var loading = Wait.For(loader.Load(model));
        yield return loading;
        var result = loading.IsFaulted || loading.Value is null
            ? ObjLoadResult.Failed(ObjLoadFailure.Unreadable, loading.Error?.Message ?? "the load failed")
            : loading.Value;
        if (result.Model is not { } template)
        {
            World.Log.Warning($"OBJ import failed ({result.Failure}): {result.Detail}");
            ObjImportFolder.Discard(stagingFolder);
            Tell(MessageOf(result.Failure));
            yield break;
        }
        try
        {
            ObjImportFolder.Commit(stagingFolder, objectFolder, ObjImportFolder.FolderName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The model is in memory; only its copy in the data folder is left where it was staged.
            World.Log.Warning($"OBJ import: the copy could not be kept in {objectFolder}: {e.Message}");
        }
        if (!Exists(Cursor))
        {
            yield break;
        }
        LastImported = Wrap(template, unitCoef, rotation);
        World.Log.Info($"Imported the OBJ model {Path.GetFileName(path)} as {LastImported?.Name}");
        if (result.Missing.Count > 0)
        {
            World.Log.Warning($"OBJ import: missing {string.Join(", ", result.Missing)}");
            Tell(string.Format(CultureInfo.CurrentCulture, MissingMessage, string.Join(", ", result.Missing.Distinct())));
        }
    }

    /// <summary>
    /// Puts the loaded model under a new "ImportedObj" holder from the floating cursor: turned and scaled, with
    /// a collision box round its parts' turned bounds and a selection outline off until it is selected.
    /// </summary>
    private Node? Wrap(Node template, float unitCoef, Vector3 rotation)
    {
        var cursor = Cursor!;
        var model = World.Instantiate(template);
        var turn = EngineMath.FromEuler(rotation);
        model.LocalRotation = turn;
        model.LocalScale = new Vector3(unitCoef);
        var (centre, size) = ModelBox(model, turn, unitCoef);

        NumberOfImportedObjects++;
        cursor.CursorState(true);
        cursor.InstantiateObjects(ARCursorFloating.ImportedObjectName);
        var holder = cursor.obj;
        if (!Node.Exists(holder))
        {
            World.Destroy(model);
            return null;
        }
        var box = holder.Get<BoxCollider>() ?? holder.Add<BoxCollider>();
        box.Center = centre;
        box.Size = size;
        model.SetParent(holder, keepWorldPose: false);
        model.LocalPosition = Vector3.Zero;
        model.LocalRotation = turn;
        model.LocalScale = new Vector3(unitCoef);
        model.SetSiblingIndex(0);
        holder.Name = HolderPrefix + NumberOfImportedObjects.ToString(CultureInfo.InvariantCulture);
        var outline = holder.Get<OutlineHighlight>() ?? holder.Add<OutlineHighlight>();
        outline.Mode = OutlineMode.OutlineVisible;
        outline.OutlineWidth = OutlineWidth;
        outline.OutlineColor = OutlineColor;
        outline.Enabled = false;
        return holder;
    }

    /// <summary>
    /// The collision box of a model turned by <paramref name="turn"/> and scaled by <paramref name="unitCoef"/>:
    /// the box round its parts' bounds together, turned (each axis gathers the turned edges' reach along it) and
    /// scaled; its centre that box's centre, turned and scaled.
    /// </summary>
    public static (Vector3 Centre, Vector3 Size) ModelBox(Node model, Quaternion turn, float unitCoef)
    {
        ArgumentNullException.ThrowIfNull(model);
        Vector3? min = null;
        Vector3? max = null;
        foreach (var child in model.Children)
        {
            if (child.Get<MeshRenderer>()?.Mesh is not { } mesh)
            {
                continue;
            }
            min = min is { } a ? Vector3.Min(a, mesh.Bounds.Min) : mesh.Bounds.Min;
            max = max is { } b ? Vector3.Max(b, mesh.Bounds.Max) : mesh.Bounds.Max;
        }
        if (min is not { } low || max is not { } high)
        {
            return (Vector3.Zero, Vector3.Zero);
        }
        var extent = high - low;
        var x = Vector3.Transform(new Vector3(extent.X, 0f, 0f), turn);
        var y = Vector3.Transform(new Vector3(0f, extent.Y, 0f), turn);
        var z = Vector3.Transform(new Vector3(0f, 0f, extent.Z), turn);
        var size = (Vector3.Abs(x) + Vector3.Abs(y) + Vector3.Abs(z)) * unitCoef;
        var centre = Vector3.Transform((low + high) / 2f, turn) * unitCoef;
        return (centre, size);
    }

    private string MessageOf(ObjLoadFailure failure) => failure switch
    {
        ObjLoadFailure.Malformed => MalformedMessage,
        ObjLoadFailure.TooLarge => TooLargeMessage,
        ObjLoadFailure.Empty => EmptyMessage,
        _ => UnreadableMessage,
    };

    private void Tell(string message, int duration = Notifications.Long)
    {
        if (message.Length > 0)
        {
            Notifications.ShowMessage(World, message, duration);
        }
    }
}
