using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Measure;

namespace Vidivore.Scene.Editing;

/// <summary>
/// The edit history of the AR view: placing, moving, turning, raising and deleting items and flags (one
/// at a time or everything select-all carries) and the model scale steps, kept as undo steps. Undo and redo
/// come from Ctrl+Z / Ctrl+Y (Ctrl+Shift+Z) and the undo and redo buttons of the main screen; each first
/// ends the selection, and neither does anything while an item, a flag or a surface is being placed.
/// </summary>
public sealed class EditHistory
{
    private const string StoreName = "Undo Store";

    // Poses closer than these are the same pose: a tap that moved nothing makes no step.
    private const float SamePosition = 1e-5f;
    private const float SameRotation = 1e-6f;

    private readonly PlaceOnPlane _hub;
    private readonly RegistryEditing _editing;
    private readonly Dictionary<Node, UndoTarget> _targets = new(ReferenceEqualityComparer.Instance);
    private Node? _store;

    internal EditHistory(PlaceOnPlane hub, RegistryEditing editing)
    {
        _hub = hub;
        _editing = editing;
    }

    /// <summary>The steps themselves.</summary>
    public UndoStack Steps { get; } = new();

    /// <summary>Whether an undo would do something now.</summary>
    public bool CanUndo => Steps.CanUndo && !Busy;

    /// <summary>Whether a redo would do something now.</summary>
    public bool CanRedo => Steps.CanRedo && !Busy;

    // Placing an item, a flag or a surface owns the view until it ends.
    private bool Busy => _hub.placeMode || _hub.flagMode || _hub.surfaceMode || _hub.surfaceEditMode;

    private World World => _hub.World;

    /// <summary>Takes the newest step back.</summary>
    public void Undo()
    {
        if (!CanUndo)
        {
            return;
        }
        EndSelection();
        Steps.Undo();
        AfterStep();
    }

    /// <summary>Makes the newest undone step again.</summary>
    public void Redo()
    {
        if (!CanRedo)
        {
            return;
        }
        EndSelection();
        Steps.Redo();
        AfterStep();
    }

    /// <summary>Records a step made elsewhere (surfaces bring theirs this way). Ignored while an undo or redo runs.</summary>
    public void Record(IUndoableEdit edit)
    {
        Steps.Push(edit);
        ForgetGoneNodes();
    }

    /// <summary>Called by the model scale when it steps, before the step; the scale's own undo steps are not recorded.</summary>
    public void ScaleStepped(ChangeScale scale)
    {
        ArgumentNullException.ThrowIfNull(scale);
        if (!Steps.IsApplying)
        {
            Record(new ScaleStepEdit(scale));
        }
    }

