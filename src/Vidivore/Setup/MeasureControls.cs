using Vidivore.Engine;
using Vidivore.Scene;

namespace Vidivore.Setup;

/// <summary>
/// Shows the flag bar (hint and cancel button) exactly while the registry places a flag, and lets the back
/// key leave flag mode. Sits on a node that stays active, beside the bar it shows.
/// </summary>
public sealed class FlagModeBar : Component
{
    public PlaceOnPlane? Hub;
    public Node? Bar;

    public override void Update()
    {
        if (Exists(Hub) && Hub!.flagMode && World.Input.GetKeyDown(Key.Back))
        {
            Hub.FlagMode(false);
        }
    }

    public override void LateUpdate()
    {
        if (!Exists(Hub) || !Node.Exists(Bar))
        {
            return;
        }
        if (Bar!.ActiveSelf != Hub!.flagMode)
        {
            Bar.SetActive(Hub.flagMode);
        }
    }
}
