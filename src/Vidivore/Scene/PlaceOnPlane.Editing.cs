using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Surfaces;

namespace Vidivore.Scene;

/// <summary>
/// The edit panel's commands on the registry: delete the selection, deselect, select everything, and delete
/// everything (also used by the cart and the web shop). They keep the registry's pairs together: a surface's
/// pole list and its mesh go and come as one, the item list drives the item menu and the shadow plane.
/// </summary>
public sealed partial class PlaceOnPlane
{
    /// <summary>Name of the node that carries everything while select-all is on.</summary>
    public const string AllSelectedObjectName = "All Selected Object";

    private const string PoleTag = "Pole";
    private const string BlueprintTag = "Blueprint";

    // A deleted item is lifted this far before it goes, so it leaves every trigger volume (the safety zones
    // it stood in) in the next physics step and their owners hear of it.
    private const float DeleteLift = 1000f;

    /// <summary>
    /// Deletes the selection; bound to the edit panel's delete button. A surface goes with its poles; a pole
    /// leaves its surface, which is rebuilt from the others while at least three remain; the select-all group
    /// takes the whole design with it; an item, flag or blueprint goes alone, and the last item takes the
    /// rest of the design too. Afterwards the edit panel is hidden and the main screen shown, except when a
    /// rebuilt surface stays selected.
    /// </summary>
    public void DeleteActiveObject()
    {
        var selected = activeObject;
        if (Node.Exists(selected) && selected.Tag == SurfaceTag)
        {
            DeleteSurface(selected);
        }
        else if (Node.Exists(selected) && selected.Tag == PoleTag)
        {
            int k = GetPoleIndex(selected);
            if (k < 0)
            {
                // Poles of a surface still being built go with the last-pole command, not with this one.
                World.Log.Warning("Delete ignored: the pole belongs to no finished surface");
                return;
            }
            if (DeletePole(selected, k))
            {
                return;
            }
        }
        else if (IsAllSelected)
        {
            SelectAll();
            DeleteAllObjects();
            editMode = false;
        }
        else
        {
            // A selection that is already gone deletes nothing, and so never clears the rest of the design.
            if (Node.Exists(selected))
            {
                DeleteSingle(selected);
                if (ObjectsOnScene.Count == 0)
                {
                    DeleteAllObjects();
                }
            }
            SetShadowPlane();
            editMode = false;
        }
        EndSelection();
    }

    /// <summary>
    /// Deselects; bound to the edit panel's done button. A deselected pole hands the selection back to its
    /// surface when that has a mesh; a surface leaves surface edit mode; select-all is dissolved. Afterwards
    /// the edit panel is hidden and the main screen with the item menu shown again.
    /// </summary>
    public void DisableActiveObject()
    {
        var selected = activeObject;
        if (Node.Exists(selected) && selected.Tag == PoleTag)
        {
            SetOutline(selected, false);
            int k = GetPoleIndex(selected);
            if (k >= 0 && Node.Exists(Surfaces[k]))
            {
                activeObject = Surfaces[k];
                SetOutline(activeObject, true);
                // The map view's selection follows here once the map view exists.
                return;
            }
            if (k >= 0)
            {
                ExitSurfaceEditMode(k);
            }
        }
        else if (Node.Exists(selected) && selected.Tag == SurfaceTag)
        {
            int k = Surfaces.IndexOf(selected);
            if (k >= 0)
            {
                ExitSurfaceEditMode(k);
            }
        }

        editMode = false;
        if (IsAllSelected)
        {
            SelectAll();
        }
        else
        {
            SetOutline(selected, false);
        }

        LayerManager?.EditModeState(false);
        if (MapMode)
        {
            // The map view's "object selected" flag is cleared here once the map view exists.
            LayerManager?.UpViewModeState(true);
        }
        else
        {
            LayerManager?.MainScreenState(true);
            // The item menu belongs to placed items: a deselected flag with nothing else placed brings no menu.
            LayerManager?.SAFMenuState(ObjectsOnScene.Count > 0);
        }
        activeObject = null;
    }