    /// <summary>Ctrl+Z undoes, Ctrl+Y and Ctrl+Shift+Z redo; not while a text field is being edited.</summary>
    internal void ReadKeys(Input input)
    {
        if (World.Ui.IsEditingText || !(input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl)))
        {
            return;
        }
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Z))
        {
            if (shift)
            {
                Redo();
            }
            else
            {
                Undo();
            }
        }
        else if (input.GetKeyDown(Key.Y))
        {
            Redo();
        }
    }

    /// <summary>An item or flag was just put down.</summary>
    internal void Placed(Node node)
    {
        if (ListOf(node) is { } list)
        {
            Record(new PresenceEdit(this, [new PresenceEdit.Entry(TargetOf(node), list, list.IndexOf(node))], present: true));
        }
    }

    /// <summary>Before a deletion: copies of the listed nodes about to go, kept by the step that <see cref="Removed(PresenceEdit)"/> records.</summary>
    internal PresenceEdit BeforeRemoving(IEnumerable<Node> nodes)
    {
        var entries = new List<PresenceEdit.Entry>();
        if (!Steps.IsApplying)
        {
            foreach (var node in nodes)
            {
                if (Node.Exists(node) && ListOf(node) is { } list)
                {
                    entries.Add(new PresenceEdit.Entry(TargetOf(node), list, list.IndexOf(node)) { Parked = Park(node) });
                }
            }
        }
        return new PresenceEdit(this, entries, present: false);
    }

    /// <summary>After the deletion: the step of <see cref="BeforeRemoving"/> goes into the history.</summary>
    internal void Removed(PresenceEdit edit)
    {
        if (edit.Entries.Count > 0)
        {
            Record(edit);
        }
    }

    /// <summary>After a deletion that took surfaces too: one step brings the nodes and the surfaces back together.</summary>
    internal void Removed(PresenceEdit edit, IReadOnlyList<IUndoableEdit> surfaces)
    {
        if (surfaces.Count == 0)
        {
            Removed(edit);
            return;
        }
        Record(new CompositeEdit([edit, .. surfaces]));
    }

    /// <summary>The world poses of <paramref name="nodes"/> now, when a gesture begins.</summary>
    internal PoseCapture Capture(IEnumerable<Node> nodes)
    {
        var capture = new PoseCapture();
        foreach (var node in nodes)
        {
            if (Node.Exists(node))
            {
                capture.Add(TargetOf(node));
            }
        }
        return capture;
    }

    /// <summary>When the gesture ends: one step for what it moved, none when nothing moved.</summary>
    internal void Moved(PoseCapture capture)
    {
        var changes = new List<PoseEdit.Change>();
        foreach (var (target, position, rotation, scale) in capture.Entries)
        {
            var node = target.Node;
            // A node deleted meanwhile (lifted out of its zones on its way out) moved nothing.
            if (!Node.Exists(node) || !IsPlaced(node))
            {
                continue;
            }
            var (to, turn, size) = (node.Position, node.Rotation, node.LocalScale);
            if (Vector3.Distance(position, to) > SamePosition || 1f - MathF.Abs(Quaternion.Dot(rotation, turn)) > SameRotation
                || Vector3.Distance(scale, size) > SamePosition)
            {
                changes.Add(new PoseEdit.Change(target, position, rotation, to, turn, scale, size));
            }
        }
        if (changes.Count > 0)
        {
            Record(new PoseEdit(changes));
        }
    }

    /// <summary>A hidden copy of a placed node, at its world pose, with its outline off.</summary>
    internal Node Park(Node node)
    {
        if (!Node.Exists(_store))
        {
            _store = World.CreateNode(StoreName);
            _store.SetActive(false);
        }
        var copy = World.Instantiate(node, _store);
        copy.SetPositionAndRotation(node.Position, node.Rotation);
        Outlines.Set(copy, false);
        return copy;
    }

    /// <summary>A kept copy back in the scene, standing for the node of <paramref name="target"/> from now on.</summary>
    internal void Unpark(Node copy, UndoTarget target)
    {
        copy.SetParent(null, keepWorldPose: true);
        target.Node = copy;
        _targets[copy] = target;
    }

    internal void Discard(Node? copy) => World.Destroy(copy);

    /// <summary>Takes a node out of its list and the scene, as deletion does (an item leaves its zones first).</summary>
    internal void RemoveFromScene(Node node) => _editing.Remove(node);

    private UndoTarget TargetOf(Node node)
    {
        if (!_targets.TryGetValue(node, out var target))
        {
            target = new UndoTarget(node);
            _targets[node] = target;
        }
        return target;
    }

    private List<Node>? ListOf(Node node)
    {
        if (_hub.ObjectsOnScene.Contains(node))
        {
            return _hub.ObjectsOnScene;
        }
        if (_hub.PlacedFlags.Contains(node))
        {
            return _hub.PlacedFlags;
        }
        return _hub.PlacedBlueprints.Contains(node) ? _hub.PlacedBlueprints : null;
    }

    private bool IsPlaced(Node node) =>
        ListOf(node) is not null || _hub.Surfaces.Contains(node) || _hub.GetPoleIndex(node) >= 0;

    private void EndSelection()
    {
        if (_hub.editMode || _hub.IsAllSelected || _hub.activeObject is not null)
        {
            _hub.DisableActiveObject();
        }
    }

    /// <summary>What follows the registry's contents: the item button's look, the shadow plane, the item menu and select-all.</summary>
    private void AfterStep()
    {
        _hub.AdditionalObjPlacer?.ButtonState(_hub.ObjectsOnScene.Count > 0);
        _hub.SetShadowPlane();
        var layers = _hub.LayerManager;
        if (layers is null)
        {
            return;
        }
        if (_hub.MapMode)
        {
            layers.UpViewModeState(true);
        }
        else if (Node.Exists(layers.mainScreen) && layers.mainScreen.ActiveSelf)
        {
            layers.MainScreenState(true);
        }
    }

    private void ForgetGoneNodes()
    {
        List<Node>? gone = null;
        foreach (var node in _targets.Keys)
        {
            if (!Node.Exists(node))
            {
                (gone ??= []).Add(node);
            }
        }
        if (gone is not null)
        {
            foreach (var node in gone)
            {
                _targets.Remove(node);
            }
        }
    }
}
