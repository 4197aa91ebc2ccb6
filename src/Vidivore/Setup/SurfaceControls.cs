using Vidivore.Engine;
using Vidivore.Scene;

namespace Vidivore.Setup;

/// <summary>
/// Shows the covering bar exactly while a surface is edited (not while everything is selected) and names its
/// covering and what the visibility button does. Sits on a
/// node that stays active.
/// </summary>
public sealed class SurfaceControls : Component
{
    public PlaceOnPlane? Hub;
    public Node? CoveringBar;
    public Label? CoveringText;
    public Label? ToggleText;
    public string CoveringLabel = "";
    public string UnknownCovering = "";
    public string HideLabel = "";
    public string ShowLabel = "";

    private int _shownCovering = -1;
    private bool? _shownVisible;

    public override void LateUpdate()
    {
        if (!Exists(Hub))
        {
            return;
        }
        var hub = Hub!;
        var info = hub.IsAllSelected ? null : hub.EditedSurface;
        if (Node.Exists(CoveringBar) && CoveringBar.ActiveSelf != (info is not null))
        {
            CoveringBar.SetActive(info is not null);
        }
        if (info is null)
        {
            return;
        }
        var coverings = hub.Coverings;
        int id = coverings is { Loaded: true } ? coverings.ItemFor(info.Covering)!.id : 0;
        if (id != _shownCovering && CoveringText is not null)
        {
            _shownCovering = id;
            var name = coverings?.ItemFor(info.Covering)?.name ?? UnknownCovering;
            CoveringText.Text = CoveringLabel + ": " + name;
        }
        if (info.CoveringShown != _shownVisible && ToggleText is not null)
        {
            _shownVisible = info.CoveringShown;
            ToggleText.Text = info.CoveringShown ? HideLabel : ShowLabel;
        }
    }
}
