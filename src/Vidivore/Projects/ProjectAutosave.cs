using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Records;
using Vidivore.Scene;
using Vidivore.Shell;

namespace Vidivore.Projects;

/// <summary>
/// Keeps the user's work when the app dies. After a change to the design (items, surfaces, flags, blueprints, the
/// model scale), at most once every <see cref="Interval"/> seconds, the design is written whole to "autosave.json"
/// in the data folder, off the main thread; the record is a project whose pivot is the scene origin, so it goes
/// back where it was. On the next start, when that file is newer than the last explicit save and not empty, the
/// user is asked whether to restore it. A clean exit with nothing changed since a save removes it.
/// </summary>
public sealed class ProjectAutosave : Component
{
    /// <summary>Name of the autosave file in the data folder.</summary>
    public const string FileName = "/autosave.json";

    /// <summary>The shortest time between two writes, in seconds.</summary>
    public float Interval = 3f;

    /// <summary>How often the design is looked at for a change, in seconds.</summary>
    public float CheckInterval = 0.5f;

    public PlaceOnPlane? Hub;

    /// <summary>The library: its item request path and fallback bundle serve the recovery.</summary>
    public SavedPlaygroundManager? Library;

    public QuestionPanel? Questions;

    /// <summary>The recovery question (set-up).</summary>
    public string RecoveryQuestion = "";

    /// <summary>Toast when the recovered design cannot be fetched from the catalogue (set-up).</summary>
    public string RecoveryFailedMessage = "";

    private readonly object _fileLock = new();
    private IAppFolders? _folders;
    private bool _suspended = true;
    private bool _dirty;
    private int _signature;
    private int? _savedSignature;
    private float _nextCheck;
    private float _lastWrite = float.NegativeInfinity;
    private Task? _writing;

    /// <summary>The autosave file's full path; empty without a data folder.</summary>
    public string FilePath => _folders is null ? "" : _folders.PersistentDataPath + FileName;

    /// <summary>How many times the file has been written (for the log and the tests).</summary>
    public int Writes => Volatile.Read(ref _writes);

    private int _writes;

    public override void Start()
    {
        Hub ??= World.FindFirst<PlaceOnPlane>(includeInactive: true);
        _folders = PlatformServices.Find(World)?.Get<IAppFolders>();
        if (_folders is null || !Component.Exists(Hub))
        {
            World.Log.Info("No data folder or registry: the design is not autosaved");
            return;
        }
        _signature = Signature();
        StartTask(OfferRecovery());
    }

    public override void Update()
    {
        if (_suspended || !Component.Exists(Hub))
        {
            return;
        }
        var now = World.Clock.RealTime;
        if (now < _nextCheck)
        {
            return;
        }
        _nextCheck = now + CheckInterval;
        var signature = Signature();
        if (signature != _signature)
        {
            _signature = signature;
            _dirty = true;
        }
        // While an item or a project is being placed the registry is half way; the next check writes it.
        if (!_dirty || Hub.placeMode || now - _lastWrite < Interval || _writing is { IsCompleted: false })
        {
            return;
        }
        _dirty = false;
        _lastWrite = now;
        var snapshot = Snapshot();
        var path = FilePath;
        var folders = _folders!;
        _writing = Task.Run(() => Write(folders, path, snapshot));
    }

    /// <summary>The save tells it the design as it stands is saved: a clean exit now removes the autosave.</summary>
    public void MarkSaved() => _savedSignature = Component.Exists(Hub) ? Signature() : null;

    /// <summary>
    /// The app ends cleanly (the host calls it after the last frame): with nothing changed since the last save, or
    /// nothing placed, the autosave goes; otherwise it is brought up to date, so the next start offers it.
    /// </summary>
    public void OnCleanExit()
    {
        if (_folders is null || !Component.Exists(Hub) || _suspended)
        {
            return;
        }
        var snapshot = Snapshot();
        var saved = _savedSignature == Signature();
        Write(_folders, FilePath, saved || ProjectRecord.IsEmpty(snapshot) ? null : snapshot);
    }

    /// <summary>The design as the autosave stores it: a project whose pivot is the scene origin.</summary>
    public DatabaseStructure.Playground Snapshot()
    {
        var hub = Hub!;
        var library = Library;
        var pivot = new ProjectPivot(Vector3.Zero, library?.Heading ?? 0f, library?.ActiveScale ?? 1f);
        var record = ProjectRecord.Build(hub, pivot, null, out _, logPoles: false);
        record.editDate = ProjectRecord.EditDate(World.Clock.LocalNow, System.Globalization.CultureInfo.CurrentCulture);
        return record;
    }

