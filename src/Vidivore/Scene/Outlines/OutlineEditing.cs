/*
 * Switches a selected group between normal handling and point-by-point outline editing, and shows
 * or hides the coverings of selected groups. The mode flag, the edited group and its outline node
 * are kept on the shared ControlButtons, so this class holds no state of its own. Toggle reads
 * that flag: entering records the group and its outline node there, and leaving works from those
 * records rather than from the current selection. Entering and leaving share one routine that
 * switches the points on or off.
 */
using System.Globalization;
using Vidivore.Engine;
using Vidivore.Scene.Floating;
using Vidivore.Shell;

namespace Vidivore.Scene.Outlines;

/// <summary>
/// The outline edit and the covering toggle of group nodes, run for the edit buttons: the points of the
/// selected group's outline become visible and draggable while the group's own collision box is off, and
/// on the way out the area is worked out again.
/// </summary>
internal sealed class OutlineEditing(ControlButtons buttons)
{
    public const string EdgeGroupTag = "EdgeGroup";

    public void Toggle()
    {
        if (buttons.editEdgeMode)
        {
            Leave();
        }
        else
        {
            Enter();
        }
    }

    /// <summary>
    /// Flips each selected group by its own covering's state, so a mixed selection stays mixed: one
    /// shown and one hidden become one hidden and one shown. The button is painted once per group
    /// handled and ends up matching the last one.
    /// </summary>
    public void ToggleCovering()
    {
        foreach (var node in buttons.Selected())
        {
            if (node.Tag != ObjectSelection.GroupTag || ObjectSelection.CoveringOf(node) is not { } plane || plane.Get<MeshRenderer>() is not { } renderer)
            {
                continue;
            }
            bool show = !ObjectSelection.IsCoveringShown(node);
            renderer.Enabled = show;
            // Hiding only turns the renderer off, but showing also needs an active node, since an
            // enabled renderer on an inactive node draws nothing.
            if (show && !plane.ActiveSelf)
            {
                plane.SetActive(true);
            }
            ControlButtons.Paint(buttons.SurfaceButton, show);
        }
    }

    private void Enter()
    {
        var group = buttons.FirstSelected();
        if (group is null)
        {
            buttons.World.Log.Info("Outline edit asked for with no group selected");
            return;
        }
        buttons.editEdgeMode = true;
        ControlButtons.Paint(buttons.EditEdgeButton, true);
        ControlButtons.Show(buttons.MoveInMapButton, false);
        ControlButtons.Show(buttons.RotateInMapButton, false);
        ControlButtons.Show(buttons.HideInMapButton, false);

        buttons.selectedObject = group;
        buttons.cursor?.ClearActiveStatus();
        if (group.Get<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }
        // This may be null when the group has no active outline node; edit mode is then still on,
        // but no points are switched.
        buttons.EdgeGroup = LastEdgeGroup(group);
        SetPointsEditable(true);
        if (buttons.EdgeEditHint is { } hint)
        {
            Notifications.ShowMessage(hint, Notifications.Short);
        }
    }

    private void Leave()
    {
        buttons.editEdgeMode = false;
        ControlButtons.Paint(buttons.EditEdgeButton, false);
        ControlButtons.Show(buttons.EditEdgeButton, false);

        var group = buttons.selectedObject;
        // The group may have been destroyed during the edit; the buttons and mode are still reset,
        // and only the box and area steps are skipped.
        if (Node.Exists(group) && group.Get<BoxCollider>() is { } box)
        {
            box.Enabled = true;
        }
        buttons.cursor?.ClearActiveStatus();
        buttons.ChangeStateOfAllButtons(false);
        if (Node.Exists(group) && group.Get<GroupObjectInformation>() is { } information)
        {
            information.CalculateSquare();
            if (buttons.AreaMessage is { } format)
            {
                // The area is turned into text first, with at most two decimals: 12 gives "12" and
                // 7.256 gives "7.26" or "7,26", depending on the culture.
                Notifications.ShowMessage(string.Format(CultureInfo.CurrentCulture, format, information.Square.ToString("0.##", CultureInfo.CurrentCulture)), Notifications.Long);
            }
        }
        SetPointsEditable(false);
    }

    /// <summary>Shows and lets drag (or hides and fixes) the outline points: the children of the outline node that carry an outline highlight.</summary>
    private void SetPointsEditable(bool on)
    {
        if (!Node.Exists(buttons.EdgeGroup))
        {
            return;
        }
        foreach (var child in buttons.EdgeGroup.Children)
        {
            if (!child.IsAlive || child.Get<OutlineHighlight>() is not { } outline)
            {
                continue;
            }
            if (child.Get<MeshRenderer>() is { } renderer)
            {
                renderer.Enabled = on;
            }
            outline.Enabled = on;
            if (child.Get<IMapDrag>() is { } drag)
            {
                drag.Enabled = on;
            }
        }
    }

    /// <summary>The last active node below <paramref name="group"/> tagged "EdgeGroup", depth first.</summary>
    private static Node? LastEdgeGroup(Node group)
    {
        Node? found = null;
        var order = new List<Node>();
        Walk(group, order);
        foreach (var node in order)
        {
            // Parents come before their children in the list, so a tagged node nested in another
            // tagged node wins over it.
            if (!ReferenceEquals(node, group) && node.Tag == EdgeGroupTag && node.ActiveInHierarchy)
            {
                found = node;
            }
        }
        return found;
    }

    private static void Walk(Node node, List<Node> into)
    {
        into.Add(node);
        foreach (var child in node.Children)
        {
            if (child.IsAlive)
            {
                Walk(child, into);
            }
        }
    }
}
