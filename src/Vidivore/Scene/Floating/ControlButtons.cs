using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Measure;
using Vidivore.Scene.Outlines;
using Vidivore.Shell;

namespace Vidivore.Scene.Floating;

/// <summary>
/// The row of edit buttons of the floating cursor's nodes: carry the selected node with the cursor, fix it,
/// delete it, raise or lower it while a button is held, and in the top view drag, turn and hide it on the
/// map; it also runs the outline edit and the covering toggle of group nodes. Every frame it moves the
/// carried node with the cursor and applies the held height step. Grey marks a button whose function is on,
/// white one whose function is off.
/// </summary>
public sealed class ControlButtons : Component
{
    /// <summary>Colour of a button whose function is on.</summary>
    public static readonly Color Grey = new(0.6f, 0.6f, 0.6f);

    // How long the list keeps entries of destroyed nodes after a delete.
    private const float ListCleanDelay = 0.1f;

    public ARCursorFloating? cursor;
    public Node? MoveButton;
    public Node? FixPositionButton;
    public Node? ScaleButton;
    public Node? ScaleParameters;
    public Node? RemoveButton;
    public Node? HideButton;
    public Node? UpButton;
    public Node? DownButton;
    public Node? MoveInMapButton;
    public Node? RotateInMapButton;
    public Node? HideInMapButton;
    public Node? EditEdgeButton;
    public Node? SurfaceButton;
    public Node? movable;
    public bool move;
    public float HeightStep = 0.01f;
    public bool isUpButtonPressed;
    public bool isDownButtonPressed;
    public ITopView? MapController;
    public bool editEdgeMode;
    public Node? selectedObject;
    public Node? EdgeGroup;
    public Node? SettingsPanel;
    public Node? ConnectionPanel;

    /// <summary>Toast shown by the top-view button while the top view is not built (scene-set).</summary>
    public string? ComingSoonMessage;

    /// <summary>Toast shown when the outline edit starts (scene-set; none when null).</summary>
    public string? EdgeEditHint;

    /// <summary>Toast with a group's area when the outline edit ends; {0} is the area in m² (scene-set; none when null).</summary>
    public string? AreaMessage;

    private readonly OutlineEditing _outline;

    public ControlButtons() => _outline = new OutlineEditing(this);

    public override void Start() => ChangeStateOfAllButtons(false);

    public override void Update()
    {
        // The back key closes the connection panel first, as it closes the other panels.
        if (Node.Exists(ConnectionPanel) && ConnectionPanel.ActiveInHierarchy && World.Input.TakeKeyDown(Key.Back))
        {
            ConnectionPanel.SetActive(false);
        }
        if (move && Node.Exists(movable) && Node.Exists(cursor?.Cursor))
        {
            movable.SetPositionAndRotation(cursor.Cursor.Position, cursor.Cursor.Rotation);
        }
        if (isUpButtonPressed == isDownButtonPressed || cursor is null)
        {
            return;
        }
        float step = isUpButtonPressed ? HeightStep : -HeightStep;
        foreach (var node in Selected())
        {
            // The node stays where it is; its parts move, so its pivot stays on the ground.
            foreach (var child in node.Children.ToArray())
            {
                child.Position += new Vector3(0f, step, 0f);
            }
        }
    }

    /// <summary>
    /// Shows (true) or hides (false) the buttons that go with a selection; called by the cursor when the
    /// selection changes and by the top-view button. In the top view it shows the top-view set instead.
    /// </summary>
    public void ChangeStateOfAllButtons(bool show)
    {
        Rotate(false);
        MoveInMap(false);
        if (show && MapController is { ActiveMode: true })
        {
            Show(MoveInMapButton, true);
            Show(RotateInMapButton, true);
            Show(RemoveButton, true);
            Show(HideInMapButton, true);
            if (Selected().Any(n => n.Tag == ObjectSelection.GroupTag))
            {
                Show(EditEdgeButton, true);
            }
            return;
        }
        if (cursor is not null)
        {
            cursor.InterfacePreviousState = show;
        }
        Show(MoveButton, show);
        Show(ScaleButton, show);
        if (Node.Exists(ScaleParameters) && ScaleParameters.Get<ScaleManager>() is { } scale)
        {
            scale.OpenCloseScaleTab(false);
        }
        Show(RemoveButton, show);
        if (!show)
        {
            Show(HideButton, false);
            Show(UpButton, false);
            Show(DownButton, false);
            Show(SurfaceButton, false);
            Show(HideInMapButton, false);
            Show(MoveInMapButton, false);
            Show(RotateInMapButton, false);
            if (!editEdgeMode)
            {
                Show(EditEdgeButton, false);
            }
        }
    }

