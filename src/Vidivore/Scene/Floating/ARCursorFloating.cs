using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Scene.Measure;
using Vidivore.Scene.Placement;

namespace Vidivore.Scene.Floating;

/// <summary>
/// The floating cursor of the plan-exchange way of working, on the AR root node: spawns named templates
/// (an imported plan's group, an imported model's holder, named objects) at its own cursor, hands the
/// spawned node to the edit buttons to be carried, and keeps its own list of the nodes once they are fixed.
/// The coordinate-file import and the model import spawn through <see cref="InstantiateObjects"/>.
/// </summary>
public sealed class ARCursorFloating : Component
{
    public const string GroupName = "group";
    public const string ImportedObjectName = "importedobj";
    public const string GroupNodeName = "Group";
    public const string ImportedObjectNodeName = "Imported Object";
    public const string ShadowPlaneName = "Shadow Plane";

    public Node? Cursor;
    public Node? cursorChildObject;
    public Node[] ObjectToPlace = [];
    public string[] ObjectNames = [];
    public Dictionary<string, Node> objectToPlace = new(StringComparer.Ordinal);
    public IArSession? rayManager;
    public bool DebugMode;
    public List<Node> ObjectsOnScene = [];
    public ControlButtons? buttons;
    public Node? obj;
    public bool WaitForPlacing;
    public ScaleManager? scale;
    public bool InterfacePreviousState;

    public ITopView? MapController;
    public Node? Map;

    private readonly List<ArRaycastHit> _hits = [];

    public override void Start()
    {
        int count = Math.Min(ObjectToPlace.Length, ObjectNames.Length);
        if (ObjectToPlace.Length != ObjectNames.Length)
        {
            World.Log.Error($"The floating cursor has {ObjectToPlace.Length} templates but {ObjectNames.Length} names");
        }
        for (int i = 0; i < count; i++)
        {
            var key = ObjectNames[i].ToLowerInvariant();
            if (!objectToPlace.TryAdd(key, ObjectToPlace[i]))
            {
                World.Log.Error($"The floating cursor's template name '{ObjectNames[i]}' is given twice; the first one is kept");
            }
        }
        if (FloatingCursorSteps.HiddenReticle(Cursor) is { } reticle)
        {
            cursorChildObject = reticle;
        }
        rayManager ??= PlatformServices.Find(World)?.Get<IArSession>();
    }

    /// <summary>
    /// While the reticle is shown, moves the cursor onto the plane under the aim point: the middle of the
    /// screen, or the pointer where the host aims with it. A pointer over the screen's controls leaves the
    /// cursor where it is, so reaching for the fix button does not drag the carried node after it.
    /// </summary>
    public override void Update()
    {
        var input = World.Input;
        if (input.AimPoint is not { } aim)
        {
            FloatingCursorSteps.FollowPlane(World, rayManager, Cursor, cursorChildObject, _hits);
            return;
        }
        if (!Node.Exists(cursorChildObject) || !cursorChildObject.ActiveSelf || rayManager is null || !Node.Exists(Cursor) || input.WidgetUnder(aim) is not null)
        {
            return;
        }
        if (rayManager.Raycast(aim, _hits, ArTrackableType.Planes) && _hits.Count > 0)
        {
            Cursor.SetPositionAndRotation(_hits[0].Pose.Position, _hits[0].Pose.Rotation);
        }
    }

    /// <summary>
    /// Spawns the template named <paramref name="name"/> (any case) at the cursor, under <see cref="Map"/>,
    /// selected and carried by the edit buttons until it is fixed. A node still waiting to be fixed is
    /// discarded first. Called by the coordinate-file import and the model import.
    /// </summary>
    public void InstantiateObjects(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var key = name.ToLowerInvariant();
        if (!objectToPlace.TryGetValue(key, out var template) || !Node.Exists(template))
        {
            World.Log.Error($"The floating cursor has no template named '{name}'");
            return;
        }

        ClearActiveStatus();
        if (WaitForPlacing)
        {
            FloatingCursorSteps.DiscardWaiting(World, buttons, obj);
            obj = null;
        }
        WaitForPlacing = true;

        var spawned = FloatingCursorSteps.SpawnAtCursor(World, template, Cursor);
        if (Node.Exists(Map))
        {
            spawned.SetParent(Map, keepWorldPose: true);
        }
        obj = spawned;

        if (key == GroupName)
        {
            spawned.Name = GroupNodeName;
        }
        else if (key == ImportedObjectName)
        {
            spawned.Name = ImportedObjectNodeName;
        }
        else
        {
            var information = spawned.Get<ObjectInformation>() ?? spawned.Add<ObjectInformation>();
            information.ObjectName = name;
        }

        FloatingCursorSteps.Carry(spawned, scale, buttons);
        UpdateZones();
    }

    /// <summary>Fixes the spawned node where it is and adds it to this cursor's list; called by the fix button.</summary>
    public void PlaceObject()
    {
        WaitForPlacing = false;
        FloatingCursorSteps.Fix(World, ObjectsOnScene, obj, cursorChildObject);
    }

    /// <summary>Shows or hides the reticle; the imports show it while the user aims.</summary>
    public void CursorState(bool state) => FloatingCursorSteps.SetReticle(cursorChildObject, state);

    /// <summary>Only one shadow plane is shown: that of the first node in this cursor's list.</summary>
    public void SetShadow() => FloatingCursorSteps.SetShadow(ObjectsOnScene);

    /// <summary>Deselects every node of this cursor's list and forgets recent presses on them.</summary>
    public void ClearActiveStatus()
    {
        foreach (var node in ObjectsOnScene)
        {
            if (Node.Exists(node) && node.Get<ObjectSelection>() is { } selection)
            {
                selection.WasTouch = false;
                selection.IsSelected = false;
            }
        }
    }

    /// <summary>Redraws every safety zone in the scene.</summary>
    public void UpdateZones() => FloatingCursorSteps.UpdateAllZones(World);

    /// <summary>The node waiting to be fixed, else the first selected node of this cursor's list, else null.</summary>
    public Node? WaitingOrSelected()
    {
        if (WaitForPlacing && Node.Exists(obj))
        {
            return obj;
        }
        foreach (var node in ObjectsOnScene)
        {
            if (Node.Exists(node) && node.Get<ObjectSelection>() is { IsSelected: true })
            {
                return node;
            }
        }
        return null;
    }

    /// <summary>
    /// Shows or hides the edit buttons to match the selection: shown while a spawned node waits to be fixed,
    /// otherwise shown exactly while a node of this cursor's list is selected. Called by every change of a
    /// node's selection.
    /// </summary>
    public void CheckInterfaceState()
    {
        if (buttons is null || !Exists(buttons))
        {
            return;
        }
        if (WaitForPlacing)
        {
            if (!InterfacePreviousState)
            {
                buttons.ChangeStateOfAllButtons(true);
            }
            return;
        }
        bool selected = false;
        foreach (var node in ObjectsOnScene)
        {
            if (Node.Exists(node) && node.Get<ObjectSelection>() is { IsSelected: true })
            {
                selected = true;
                break;
            }
        }
        if (selected != InterfacePreviousState)
        {
            buttons.ChangeStateOfAllButtons(selected);
        }
    }
}
