using System.Globalization;
using System.Numerics;
using System.Text;
using Vidivore.Drawing;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Records;
using Vidivore.Scene;
using Vidivore.Scene.Floating;
using Vidivore.Shell;

namespace Vidivore.Exchange;

/// <summary>
/// The plan exchange with drawing programs, on the AR root: exports the floating cursor's layout as a command
/// script (.scr) and the whole layout as a DXF drawing in the selected unit, writes the plan as a coordinate
/// text into "/LocalPlaygrounds", and reads coordinate texts (chosen in the file dialog, or found at start in
/// "/LocalPlaygrounds" near the device) into plan groups on the floating cursor. Every failure ends in a toast:
/// a file is written whole or not at all, and a plan is imported whole or not at all.
/// </summary>
public sealed class ObjectsImportExport : Component
{
    public const string LocalFolderName = "LocalPlaygrounds";
    public const string ExportsFolderName = "Exports";

    /// <summary>Files larger than this are not read as coordinate texts.</summary>
    public const long MaxTextBytes = 64L * 1024 * 1024;

    /// <summary>A coordinate farther than this from the plan's origin, in metres, makes its line unreadable.</summary>
    public const float MaxCoordinate = 1_000_000f;

    public MetricUnits Units = MetricUnits.m;
    public float unitCoef = 1f;
    public ARCursorFloating? Cursor;
    public bool isDialogShown;
    public List<Node> objects = [];
    public float EdgeWidth = 0.25f;
    public int NumberOfImportedObjects;
    public Color OutlineColor = new(1f, 0.85f, 0.1f);
    public bool NewImportFormat = true;
    public IPlanGeoreference? MapController;
    public List<string> processedFiles = [];

    /// <summary>The registry of catalogue items, surfaces and flags the drawing also shows; scene-set.</summary>
    public PlaceOnPlane? Hub;
    public IFileDialog? Dialog;
    public IAppFolders? Folders;
    public PlanGroupLook? Look;
    public ExchangeTexts Texts = new();

    /// <summary>Sends a script to the connected desktop peer; scene-set to the PC link.</summary>
    public Action<string>? SendToPeer;

    /// <summary>Takes an OBJ model's path; null until the model import is there.</summary>
    public Action<string>? ObjImport;

    /// <summary>The folder the save dialog opens in: "/Exports" the first time, then the one last used.</summary>
    public string? LastSaveFolder;

    public override void Start()
    {
        SwitchUnits();
        var services = PlatformServices.Find(World);
        Folders ??= services?.Get<IAppFolders>();
    }

    /// <summary>Metres per unit of <paramref name="units"/> in single precision; 1 for a value outside the enumeration.</summary>
    public static float Coefficient(MetricUnits units) => units switch
    {
        MetricUnits.mm => 0.001f,
        MetricUnits.cm => 0.01f,
        MetricUnits.m => 1f,
        MetricUnits.km => 1000f,
        _ => 1f,
    };

    /// <summary>The drawing unit of <paramref name="units"/>.</summary>
    public static DrawingUnit DrawingUnitOf(MetricUnits units) => units switch
    {
        MetricUnits.mm => DrawingUnit.Millimetres,
        MetricUnits.cm => DrawingUnit.Centimetres,
        MetricUnits.km => DrawingUnit.Kilometres,
        _ => DrawingUnit.Metres,
    };

    /// <summary>Sets <see cref="unitCoef"/> from <see cref="Units"/>; at start and by the unit selector.</summary>
    public void SwitchUnits() => unitCoef = Coefficient(Units);

    /// <summary>The unit selector's buttons: selects <paramref name="units"/>.</summary>
    public void SetUnits(MetricUnits units)
    {
        Units = units;
        SwitchUnits();
    }

    /// <summary>The selected unit's name as the user reads it.</summary>
    private string UnitName => (int)Units >= 0 && (int)Units < Texts.UnitNames.Length ? Texts.UnitNames[(int)Units] : Units.ToString();

    /// <summary>The persistent data folder, or null without one.</summary>
    private string? DataPath => Folders?.PersistentDataPath;

    /// <summary>The export button of the script: asks where to save it, then writes it.</summary>
    public void ExportToFile()
    {
        var note = string.Format(CultureInfo.CurrentCulture, Texts.ScriptNote, UnitName);
        var request = SaveRequest(Texts.ScriptFileName, new FileFilter(Texts.ScriptFilter, [".scr"]), note);
        ShowDialog(request, path =>
        {
            World.Log.Info("Saved File: " + path);
            GenerateSCR(path);
        });
    }