    /// <summary>Carries the selected node with the cursor until it is fixed; bound to the move button.</summary>
    public void Move()
    {
        if (FirstSelected() is { } node)
        {
            movable = node;
            move = true;
        }
        if (move)
        {
            cursor?.CursorState(true);
            Show(FixPositionButton, true);
        }
    }

    /// <summary>Fixes the carried node where it is (a spawned one joins the cursor's list); bound to the fix button.</summary>
    public void Freeze()
    {
        if (cursor is { WaitForPlacing: true })
        {
            cursor.PlaceObject();
        }
        cursor?.CursorState(false);
        Show(FixPositionButton, false);
        movable = null;
        move = false;
    }

    /// <summary>
    /// Deletes the selected node; a node spawned and not yet fixed is the one deleted. With nothing selected
    /// it only fixes a waiting node or does nothing. Bound to the delete button.
    /// </summary>
    public void Delete()
    {
        var waiting = cursor is { WaitForPlacing: true } ? cursor.obj : null;
        Freeze();
        if (Node.Exists(waiting) && waiting.Get<ObjectSelection>() is { } again)
        {
            again.IsSelected = true;
        }
        if (cursor is null)
        {
            return;
        }
        if (FirstSelected() is { } node)
        {
            MoveInMap(false);
            Rotate(false);
            cursor.ObjectsOnScene.Remove(node);
            cursor.SetShadow();
            World.Destroy(node);
            ScaleOf()?.SetScale(0);
            // The deleted node was the selection: the buttons of a selection go with it.
            cursor.CheckInterfaceState();
        }
        StartTask(DropDestroyedEntries());
    }

    /// <summary>Starts raising (true) or lowering (false) the selected node; the press of the up or down button.</summary>
    public void MoveUpOrDown(bool up)
    {
        isUpButtonPressed = up;
        isDownButtonPressed = !up;
    }

    /// <summary>Stops raising or lowering; the release of the up or down button.</summary>
    public void StopMovingUpOrDown()
    {
        isUpButtonPressed = false;
        isDownButtonPressed = false;
    }

    /// <summary>Switches the finger turn of the selected nodes on or off.</summary>
    public void Rotate(bool enable)
    {
        foreach (var node in Selected())
        {
            Paint(RotateInMapButton, enable);
            if (node.Get<RotateController>() is { } rotate)
            {
                rotate.Enabled = enable;
            }
        }
    }

    /// <summary>Flips the finger turn of every selected node; bound to the top view's turn button.</summary>
    public void Rotate()
    {
        foreach (var node in Selected())
        {
            if (node.Get<RotateController>() is { } rotate)
            {
                Paint(RotateInMapButton, !rotate.Enabled);
                rotate.Enabled = !rotate.Enabled;
            }
            else
            {
                Paint(RotateInMapButton, true);
            }
        }
    }

    /// <summary>Switches the map drag of the selected nodes on or off.</summary>
    public void MoveInMap(bool enable)
    {
        foreach (var node in Selected())
        {
            Paint(MoveInMapButton, enable);
            if (node.Get<IMapDrag>() is { } drag)
            {
                drag.Enabled = enable;
            }
        }
    }

