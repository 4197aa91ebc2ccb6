using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Scene.Editing;

/// <summary>
/// Select-all: one group node, tagged as an item so the gestures move and turn it, that carries every placed
/// thing (world poses kept, outlines on) while it exists.
/// </summary>
internal sealed class SelectAllGroup(PlaceOnPlane hub, MapViewLink mapView)
{
    /// <summary>Name of the node that carries everything while select-all is on.</summary>
    public const string NodeName = "All Selected Object";

    private World World => hub.World;

    public void Toggle()
    {
        if (hub.IsAllSelected)
        {
            Off();
        }
        else
        {
            On();
        }
    }

    /// <summary>Everything the group carries now: items, poles, surfaces, flags and blueprints, as they are listed.</summary>
    public IEnumerable<Node> Carried() =>
        hub.ObjectsOnScene.Concat(hub.GetAllPoles()).Concat(hub.Surfaces).Concat(hub.PlacedFlags).Concat(hub.PlacedBlueprints);

    private void On()
    {
        hub.IsAllSelected = true;

        var sum = Vector3.Zero;
        int count = 0;
        foreach (var node in hub.ObjectsOnScene.Concat(hub.GetAllPoles()).Concat(hub.Surfaces))
        {
            // A surface entry without mesh has no place to count.
            if (Node.Exists(node))
            {
                sum += node.Position;
                count++;
            }
        }
        var group = World.CreateNode(NodeName);
        group.Position = count > 0 ? sum / count : CarriedCentre();

        foreach (var item in hub.ObjectsOnScene)
        {
            Gather(item, group);
        }
        foreach (var pole in hub.GetAllPoles())
        {
            if (Node.Exists(pole))
            {
                // Finished surfaces hide their poles; while everything moves together they are shown.
                pole.SetActive(true);
            }
            Gather(pole, group);
        }
        foreach (var surface in hub.Surfaces)
        {
            Gather(surface, group);
        }
        foreach (var flag in hub.PlacedFlags)
        {
            Gather(flag, group);
        }
        // Locked blueprints stay where they lie.
        foreach (var blueprint in hub.BlueprintsLocked ? [] : hub.PlacedBlueprints)
        {
            Gather(blueprint, group);
        }

        group.Tag = PlaceOnPlane.ObjectTag;
        hub.AllSelectedObject = group;
        hub.activeObject = group;
        hub.editMode = true;
        hub.LayerManager?.MainScreenState(false);
        hub.LayerManager?.SAFMenuState(false);
        hub.LayerManager?.EditModeState(true);
        mapView.SelectAll(true, group);
    }

    private void Off()
    {
        hub.IsAllSelected = false;
        foreach (var item in hub.ObjectsOnScene)
        {
            Release(item);
        }
        foreach (var pole in hub.GetAllPoles())
        {
            Release(pole);
            if (Node.Exists(pole))
            {
                pole.SetActive(false);
            }
        }
        foreach (var surface in hub.Surfaces)
        {
            Release(surface);
        }
        foreach (var flag in hub.PlacedFlags)
        {
            Release(flag);
        }
        // Only the blueprints the group carries: a locked one never joined it.
        foreach (var blueprint in hub.PlacedBlueprints.Where(b => Node.Exists(b) && ReferenceEquals(b.Parent, hub.AllSelectedObject)))
        {
            Release(blueprint);
        }
        World.Destroy(hub.AllSelectedObject);
        hub.AllSelectedObject = null;
        mapView.SelectAll(false, null);
    }

    /// <summary>With no item, pole or surface, the group sits amid the flags and blueprints it carries (or at the origin).</summary>
    private Vector3 CarriedCentre()
    {
        var sum = Vector3.Zero;
        int count = 0;
        foreach (var node in hub.PlacedFlags.Concat(hub.PlacedBlueprints))
        {
            if (Node.Exists(node))
            {
                sum += node.Position;
                count++;
            }
        }
        return count > 0 ? sum / count : Vector3.Zero;
    }

    private static void Gather(Node node, Node group)
    {
        if (!Node.Exists(node))
        {
            return;
        }
        node.SetParent(group, keepWorldPose: true);
        Outlines.Set(node, true);
    }

    private static void Release(Node node)
    {
        if (!Node.Exists(node))
        {
            return;
        }
        node.SetParent(null, keepWorldPose: true);
        Outlines.Set(node, false);
    }
}
