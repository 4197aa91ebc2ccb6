using Vidivore.Engine;
using Vidivore.Scene;

namespace Vidivore.Setup;

/// <summary>
/// Shows the download bar of the placement panel while the model is not yet on the cursor (loading, or
/// failed and waiting for the cancel), and hides it once the model rides on the cursor.
/// </summary>
public sealed class PlaceModeBar : Component
{
    public PlaceOnPlane? Hub;
    public Node? Bar;

    public override void LateUpdate()
    {
        if (Hub is null || !Node.Exists(Bar))
        {
            return;
        }
        bool show = !Node.Exists(Hub.objectToPlace);
        if (Bar.ActiveSelf != show)
        {
            Bar.SetActive(show);
        }
    }
}
