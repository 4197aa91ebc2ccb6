using Vidivore.Engine;

namespace Vidivore.Scene.Editing;

/// <summary>
/// What the AR view's commands tell the map view, in one place: the map view follows the selection and the
/// select-all group, clears its own "object selected" flag when a command ends the selection, and hides its
/// loading screen when a placement is cancelled. Each call does nothing until the map view exists.
/// </summary>
internal sealed class MapViewLink
{
    /// <summary>The map view's selected node becomes <paramref name="selected"/>.</summary>
    public void FollowSelection(Node selected)
    {
        // Filled in when the map view lands (it sets the map controller's active object).
        _ = selected;
    }

    /// <summary>The map view's "object selected" flag goes off with the selection.</summary>
    public void ClearObjectMode()
    {
        // Filled in when the map view lands.
    }

    /// <summary>The map view follows select-all going on (with the group) or off.</summary>
    public void SelectAll(bool state, Node? group)
    {
        // Filled in when the map view lands.
        _ = state;
        _ = group;
    }

    /// <summary>The map's loading screen goes when a placement from the map view is cancelled.</summary>
    public void HideLoadingScreen()
    {
        // Filled in when the map view lands.
    }
}
