using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Scene.Floating;
using Vidivore.Scene.Measure;
using Vidivore.Shell;

namespace Vidivore.Scene.Placement;

/// <summary>
/// The AR cursor whose templates are chosen with rows of type buttons; spawns the chosen type at the
/// screen centre, hands it to the edit buttons to be carried and keeps its own list once it is fixed.
/// </summary>
public sealed class ARCursor : Component
{
    public Node? Cursor;
    public Node? cursorChildObject;
    public Node[] ObjectToPlace = [];
    public Node[] SlideTypes = [];
    public Node[] SwingTypes = [];
    public Node[] BenchTypes = [];
    public IArSession? rayManager;
    public Selectors? selectors;
    public bool DebugMode;
    public List<Node> ObjectsOnScene = [];
    public ControlButtons? buttons;
    public Node? obj;
    public bool WaitForPlacing;

    public ScaleManager? scale;
    public int previousCall;
    public Node[] ObjectSelector = [];
    public ObjectSwitcherManager[] Switcher = [];
    public int currentSwitchNumber;

    private readonly List<ArRaycastHit> _hits = [];

    public override void Start()
    {
        if (FloatingCursorSteps.HiddenReticle(Cursor) is { } reticle)
        {
            cursorChildObject = reticle;
        }
        rayManager ??= PlatformServices.Find(World)?.Get<IArSession>();
    }

    public override void Update() => FloatingCursorSteps.FollowPlane(World, rayManager, Cursor, cursorChildObject, _hits);

    /// <summary>
    /// Spawns the template of the type chosen on the active button row; called by the type buttons' row.
    /// Choosing the same button again spawns nothing unless the row's type was switched in between.
    /// </summary>
    public void InstantiateObjects()
    {
        int n = selectors?.ActiveButton ?? 0;
        if (n == 0)
        {
            return;
        }
        var row = currentSwitchNumber >= 0 && currentSwitchNumber < Switcher.Length ? Switcher[currentSwitchNumber] : null;
        if (n == previousCall)
        {
            if (row is null || !row.SwitchObjType)
            {
                return;
            }
            row.SwitchObjType = false;
        }
        previousCall = n;

        var template = TemplateFor(n, row);
        if (template is null)
        {
            World.Log.Error($"The type cursor has no template for button {n}");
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
        obj = spawned;
        FloatingCursorSteps.Carry(spawned, scale, buttons);
        UpdateZones();
    }

    /// <summary>Hides every type-button row, then shows the active selector button's row when <paramref name="state"/> is true.</summary>
    public void ObjectSelectorVisibility(bool state)
    {
        foreach (var row in ObjectSelector)
        {
            if (Node.Exists(row))
            {
                row.SetActive(false);
            }
        }
        currentSwitchNumber = (selectors?.ActiveButton ?? 0) - 1;
        if (state && currentSwitchNumber >= 0 && currentSwitchNumber < ObjectSelector.Length && Node.Exists(ObjectSelector[currentSwitchNumber]))
        {
            ObjectSelector[currentSwitchNumber].SetActive(true);
        }
    }

    /// <summary>Fixes the spawned node and releases the type button; called by the fix button.</summary>
    public void PlaceObject()
    {
        WaitForPlacing = false;
        FloatingCursorSteps.Fix(World, ObjectsOnScene, obj, cursorChildObject);
        selectors?.SetActiveButton(0);
        previousCall = 0;
    }

    /// <summary>Shows or hides the reticle.</summary>
    public void CursorState(bool state) => FloatingCursorSteps.SetReticle(cursorChildObject, state);

    /// <summary>Only one shadow plane is shown: that of the first node in this cursor's list.</summary>
    public void SetShadow() => FloatingCursorSteps.SetShadow(ObjectsOnScene);

    /// <summary>A node pressed just now keeps its selection (only the press is forgotten); every other node is deselected.</summary>
    public void ClearActiveStatus()
    {
        foreach (var node in ObjectsOnScene)
        {
            if (!Node.Exists(node) || node.Get<ObjectSelection>() is not { } selection)
            {
                continue;
            }
            if (selection.WasTouch)
            {
                selection.WasTouch = false;
            }
            else
            {
                selection.IsSelected = false;
            }
        }
    }

    /// <summary>Redraws every safety zone in the scene.</summary>
    public void UpdateZones() => FloatingCursorSteps.UpdateAllZones(World);

    private Node? TemplateFor(int n, ObjectSwitcherManager? row)
    {
        Node[] list;
        int index;
        switch (n)
        {
            case 1:
                list = SlideTypes;
                index = (row?.SelectedType ?? 0) - 1;
                break;
            case 2:
                list = SwingTypes;
                index = (row?.SelectedType ?? 0) - 1;
                break;
            case 3:
                list = BenchTypes;
                index = (row?.SelectedType ?? 0) - 1;
                break;
            default:
                list = ObjectToPlace;
                index = n - 1;
                break;
        }
        return index >= 0 && index < list.Length && Node.Exists(list[index]) ? list[index] : null;
    }
}
