using Vidivore.Engine;
using Vidivore.Scene;

namespace Vidivore.Shell;

/// <summary>
/// Where the back key goes once per press, on the UI root. An open question takes it first (a "no"); an open
/// menu or panel next, which handles the key itself (the catalogue steps back or closes, a simple panel closes);
/// otherwise, while something is selected (a surface being edited too), the key deselects it as the edit bar's done
/// button does. Place, flag and surface modes handle the key themselves and are left to it. On a desktop Esc is the
/// way out of a selection, so here the back key does that too.
/// </summary>
public sealed class BackKeyRouter : Component
{
    /// <summary>Where a press went.</summary>
    public enum Route
    {
        /// <summary>Nothing here took it (no question, menu or selection; or a mode handles the key itself).</summary>
        None,

        /// <summary>The open question was answered no.</summary>
        Question,

        /// <summary>An open menu or panel takes it.</summary>
        Menu,

        /// <summary>The selection was let go.</summary>
        Selection,

        /// <summary>The map view took it (its selection, placing or calibration ends, or the view closes).</summary>
        Map,
    }

    public LayerManager? Layers;
    public PlaceOnPlane? Hub;
    public QuestionPanel? Questions;

    /// <summary>Where the last press went (for the log and the tests).</summary>
    public Route LastRoute { get; private set; }

    public override void Start()
    {
        Layers ??= World.FindFirst<LayerManager>(includeInactive: true);
        Hub ??= Layers?.ARManager ?? World.FindFirst<PlaceOnPlane>(includeInactive: true);
    }

    public override void Update()
    {
        if (World.Input.GetKeyDown(Key.Back))
        {
            LastRoute = Press();
        }
    }

    /// <summary>One press of the back key.</summary>
    public Route Press()
    {
        if (Exists(Questions) && Questions.IsOpen)
        {
            Questions.Answer(false);
            return Route.Question;
        }
        if (MenuIsOpen())
        {
            return Route.Menu;
        }
        if (Exists(Hub) && !Hub.placeMode && !Hub.flagMode && (Hub.editMode || Hub.IsAllSelected || Hub.surfaceEditMode))
        {
            Hub.DisableActiveObject();
            return Route.Selection;
        }
        if (Exists(Hub) && Hub.MapMode && Exists(Hub.mapManager))
        {
            Hub.mapManager.BackKey();
            return Route.Map;
        }
        return Route.None;
    }

    private bool MenuIsOpen()
    {
        if (!Exists(Layers))
        {
            return false;
        }
        if (Layers.backButtonSelectorMenu is { MenuState: true })
        {
            return true;
        }
        foreach (var panel in new[] { Layers.backButtonShopcart, Layers.backButtonSettings, Layers.backButtonSavedPlaygrondsMenu })
        {
            if (Exists(panel) && panel.IsActiveAndEnabled)
            {
                return true;
            }
        }
        return Node.Exists(Layers.webViewTab) && Layers.webViewTab.ActiveInHierarchy;
    }
}
