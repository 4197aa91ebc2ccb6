using Vidivore.Engine;

namespace Vidivore.Scene.Editing;

/// <summary>
/// What the AR view's commands tell the map view, in one place: the map view follows the selection and the
/// select-all group, clears its own "object selected" flag when a command ends the selection, and hides its
/// loading screen when a placement is cancelled. Each call does nothing while there is no map view.
/// </summary>
internal sealed class MapViewLink(PlaceOnPlane hub)
{
    private Geo.MapController? Map => Component.Exists(hub.mapManager) ? hub.mapManager : null;

    /// <summary>The map view's selected node becomes <paramref name="selected"/>.</summary>
    public void FollowSelection(Node selected) => Map?.SetActiveObject(selected);

    /// <summary>The map view's "object selected" flag goes off with the selection.</summary>
    public void ClearObjectMode()
    {
        if (Map is { } map)
        {
            map.SetObjectMode(false);
            map.SetActiveObject(null);
        }
    }

    /// <summary>The map view follows select-all going on (with the group) or off, while it is the view in use.</summary>
    public void SelectAll(bool state, Node? group)
    {
        if (hub.MapMode && Map is { } map)
        {
            map.UpViewSelectAll(state, group);
        }
    }

    /// <summary>The map's loading screen goes when a placement from the map view is cancelled.</summary>
    public void HideLoadingScreen()
    {
        if (Map is { LoadingScreen: { } screen } && Node.Exists(screen))
        {
            screen.SetActive(false);
        }
    }
}
