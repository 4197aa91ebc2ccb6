namespace Vidivore.Scene.Surfaces;

/// <summary>
/// Editing a finished surface: activated by a tap on it, left by deselecting or deleting. Until surface
/// editing exists a tap on a surface tells the user so.
/// </summary>
internal sealed class SurfaceEditing(PlaceOnPlane hub) : PlaceOnPlane.IFrameHandler
{
    public void Step()
    {
        // Filled in when surface editing lands.
    }

    public void Activate() => hub.ShowComingSoon("surface editing");

    public void Exit(int index)
    {
        // Filled in when surface editing lands. Called inside deletion and deselection, which have done
        // their own part by then, so there is nothing to tell the user here.
        _ = index;
    }
}