    /// <summary>
    /// Toggles select-all; bound to the select-all control. On: every item, pole, surface, flag and blueprint
    /// becomes a child of one group node at the centre of the items, poles and surfaces, highlighted, and the
    /// group is selected for the gestures. Off: everything is put back where the group took it (world poses
    /// kept) and the group goes; the selection, edit mode and panels are left to the caller.
    /// </summary>
    public void SelectAll()
    {
        if (IsAllSelected)
        {
            SelectAllOff();
        }
        else
        {
            SelectAllOn();
        }
    }

    /// <summary>
    /// Removes every placed thing at once: items, the poles and meshes of finished surfaces, flags and
    /// blueprints. Bound to a scene control; called by deletion, the cart and the web shop. Leaves the mode
    /// flags and the selection alone; the poles of a surface still under construction are dropped from the
    /// list but stay in the scene for the surface builder.
    /// </summary>
    public void DeleteAllObjects()
    {
        foreach (var item in ObjectsOnScene)
        {
            World.Destroy(item);
        }
        foreach (var poles in PlacedPoles)
        {
            foreach (var pole in poles)
            {
                World.Destroy(pole);
            }
        }
        foreach (var surface in Surfaces)
        {
            World.Destroy(surface);
        }
        foreach (var flag in PlacedFlags)
        {
            World.Destroy(flag);
        }
        foreach (var blueprint in PlacedBlueprints)
        {
            World.Destroy(blueprint);
        }

        currentPlacedPoles.Clear();
        ObjectsOnScene.Clear();
        PlacedPoles.Clear();
        Surfaces.Clear();
        PlacedFlags.Clear();
        PlacedBlueprints.Clear();

        LayerManager?.LockBlueprintButtonState(false);
        AdditionalObjPlacer?.ButtonState(false);
        LayerManager?.SAFMenuState(false);
        LayerManager?.SelectAllScreenState(false);
    }

    /// <summary>
    /// Leaves surface edit mode for surface <paramref name="index"/>, dropping the surface when it has fewer
    /// than three poles or no mesh; called by deletion and deselection.
    /// </summary>
    public void ExitSurfaceEditMode(int index)
    {
        // Filled in when surface editing lands.
    }

    /// <summary>Waits for the next physics step, then destroys <paramref name="obj"/>.</summary>
    private IEnumerator<Wait?> DestroyObj(Node obj)
    {
        yield return Wait.FixedStep;
        World.Destroy(obj);
    }

    // ---- deletion ----

    private void DeleteSurface(Node surface)
    {
        int k = Surfaces.IndexOf(surface);
        if (k >= 0)
        {
            if (k < PlacedPoles.Count)
            {
                foreach (var pole in PlacedPoles[k])
                {
                    World.Destroy(pole);
                }
                PlacedPoles.RemoveAt(k);
            }
            Surfaces.RemoveAt(k);
        }
        World.Destroy(surface);
        if (ReferenceEquals(currentSurface, surface))
        {
            currentSurface = null;
        }
        surfaceEditMode = false;
        currentPlacedPoles.Clear();
    }

    /// <summary>
    /// Takes one pole out of surface <paramref name="k"/> and rebuilds the surface from the rest. Returns true
    /// when the surface lives on (still selected, in surface edit mode), false when it went with the pole.
    /// </summary>
    private bool DeletePole(Node pole, int k)
    {
        var poles = PlacedPoles[k];
        poles.Remove(pole);
        currentPlacedPoles.Remove(pole);
        World.Destroy(pole);
        var old = k < Surfaces.Count ? Surfaces[k] : null;
        World.Destroy(old);

        if (poles.Count > 2)
        {
            var mesh = MeshGenerator is not null && Component.Exists(MeshGenerator) ? MeshGenerator.CreateMesh([.. poles]) : null;
            if (mesh is not null && k < Surfaces.Count)
            {
                Surfaces[k] = mesh;
            }
            // Without a mesh the entry keeps the destroyed node, which every reader takes as a surface
            // without mesh, so the pole list and the surface list stay aligned.
            var next = mesh ?? poles[^1];
            SetOutline(next, true);
            activeObject = next;
            if (mesh is not null)
            {
                currentSurface = mesh;
            }
            // The map view's selection follows here once the map view exists.
            return true;
        }
        ExitSurfaceEditMode(k);
        return false;
    }

