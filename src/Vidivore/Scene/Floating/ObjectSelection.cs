using Vidivore.Engine;
using Vidivore.Scene.Measure;

namespace Vidivore.Scene.Floating;

/// <summary>
/// Makes a floating-cursor node selectable by pressing on it, keeps one node of the cursor's list selected at
/// a time and shows the edit buttons that go with a selection. A group's covering "Rubber Plane" carries one
/// too and hands its presses to the group.
/// </summary>
public sealed class ObjectSelection : Component
{
    public const string RubberPlaneName = "Rubber Plane";
    public const string GroupTag = "Group";
    public const string CursorNodeName = "AR Session Origin";
    public const string ScaleManagerNodeName = "Scale Manager";

    // How long a press counts as recent for the cursor's deselect-all.
    private const float TouchMemory = 0.2f;

    public bool isSelected;
    public int ScaleState = 1;
    public ARCursorFloating? cursor;
    public bool WasTouch;
    public ScaleManager? scale;

    public override void Start()
    {
        cursor = FindCursor();
        scale = FindScale();
    }

    /// <summary>
    /// Whether the node is the selected one; set by the floating cursor, the edit buttons and a press. Letting
    /// go switches off the outline, the finger turn and the size mark; every change tells the cursor so it
    /// can show or hide the edit buttons.
    /// </summary>
    public bool IsSelected
    {
        get => isSelected;
        set
        {
            cursor = FindCursor() ?? cursor;
            bool changed = isSelected != value;
            if (isSelected && !value)
            {
                if (Node.Get<OutlineHighlight>() is { } outline)
                {
                    outline.Enabled = false;
                }
                if (Node.Get<RotateController>() is { } rotate)
                {
                    rotate.Enabled = false;
                }
                Scale()?.SetScale(0);
            }
            isSelected = value;
            if (changed && cursor is not null && Exists(cursor))
            {
                cursor.CheckInterfaceState();
            }
        }
    }

    public override void OnPointerDown(PointerEvent e) => Press();

    public override void OnPointerUp(PointerEvent e) => Release();

    /// <summary>
    /// A press on the node: selects it (a press on a group's covering selects the group) and shows the edit
    /// buttons of a selection. Ignored while a spawned node waits to be fixed. Called by the press on the
    /// node's collider and by the node's floating panel.
    /// </summary>
    public void Press()
    {
        cursor = FindCursor() ?? cursor;
        if (cursor is null || cursor.WaitForPlacing)
        {
            return;
        }
        WasTouch = true;
        if (Node.Name == RubberPlaneName)
        {
            Node.Parent?.Get<ObjectSelection>()?.Press();
            return;
        }

        // Collected first: a deselect may change what the cursor shows, never the list itself.
        foreach (var other in cursor.ObjectsOnScene.ToArray())
        {
            if (Node.Exists(other) && !ReferenceEquals(other, Node) && other.Get<ObjectSelection>() is { } selection)
            {
                selection.IsSelected = false;
            }
        }
        if (Node.Get<OutlineHighlight>() is { } outline)
        {
            outline.Enabled = true;
        }
        IsSelected = true;

        if (cursor.MapController is { ActiveMode: true })
        {
            return;
        }
        if (Node.Get<RotateController>() is { } rotate)
        {
            rotate.Enabled = true;
        }
        Scale()?.ShowScale();
        var buttons = cursor.buttons;
        if (buttons is null)
        {
            return;
        }
        ControlButtons.Show(buttons.HideButton, true);
        ControlButtons.Show(buttons.UpButton, true);
        ControlButtons.Show(buttons.DownButton, true);
        if (Node.Tag == GroupTag)
        {
            ControlButtons.Show(buttons.SurfaceButton, true);
            ControlButtons.Paint(buttons.SurfaceButton, IsCoveringShown(Node));
            // The outline edit is a top-view button; while the top view is not there it is offered here.
            if (cursor.MapController is null)
            {
                ControlButtons.Show(buttons.EditEdgeButton, true);
            }
        }
    }

    /// <summary>The finger left the node: the press stays recent for a moment longer.</summary>
    public void Release() => StartTask(ForgetTouch());

    /// <summary>Whether a group's covering "Rubber Plane" is drawn.</summary>
    public static bool IsCoveringShown(Node group)
    {
        ArgumentNullException.ThrowIfNull(group);
        var plane = CoveringOf(group);
        return plane is not null && plane.ActiveSelf && plane.Get<MeshRenderer>() is { Enabled: true };
    }

    /// <summary>The direct child "Rubber Plane" of a group node, if any.</summary>
    public static Node? CoveringOf(Node group)
    {
        ArgumentNullException.ThrowIfNull(group);
        foreach (var child in group.Children)
        {
            if (child.Name == RubberPlaneName && child.IsAlive)
            {
                return child;
            }
        }
        return null;
    }

    private IEnumerator<Wait?> ForgetTouch()
    {
        yield return Wait.Seconds(TouchMemory);
        WasTouch = false;
    }

    private ScaleManager? Scale()
    {
        if (scale is null || !Exists(scale))
        {
            scale = FindScale();
        }
        return scale;
    }

    private ARCursorFloating? FindCursor() =>
        World.FindByName(CursorNodeName, includeInactive: true)?.Get<ARCursorFloating>();

    private ScaleManager? FindScale() =>
        World.FindByName(ScaleManagerNodeName, includeInactive: true)?.Get<ScaleManager>();
}
