using System.Numerics;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Records;

namespace Vidivore.Scene;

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

    // The top view controller; typed when the top view lands.
    public Component? MapController;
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
        if (Node.Exists(Cursor) && Cursor!.ChildCount > 0)
        {
            cursorChildObject = Cursor.GetChild(0);
            cursorChildObject.SetActive(false);
        }
        rayManager ??= PlatformServices.Find(World)?.Get<IArSession>();
    }

    public override void Update()
    {
        if (!Node.Exists(cursorChildObject) || !cursorChildObject!.ActiveSelf || rayManager is null || !Node.Exists(Cursor))
        {
            return;
        }
        var centre = new Vector2(World.Screen.Width / 2, World.Screen.Height / 2);
        if (rayManager.Raycast(centre, _hits, ArTrackableType.Planes) && _hits.Count > 0)
        {
            Cursor!.SetPositionAndRotation(_hits[0].Pose.Position, _hits[0].Pose.Rotation);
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
            if (buttons is not null)
            {
                buttons.move = false;
                buttons.movable = null;
            }
            if (Node.Exists(obj))
            {
                World.Destroy(obj);
            }
            obj = null;
        }
        WaitForPlacing = true;

        var position = Node.Exists(Cursor) ? Cursor!.Position : Vector3.Zero;
        var rotation = Node.Exists(Cursor) ? Cursor!.Rotation : Quaternion.Identity;
        var spawned = World.Instantiate(template, position, rotation);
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

        if (spawned.Get<ObjectSelection>() is { } selection)
        {
            selection.IsSelected = true;
        }
        if (scale is not null && Component.Exists(scale))
        {
            scale.ShowScale();
        }

        if (buttons is not null)
        {
            buttons.movable = spawned;
            buttons.move = true;
            if (Node.Exists(buttons.MoveButton))
            {
                buttons.MoveButton!.SetActive(false);
            }
            if (Node.Exists(buttons.FixPositionButton))
            {
                buttons.FixPositionButton!.SetActive(true);
            }
        }
        UpdateZones();
    }

    /// <summary>Fixes the spawned node where it is and adds it to this cursor's list; called by the fix button.</summary>
    public void PlaceObject()
    {
        WaitForPlacing = false;
        if (Node.Exists(obj) && !ObjectsOnScene.Contains(obj!))
        {
            ObjectsOnScene.Add(obj!);
        }
        SetShadow();
        if (Node.Exists(obj) && obj!.Get<ObjectSelection>() is { } selection)
        {
            selection.IsSelected = false;
        }
        CursorState(false);
        UpdateZones();
    }

    /// <summary>Shows or hides the reticle; the imports show it while the user aims.</summary>
    public void CursorState(bool state)
    {
        if (Node.Exists(cursorChildObject))
        {
            cursorChildObject!.SetActive(state);
        }
    }

    /// <summary>Only one shadow plane is shown: that of the first node in this cursor's list.</summary>
    public void SetShadow()
    {
        Node? first = null;
        foreach (var node in ObjectsOnScene)
        {
            if (!Node.Exists(node))
            {
                continue;
            }
            first ??= node;
            ShadowOf(node)?.SetActive(false);
        }
        if (first is not null)
        {
            ShadowOf(first)?.SetActive(true);
        }
    }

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
    public void UpdateZones() => UpdateAllZones(World);

    /// <summary>Shows or hides the edit buttons to match the selection; filled in with the edit buttons.</summary>
    public void CheckInterfaceState()
    {
        // Filled in when the edit buttons land.
    }

    internal static void UpdateAllZones(World world)
    {
        // Collected first: a zone update may add or remove zone nodes.
        var zones = world.FindByTag("SafeZone").ToList();
        foreach (var zone in zones)
        {
            zone.Get<SafeZone>()?.UpdateZones();
        }
    }

    internal static Node? ShadowOf(Node node)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.Name == ShadowPlaneName)
            {
                return child;
            }
        }
        return null;
    }
}