    /// <summary>Deletes one flag, blueprint or item.</summary>
    private void DeleteSingle(Node node)
    {
        if (node.Tag == FlagTag)
        {
            PlacedFlags.Remove(node);
            World.Destroy(node);
        }
        else if (node.Tag == BlueprintTag)
        {
            PlacedBlueprints.Remove(node);
            World.Destroy(node);
            if (PlacedBlueprints.Count == 0)
            {
                LayerManager?.LockBlueprintButtonState(false);
            }
        }
        else
        {
            ObjectsOnScene.Remove(node);
            AdditionalObjPlacer?.ButtonState(ObjectsOnScene.Count > 0);
            node.Position += new Vector3(0f, DeleteLift, 0f);
            StartTask(DestroyObj(node));
        }
    }

    /// <summary>The panels after a deletion: edit panel off, main screen (or the map view's bar) on; nothing selected.</summary>
    private void EndSelection()
    {
        LayerManager?.EditModeState(false);
        if (MapMode)
        {
            // The map view's "object selected" flag is cleared here once the map view exists.
            LayerManager?.UpViewModeState(true);
        }
        else
        {
            LayerManager?.MainScreenState(true);
        }
        activeObject = null;
    }

    // ---- select-all ----

    private void SelectAllOn()
    {
        IsAllSelected = true;

        var sum = Vector3.Zero;
        int count = 0;
        foreach (var node in ObjectsOnScene.Concat(GetAllPoles()).Concat(Surfaces))
        {
            // A surface entry without mesh has no place to count.
            if (Node.Exists(node))
            {
                sum += node.Position;
                count++;
            }
        }
        var group = World.CreateNode(AllSelectedObjectName);
        group.Position = count > 0 ? sum / count : CarriedCentre();

        foreach (var item in ObjectsOnScene)
        {
            Gather(item, group);
        }
        foreach (var pole in GetAllPoles())
        {
            if (Node.Exists(pole))
            {
                // Finished surfaces hide their poles; while everything moves together they are shown.
                pole.SetActive(true);
            }
            Gather(pole, group);
        }
        foreach (var surface in Surfaces)
        {
            Gather(surface, group);
        }
        foreach (var flag in PlacedFlags)
        {
            Gather(flag, group);
        }
        // Blueprints always travel along until the blueprint lock exists.
        foreach (var blueprint in PlacedBlueprints)
        {
            Gather(blueprint, group);
        }

        group.Tag = ObjectTag;
        AllSelectedObject = group;
        activeObject = group;
        editMode = true;
        LayerManager?.MainScreenState(false);
        LayerManager?.SAFMenuState(false);
        LayerManager?.EditModeState(true);
        // The map view is told about the group here once it exists.
    }

    private void SelectAllOff()
    {
        IsAllSelected = false;
        foreach (var item in ObjectsOnScene)
        {
            Release(item);
        }
        foreach (var pole in GetAllPoles())
        {
            Release(pole);
            if (Node.Exists(pole))
            {
                pole.SetActive(false);
            }
        }
        foreach (var surface in Surfaces)
        {
            Release(surface);
        }
        foreach (var flag in PlacedFlags)
        {
            Release(flag);
        }
        foreach (var blueprint in PlacedBlueprints)
        {
            Release(blueprint);
        }
        World.Destroy(AllSelectedObject);
        AllSelectedObject = null;
        // The map view is told the group is gone here once it exists.
    }

    /// <summary>With no item, pole or surface, the group sits amid the flags and blueprints it carries (or at the origin).</summary>
    private Vector3 CarriedCentre()
    {
        var sum = Vector3.Zero;
        int count = 0;
        foreach (var node in PlacedFlags.Concat(PlacedBlueprints))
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
        SetOutline(node, true);
    }

    private static void Release(Node node)
    {
        if (!Node.Exists(node))
        {
            return;
        }
        node.SetParent(null, keepWorldPose: true);
        SetOutline(node, false);
    }

    private static void SetOutline(Node? node, bool on)
    {
        if (Node.Exists(node) && node.Get<OutlineHighlight>() is { } outline)
        {
            outline.Enabled = on;
        }
    }
}
