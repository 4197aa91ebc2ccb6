namespace Vidivore.Scene.Surfaces;

/// <summary>
/// Building a surface from poles set on the ground. Until surface building exists its commands tell the
/// user so and leave surface mode off, so the AR view never sits in a mode that does nothing.
/// </summary>
internal sealed class SurfaceBuilding(PlaceOnPlane hub) : PlaceOnPlane.IFrameHandler
{
    public void Step()
    {
        // Filled in when surface building lands; surface mode cannot be entered until then.
    }

    public void SetMode(bool value)
    {
        if (value)
        {
            hub.ShowComingSoon("surface building");
        }
        // Filled in when surface building lands.
        hub.surfaceMode = false;
    }

    public void DeleteLastPole() => hub.ShowComingSoon("surface building");
}