    /// <summary>Writes the file whole, or removes it for a design with nothing in it (<paramref name="record"/> null or empty).</summary>
    private void Write(IAppFolders folders, string path, DatabaseStructure.Playground? record)
    {
        lock (_fileLock)
        {
            try
            {
                if (record is null || ProjectRecord.IsEmpty(record))
                {
                    File.Delete(path);
                    return;
                }
                folders.WriteWhole(path, ProjectRecord.FileBytes(record));
                Interlocked.Increment(ref _writes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The next change tries again; the design itself is untouched.
                World.Log.Warning($"Unable to write the autosave: {e.Message}");
            }
        }
    }

    /// <summary>At start: the question when a newer, non-empty autosave is there; autosaving starts once it is answered.</summary>
    private IEnumerator<Wait?> OfferRecovery()
    {
        var path = FilePath;
        var projects = Library?.directotyPath is { Length: > 0 } p ? p : ProjectFolder.In(_folders!.PersistentDataPath).Path;
        var read = Wait.For(Task.Run(() => ReadIfNewer(path, projects)));
        yield return read;
        var record = read.Value;
        if (record is null || Questions is null || !Component.Exists(Questions))
        {
            _suspended = false;
            yield break;
        }
        World.Log.Info($"An autosaved design of {record.saf.Length} item(s) is waiting: {LogText.Escape(path)}");
        bool yes = false;
        Questions.Ask(RecoveryQuestion, () => yes = true);
        yield return Wait.Until(() => !Questions.IsOpen);
        if (!yes)
        {
            World.Log.Info("The autosaved design is not recovered");
            Write(_folders!, path, null);
            _suspended = false;
            yield break;
        }
        yield return Wait.Routine(Recover(record));
        // What is in the scene now is the recovered design: the next change is written over it.
        _signature = Signature();
        _suspended = false;
    }

    private IEnumerator<Wait?> Recover(DatabaseStructure.Playground record)
    {
        var info = new PlaygroundInfo();
        ProjectOpening.Unfold(record, info, "");
        var records = new ItemRecords();
        var library = Library;
        yield return Wait.Routine(records.Fetch(World, library?.SAFUrl ?? Tools.ServerURL + "/saf", info.SAFids));
        if (records.Failed)
        {
            // The file stays for the next start.
            if (RecoveryFailedMessage.Length > 0)
            {
                Notifications.ShowMessage(World, RecoveryFailedMessage, Notifications.Long);
            }
            yield break;
        }
        var opening = ProjectOpening.From(info, records, Tools.ServerStorageURL, library?.bundleURL_Android ?? "", library?.version_Android ?? 0, library?.CRC_Android ?? 0);
        Hub!.SetSavedPlaygroundInPlace(opening.Urls, opening.Versions, opening.Crcs, opening.Info, opening.Positions, opening.Angles,
            info.PolesPosition, info.FlagsPosition, info.BlueprintsPositions, info.BlueprintsRotations, info.BlueprintsScales, info.BlueprintsPaths, info.PolesCovering);
        yield return Wait.Until(() => !Hub.placeMode);
    }

    /// <summary>The autosaved record when the file is there, readable, not empty and newer than every project file.</summary>
    private static DatabaseStructure.Playground? ReadIfNewer(string path, string projects)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        var written = File.GetLastWriteTimeUtc(path);
        var folder = new ProjectFolder(projects);
        foreach (var file in folder.ListNewestFirst())
        {
            try
            {
                if (File.GetLastWriteTimeUtc(file) >= written)
                {
                    return null;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A project file that cannot be looked at says nothing about the autosave.
            }
        }
        var read = ProjectFolder.Read(path);
        return read.Record is { } record && !ProjectRecord.IsEmpty(record) ? record : null;
    }

    /// <summary>A hash of everything the autosave stores: counts, poses and sizes of the placed things, and the scale.</summary>
    private int Signature()
    {
        var hub = Hub!;
        var hash = new HashCode();
        Add(ref hash, hub.ObjectsOnScene);
        foreach (var set in hub.PlacedPoles)
        {
            Add(ref hash, set);
        }
        Add(ref hash, hub.PlacedFlags);
        Add(ref hash, hub.PlacedBlueprints);
        hash.Add(hub.PlacedPoles.Count);
        hash.Add(Library?.ActiveScale ?? 1f);
        hash.Add(Library?.Heading ?? 0f);
        return hash.ToHashCode();
    }

    private static void Add(ref HashCode hash, List<Node> nodes)
    {
        hash.Add(nodes.Count);
        foreach (var n in nodes)
        {
            if (!Node.Exists(n))
            {
                hash.Add(-1);
                continue;
            }
            hash.Add(n.Position);
            hash.Add(n.Rotation);
            hash.Add(n.LocalScale);
        }
    }
}