    /// <summary>Flips the map drag of every node of the cursor's list, selected or not; bound to the top view's move button.</summary>
    public void MoveInMap()
    {
        if (cursor is null)
        {
            return;
        }
        foreach (var node in cursor.ObjectsOnScene.ToArray())
        {
            if (!Node.Exists(node) || node.Get<ObjectSelection>() is null)
            {
                continue;
            }
            if (node.Get<IMapDrag>() is { } drag)
            {
                Paint(MoveInMapButton, !drag.Enabled);
                drag.Enabled = !drag.Enabled;
            }
            else
            {
                Paint(MoveInMapButton, true);
            }
        }
    }

    /// <summary>
    /// The top-view button: leaves the outline edit, then switches the top view unless a node is being
    /// carried. While the top view is not built it only says so.
    /// </summary>
    public void CheckMapEnable()
    {
        if (MapController is null)
        {
            World.Log.Info("Not built yet: the top view");
            if (ComingSoonMessage is not null)
            {
                Notifications.ShowMessage(ComingSoonMessage, Notifications.Short);
            }
            return;
        }
        if (editEdgeMode)
        {
            EdgeEditMode();
        }
        if (Node.Exists(FixPositionButton) && FixPositionButton.ActiveSelf)
        {
            return;
        }
        MapController.CameraEnabler();
        ChangeStateOfAllButtons(false);
        cursor?.ClearActiveStatus();
        MoveInMap(false);
        Rotate(false);
    }

    /// <summary>Leaves the outline edit if it is on; called when another screen takes over.</summary>
    public void DisableEditMode()
    {
        if (editEdgeMode)
        {
            EdgeEditMode();
        }
    }

    /// <summary>Switches the top view off and hides the buttons; called when the map closes.</summary>
    public void DisableMap()
    {
        MapController?.CameraEnabler(false);
        ChangeStateOfAllButtons(false);
        MoveInMap(false);
        Rotate(false);
    }

    /// <summary>Shows the settings panel when hidden, hides it when shown; bound to a button of the row.</summary>
    public void SettingsPanelState() => Toggle(SettingsPanel);

    /// <summary>Shows the connection panel when hidden, hides it when shown; bound to a button of the row.</summary>
    public void ConnectionPanelState() => Toggle(ConnectionPanel);

    /// <summary>
    /// Starts the outline edit of the selected group (its points can be dragged, the strips follow) or ends
    /// it (the area is worked out again); bound to the outline button.
    /// </summary>
    public void EdgeEditMode() => _outline.Toggle();

    /// <summary>Shows or hides the covering of the selected groups; bound to the covering button.</summary>
    public void ShowHideSurface() => _outline.ToggleCovering();

    /// <summary>The selected nodes of the cursor's list, in list order.</summary>
    internal IEnumerable<Node> Selected()
    {
        if (cursor is null)
        {
            return [];
        }
        return cursor.ObjectsOnScene
            .Where(n => Node.Exists(n) && n.Get<ObjectSelection>() is { IsSelected: true })
            .ToArray();
    }

    internal Node? FirstSelected() => Selected().FirstOrDefault();

    internal ScaleManager? ScaleOf() =>
        Node.Exists(ScaleParameters) && ScaleParameters.Get<ScaleManager>() is { } own ? own : cursor?.scale;

    /// <summary>Shows or hides a button node, when there is one.</summary>
    public static void Show(Node? button, bool visible)
    {
        if (Node.Exists(button) && button.ActiveSelf != visible)
        {
            button.SetActive(visible);
        }
    }

    /// <summary>Colours a button's picture grey (its function on) or white (off).</summary>
    public static void Paint(Node? button, bool on)
    {
        if (Node.Exists(button) && button.Get<Image>() is { } image)
        {
            image.Color = on ? Grey : Color.White;
        }
    }

    private static void Toggle(Node? panel)
    {
        if (Node.Exists(panel))
        {
            panel.SetActive(!panel.ActiveSelf);
        }
    }

    private IEnumerator<Wait?> DropDestroyedEntries()
    {
        yield return Wait.Seconds(ListCleanDelay);
        cursor?.ObjectsOnScene.RemoveAll(n => !Node.Exists(n));
    }
}
