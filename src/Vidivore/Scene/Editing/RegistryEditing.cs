using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Surfaces;

namespace Vidivore.Scene.Editing;

/// <summary>
/// The edit panel's commands on the registry: delete the selection, deselect, and delete everything (also
/// used by the cart and the web shop). They keep the registry's pairs together: a surface's pole list and
/// its mesh go and come as one, the item list drives the item menu and the shadow plane. Deleted items and
/// flags are recorded in the edit history so an undo brings them back.
/// </summary>
internal sealed class RegistryEditing(
    PlaceOnPlane hub,
    SelectAllGroup selectAll,
    SurfaceEditing surfaces,
    SurfaceMeshes meshes,
    SurfaceHistory surfaceHistory,
    MapViewLink mapView)
{
    // A deleted item is lifted this far before it goes, so it leaves every trigger volume (the safety zones
    // it stood in) in the next physics step and their owners hear of it.
    private const float DeleteLift = 1000f;

    private World World => hub.World;

    public void DeleteSelection()
    {
        var selected = hub.activeObject;
        if (Node.Exists(selected) && selected.Tag == PlaceOnPlane.SurfaceTag)
        {
            DeleteSurface(selected);
        }
        else if (Node.Exists(selected) && selected.Tag == PlaceOnPlane.PoleTag)
        {
            int k = hub.GetPoleIndex(selected);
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
        else if (hub.IsAllSelected)
        {
            selectAll.Toggle();
            var removal = hub.History.BeforeRemoving(EverythingListed());
            var surfacesGone = surfaceHistory.BeforeRemovingAll();
            ClearRegistry();
            hub.History.Removed(removal, surfacesGone);
            hub.editMode = false;
        }
        else
        {
            // A selection that is already gone deletes nothing, and so never clears the rest of the design.
            if (Node.Exists(selected))
            {
                bool lastItem = hub.ObjectsOnScene.Count == 0 || (hub.ObjectsOnScene.Count == 1 && hub.ObjectsOnScene.Contains(selected));
                var removal = hub.History.BeforeRemoving(lastItem ? EverythingListed() : [selected]);
                var surfacesGone = lastItem ? surfaceHistory.BeforeRemovingAll() : [];
                DeleteSingle(selected);
                if (hub.ObjectsOnScene.Count == 0)
                {
                    ClearRegistry();
                }
                hub.History.Removed(removal, surfacesGone);
            }
            hub.SetShadowPlane();
            hub.editMode = false;
        }
        EndSelection();
    }

    public void Deselect()
    {
        var selected = hub.activeObject;
        if (Node.Exists(selected) && selected.Tag == PlaceOnPlane.PoleTag)
        {
            Outlines.Set(selected, false);
            int k = hub.GetPoleIndex(selected);
            if (k >= 0 && Node.Exists(hub.Surfaces[k]))
            {
                var surface = hub.Surfaces[k];
                hub.activeObject = surface;
                Outlines.Set(surface, true);
                mapView.FollowSelection(surface);
                return;
            }
            if (k >= 0)
            {
                surfaces.Exit(k);
            }
        }
        else if (Node.Exists(selected) && selected.Tag == PlaceOnPlane.SurfaceTag)
        {
            int k = hub.Surfaces.IndexOf(selected);
            if (k >= 0)
            {
                surfaces.Exit(k);
            }
        }

        hub.editMode = false;
        if (hub.IsAllSelected)
        {
            selectAll.Toggle();
        }
        else
        {
            Outlines.Set(selected, false);
        }

        var layers = hub.LayerManager;
        layers?.EditModeState(false);
        if (hub.MapMode)
        {
            mapView.ClearObjectMode();
            layers?.UpViewModeState(true);
        }
        else
        {
            layers?.MainScreenState(true);
            // The item menu belongs to placed items: a deselected flag with nothing else placed brings no menu.
            layers?.SAFMenuState(hub.ObjectsOnScene.Count > 0);
        }
        hub.activeObject = null;
    }

    /// <summary>Delete everything as a command of its own (the cart, the web shop): recorded as one step.</summary>
    public void DeleteEverything()
    {
        var removal = hub.History.BeforeRemoving(EverythingListed());
        var surfacesGone = surfaceHistory.BeforeRemovingAll();
        ClearRegistry();
        hub.History.Removed(removal, surfacesGone);
    }

    /// <summary>
    /// Takes one item, flag or blueprint out of its list and out of the scene, as deletion does, without
    /// the rest of the design following the last item; the edit history's undo and redo use it.
    /// </summary>
    public void Remove(Node node)
    {
        if (Node.Exists(node))
        {
            DeleteSingle(node);
        }
    }

    /// <summary>Every item, flag and blueprint as listed now.</summary>
    private List<Node> EverythingListed() => [.. hub.ObjectsOnScene, .. hub.PlacedFlags, .. hub.PlacedBlueprints];

    /// <summary>Removes every placed thing and clears the lists; the panels that belong to placed things go.</summary>
    private void ClearRegistry()
    {
        foreach (var item in hub.ObjectsOnScene)
        {
            World.Destroy(item);
        }
        foreach (var poles in hub.PlacedPoles)
        {
            foreach (var pole in poles)
            {
                World.Destroy(pole);
            }
        }
        foreach (var surface in hub.Surfaces)
        {
            World.Destroy(surface);
        }
        foreach (var flag in hub.PlacedFlags)
        {
            World.Destroy(flag);
        }
        foreach (var blueprint in hub.PlacedBlueprints)
        {
            World.Destroy(blueprint);
        }

        hub.currentPlacedPoles.Clear();
        hub.ObjectsOnScene.Clear();
        hub.PlacedPoles.Clear();
        hub.Surfaces.Clear();
        hub.PlacedFlags.Clear();
        hub.PlacedBlueprints.Clear();

        hub.LayerManager?.LockBlueprintButtonState(false);
        hub.AdditionalObjPlacer?.ButtonState(false);
        hub.LayerManager?.SAFMenuState(false);
        hub.LayerManager?.SelectAllScreenState(false);
    }

    /// <summary>Waits for the next physics step, then destroys <paramref name="obj"/>.</summary>
    private IEnumerator<Wait?> DestroyObj(Node obj)
    {
        yield return Wait.FixedStep;
        World.Destroy(obj);
    }

    private void DeleteSurface(Node surface)
    {
        int k = hub.Surfaces.IndexOf(surface);
        if (k >= 0)
        {
            if (k < hub.PlacedPoles.Count)
            {
                surfaces.DropContact();
                surfaceHistory.Record(hub.PlacedPoles[k], surfaceHistory.StateOf(k), null);
                foreach (var pole in hub.PlacedPoles[k])
                {
                    World.Destroy(pole);
                }
                hub.PlacedPoles.RemoveAt(k);
            }
            hub.Surfaces.RemoveAt(k);
        }
        World.Destroy(surface);
        if (ReferenceEquals(hub.currentSurface, surface))
        {
            hub.currentSurface = null;
        }
        hub.surfaceEditMode = false;
        hub.currentPlacedPoles.Clear();
    }

    /// <summary>
    /// Takes one pole out of surface <paramref name="k"/> and rebuilds the surface from the rest. Returns true
    /// when the surface lives on (still selected, in surface edit mode), false when it went with the pole.
    /// </summary>
    private bool DeletePole(Node pole, int k)
    {
        var poles = hub.PlacedPoles[k];
        // A drag or turn still holding the surface ends here, unrecorded: the deletion is the step.
        surfaces.DropContact();
        var before = surfaceHistory.StateOf(k);
        poles.Remove(pole);
        hub.currentPlacedPoles.Remove(pole);
        World.Destroy(pole);
        var old = k < hub.Surfaces.Count ? hub.Surfaces[k] : null;
        var carried = Node.Exists(old) ? old.Get<SurfaceInfo>() : null;

        if (poles.Count > 2)
        {
            // The new mesh keeps the covering the old one had; a drag that still holds the pole ends with it.
            var mesh = meshes.Build(poles, carried);
            World.Destroy(old);
            if (mesh is not null && k < hub.Surfaces.Count)
            {
                hub.Surfaces[k] = mesh;
            }
            surfaceHistory.Record(poles, before, surfaceHistory.StateOf(k));
            // Without a mesh the entry keeps the destroyed node, which every reader takes as a surface
            // without mesh, so the pole list and the surface list stay aligned.
            var next = mesh ?? poles[^1];
            Outlines.Set(next, true);
            hub.activeObject = next;
            if (mesh is not null)
            {
                hub.currentSurface = mesh;
            }
            mapView.FollowSelection(next);
            return true;
        }
        // Two poles make no surface: the pole set and its surface go together.
        World.Destroy(old);
        surfaceHistory.Record(poles, before, null);
        surfaces.Exit(k);
        return false;
    }

    /// <summary>Deletes one flag, blueprint or item.</summary>
    private void DeleteSingle(Node node)
    {
        if (node.Tag == PlaceOnPlane.FlagTag)
        {
            hub.PlacedFlags.Remove(node);
            World.Destroy(node);
        }
        else if (node.Tag == PlaceOnPlane.BlueprintTag)
        {
            hub.PlacedBlueprints.Remove(node);
            World.Destroy(node);
            if (hub.PlacedBlueprints.Count == 0)
            {
                hub.LayerManager?.LockBlueprintButtonState(false);
            }
        }
        else
        {
            hub.ObjectsOnScene.Remove(node);
            hub.AdditionalObjPlacer?.ButtonState(hub.ObjectsOnScene.Count > 0);
            node.Position += new Vector3(0f, DeleteLift, 0f);
            hub.StartTask(DestroyObj(node));
        }
    }

    /// <summary>The panels after a deletion: edit panel off, main screen (or the map view's bar) on; nothing selected.</summary>
    private void EndSelection()
    {
        hub.LayerManager?.EditModeState(false);
        if (hub.MapMode)
        {
            mapView.ClearObjectMode();
            hub.LayerManager?.UpViewModeState(true);
        }
        else
        {
            hub.LayerManager?.MainScreenState(true);
        }
        hub.activeObject = null;
    }
}