    /// <summary>
    /// The export button of the drawing: asks where to save it (the dialog says which unit and which axes the
    /// drawing uses), then writes it.
    /// </summary>
    public void ExportDrawing()
    {
        var note = string.Format(CultureInfo.CurrentCulture, Texts.DrawingNote, UnitName, MapController is { Known: true } ? Texts.AxesGeo : Texts.AxesScene);
        var request = SaveRequest(Texts.DrawingFileName, new FileFilter(Texts.DrawingFilter, [".dxf"]), note);
        ShowDialog(request, path =>
        {
            World.Log.Info("Saved File: " + path);
            GenerateDXF(path);
        });
    }

    /// <summary>
    /// Builds the script of the floating cursor's list and writes it to <paramref name="path"/> (UTF-8, replacing
    /// the file); with a null path it is for the desktop peer. Nothing to export writes nothing.
    /// </summary>
    public void GenerateSCR(string? path)
    {
        var script = AutoCadScript.Build(PlanSnapshot.Of(Cursor?.ObjectsOnScene ?? []), unitCoef);
        if (script is null)
        {
            World.Log.Info("Nothing to export");
            Notify(Texts.NothingToExport);
            return;
        }
        if (path is null)
        {
            if (SendToPeer is null)
            {
                World.Log.Info("No desktop peer to send the script to");
                return;
            }
            SendToPeer(script);
            return;
        }
        Write(path, new UTF8Encoding(false).GetBytes(script));
    }

    /// <summary>Builds the drawing of the whole layout in the selected unit and writes it to <paramref name="path"/>.</summary>
    public void GenerateDXF(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var document = BuildDrawing();
        if (document.Entities.Count == 0)
        {
            Notify(Texts.NothingToExport);
            return;
        }
        Write(path, DxfWriter.WriteBytes(document));
    }

    /// <summary>The drawing of the layout as it stands, in the selected unit.</summary>
    public DrawingDocument BuildDrawing() =>
        LayoutDrawing.OfScene(DrawingUnitOf(Units), Component.Exists(Hub) ? Hub : null, Cursor?.ObjectsOnScene ?? [], MapController);

    /// <summary>If a dialog of this component is open, closes it (the back key, the desktop peer's import).</summary>
    public void CheckToCloseExplorer()
    {
        if (isDialogShown)
        {
            isDialogShown = false;
            Dialog?.Close();
        }
    }

    /// <summary>
    /// The save button of the plan: writes the floating cursor's plan as a coordinate text into "/LocalPlaygrounds",
    /// over the file the first group was read from when it is there, else into a new file named by the date and time.
    /// </summary>
    public void SaveLocalFile()
    {
        var nodes = PlanSnapshot.Of(Cursor?.ObjectsOnScene ?? []);
        var geo = MapController is { Known: true } known ? known : null;
        var text = CoordinateText.Write(nodes, c =>
        {
            var coords = geo?.GetCoords(new Vector3(c.X, 0f, c.Y));
            return coords is null ? (0, 0) : (coords[0], coords[1]);
        }, geo?.MapYaw ?? 0f);
        if (text is null || DataPath is not { } data)
        {
            Notify(Texts.NothingToExport);
            return;
        }
        var folder = Path.Combine(data, LocalFolderName);
        var group = Cursor?.ObjectsOnScene.FirstOrDefault(n => Node.Exists(n) && n.Tag == ObjectSelection.GroupTag);
        var localName = group?.Get<Scene.Outlines.GroupObjectInformation>()?.LocalName;
        string name;
        if (localName is { Length: > 0 } && File.Exists(Path.Combine(folder, Path.GetFileName(localName))))
        {
            name = Path.GetFileName(localName);
        }
        else
        {
            // The date in the device's general format; ":" (and "/" of some cultures) cannot be part of a file name.
            name = World.Clock.LocalNow.ToString(CultureInfo.CurrentCulture).Replace(':', '-').Replace('/', '-') + ".txt";
        }
        Write(Path.Combine(folder, name), new UTF8Encoding(false).GetBytes(text));
    }

    /// <summary>The import button: asks for a coordinate text (or an OBJ model) and reads it.</summary>
    public void LoadFile()
    {
        var folder = DataPath is { } data ? Path.Combine(data, LocalFolderName) : "";
        var request = new FileDialogRequest(
            FileDialogMode.Open,
            Texts.OpenTitle,
            Texts.OpenButton,
            folder,
            "",
            [new FileFilter(Texts.TextFilter, [".txt"]), new FileFilter(Texts.ObjFilter, [".obj"]), new FileFilter(Texts.AllFiles, [])],
            0,
            string.Format(CultureInfo.CurrentCulture, Texts.OpenNote, UnitName));
        ShowDialog(request, path =>
        {
            World.Log.Info("Selected: " + path);
            ImportObjects(path, false);
        });
    }

    /// <summary>Reads the file at <paramref name="filePath"/>: an OBJ model goes to the model import, anything else is read as a coordinate text.</summary>
    public void ImportObjects(string filePath, bool calledFromLocal)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        if (filePath.Contains(".obj", StringComparison.OrdinalIgnoreCase))
        {
            if (ObjImport is null)
            {
                Notify(Texts.ComingSoon);
                return;
            }
            ObjImport(filePath);
            return;
        }
        if (ReadText(filePath) is { } text)
        {
            HandleText(text, filePath, calledFromLocal);
        }
    }

    /// <summary>
    /// Reads a coordinate text into one plan group on the floating cursor (carried by it, or fixed at its
    /// geodetic position when that lies within reach). Returns the group, or null when nothing was imported.
    /// </summary>
    public Node? HandleText(string text, string? path, bool calledFromLocal)
    {
        ArgumentNullException.ThrowIfNull(text);
        objects.Clear();
        var fileName = path is null ? "" : Path.GetFileName(path);
        if (!Component.Exists(Cursor))
        {
            World.Log.Error("No floating cursor to import a plan onto");
            return null;
        }
        var cursor = Cursor;
        // The cursor's own kinds (the group, the model holder) are no objects of a plan.
        var names = cursor.ObjectNames.Where(n => !n.Equals(ARCursorFloating.GroupName, StringComparison.OrdinalIgnoreCase)
            && !n.Equals(ARCursorFloating.ImportedObjectName, StringComparison.OrdinalIgnoreCase)).ToList();
        var read = CoordinateText.Read(text, names, NewImportFormat);
        if (read.TooLong)
        {
            World.Log.Warning($"The plan '{fileName}' holds more than {CoordinateText.MaxEntries} entries; nothing is imported");
            Notify(string.Format(CultureInfo.CurrentCulture, Texts.TooLong, CoordinateText.MaxEntries));
            return null;
        }
        var unreadable = read.Unreadable;
        var lines = new List<PlanLine>(read.Lines.Count);
        foreach (var line in read.Lines)
        {
            if (Fits(line.X) && Fits(line.Z) && (!line.Faces || (Fits(line.FaceX) && Fits(line.FaceZ))))
            {
                lines.Add(line);
            }
            else
            {
                unreadable++;
            }
        }
        if (lines.Count == 0)
        {
            World.Log.Warning($"No plan objects in '{fileName}' ({unreadable} unreadable lines)");
            Notify(string.Format(CultureInfo.CurrentCulture, Texts.NothingRecognised, fileName));
            return null;
        }

        Node? group = null;
        try
        {
            var look = Look ?? new PlanGroupLook(new Material("Outline Point"), new Material("Outline Strip"), OutlineColor);
            group = PlanImport.BuildGroup(cursor, lines, unitCoef, NumberOfImportedObjects + 1, EdgeWidth, look, OutlineColor, fileName, objects);
            if (group is not null)
            {
                NumberOfImportedObjects++;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            World.Log.Error($"The plan '{fileName}' could not be built: {e.Message}");
            PlanImport.Undo(cursor, group, objects);
            Notify(string.Format(CultureInfo.CurrentCulture, Texts.ReadFailed, fileName));
            return null;
        }
        if (group is null)
        {
            Notify(string.Format(CultureInfo.CurrentCulture, Texts.ReadFailed, fileName));
            return null;
        }

        int points = lines.Count(l => l.IsOutline);
        World.Log.Info($"Imported '{fileName}' as {group.Name}: {lines.Count - points} objects, {points} outline points, {unreadable} unreadable lines");
        Notify(string.Format(CultureInfo.CurrentCulture, Texts.Imported, lines.Count - points, points, unreadable));

        var target = Vector3.Zero;
        float heading = 0f;
        bool placed = false;
        foreach (var position in read.Positions)
        {
            target = MapController?.PlaceObject(position.Latitude, position.Longitude) ?? Vector3.Zero;
            heading = position.Heading;
            placed |= target != Vector3.Zero;
        }
        if (placed)
        {
            StartTask(FreezeObject(group, target, (MapController?.MapYaw ?? 0f) - heading, calledFromLocal));
        }
        return group;
    }

    /// <summary>Fixes a read group at its geodetic place a moment after it was built, then reads the next local file when it came from there.</summary>
    public IEnumerator<Wait?> FreezeObject(Node group, Vector3 worldPosition, float worldAngle, bool calledFromLocal)
    {
        ArgumentNullException.ThrowIfNull(group);
        yield return Wait.Seconds(0.05f);
        if (!Node.Exists(group))
        {
            yield break;
        }
        Cursor?.buttons?.Freeze();
        Cursor?.scale?.OpenCloseScaleTab(false);
        group.Position = worldPosition;
        group.EulerAngles = new Vector3(0f, worldAngle, 0f);
        if (calledFromLocal)
        {
            CheckLocalFiles();
        }
    }

    /// <summary>
    /// Reads the first coordinate text of "/LocalPlaygrounds" not read yet in this run whose position lies within
    /// reach (in metres); called once the scene's place is known and after each local read has placed its group.
    /// </summary>
    public void CheckLocalFiles()
    {
        if (DataPath is not { } data || MapController is not { Known: true } geo)
        {
            return;
        }
        var folder = Path.Combine(data, LocalFolderName);
        if (!Directory.Exists(folder))
        {
            return;
        }
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.txt");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"The local plans could not be listed: {e.Message}");
            return;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (processedFiles.Contains(file) || ReadText(file, quiet: true) is not { } text)
            {
                continue;
            }
            if (CoordinateText.FirstPosition(text) is not { } position || geo.PlaceObject(position.Latitude, position.Longitude) == Vector3.Zero)
            {
                continue;
            }
            SetUnits(MetricUnits.m);
            processedFiles.Add(file);
            HandleText(text, file, true);
            SetUnits(MetricUnits.mm);
            return;
        }
    }

    private bool Fits(float raw)
    {
        var metres = raw * unitCoef;
        return float.IsFinite(metres) && MathF.Abs(metres) <= MaxCoordinate;
    }

    private FileDialogRequest SaveRequest(string fileName, FileFilter filter, string? note)
    {
        var folder = LastSaveFolder ?? (DataPath is { } data ? Path.Combine(data, ExportsFolderName) : "");
        return new FileDialogRequest(FileDialogMode.Save, Texts.SaveTitle, Texts.SaveButton, folder, fileName,
            [filter, new FileFilter(Texts.AllFiles, [])], 0, note);
    }

    private void ShowDialog(FileDialogRequest request, Action<string> onConfirm)
    {
        if (Dialog is null)
        {
            World.Log.Error("No file dialog to show");
            Notify(Texts.ComingSoon);
            return;
        }
        if (request.Folder.Length > 0 && !Directory.Exists(request.Folder))
        {
            try
            {
                // The exports' and the local plans' folders are made the first time a dialog shows them.
                Directory.CreateDirectory(request.Folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                World.Log.Warning($"The folder '{request.Folder}' could not be made: {e.Message}");
            }
        }
        isDialogShown = true;
        Dialog.Show(request, path =>
        {
            isDialogShown = false;
            if (request.Mode == FileDialogMode.Save)
            {
                LastSaveFolder = Path.GetDirectoryName(path);
            }
            onConfirm(path);
        }, () =>
        {
            isDialogShown = false;
            World.Log.Info("Canceled");
        });
    }

    /// <summary>Writes a file whole; a folder that cannot be written is told to the user.</summary>
    private void Write(string path, byte[] content)
    {
        var name = Path.GetFileName(path);
        try
        {
            if (Folders is null)
            {
                throw new IOException("no file storage");
            }
            Folders.WriteWhole(path, content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            World.Log.Error($"Could not write '{path}': {e.Message}");
            Notify(string.Format(CultureInfo.CurrentCulture, Texts.SaveFailed, name));
            return;
        }
        World.Log.Info($"Wrote {content.Length} bytes to '{path}'");
        Notify(string.Format(CultureInfo.CurrentCulture, Texts.Saved, name));
    }

    /// <summary>The text of a file (UTF-8, a byte order mark honoured), or null with a toast (or only a log line when <paramref name="quiet"/>).</summary>
    private string? ReadText(string path, bool quiet = false)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxTextBytes)
            {
                throw new IOException(info.Exists ? $"{info.Length} bytes is more than a plan text may have" : "no such file");
            }
            using var reader = new StreamReader(path, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            World.Log.Warning($"Could not read '{path}': {e.Message}");
            if (!quiet)
            {
                Notify(string.Format(CultureInfo.CurrentCulture, Texts.ReadFailed, Path.GetFileName(path)));
            }
            return null;
        }
    }

    private void Notify(string message)
    {
        if (message.Length > 0)
        {
            Notifications.ShowMessage(World, message, Notifications.Long);
        }
    }
}
