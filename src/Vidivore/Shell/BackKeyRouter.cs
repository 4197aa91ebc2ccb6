using Vidivore.Engine;
using Vidivore.Scene;

namespace Vidivore.Shell;

/// <summary>
/// Where the back key goes once per press, on the UI root. An open question takes it first (a "no"); an open
/// menu or panel next, which handles the key itself (the catalogue steps back or closes, a simple panel closes);
/// otherwise, while something is selected (a surface being edited too), the key deselects it as the edit bar's done
/// button does; in the map view the map takes it. Place, flag and surface modes, photo mode and the panels with
/// their own back handling take the key themselves (<see cref="Input.TakeKeyDown"/>). What nobody took by the end
/// of the frame goes to <see cref="ExitFromApplication"/>, which closes a dialog, leaves a mode, or asks whether
/// to quit; so one press never both closes something and asks to quit.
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

        /// <summary>The app-wide handling took it: a dialog closed, a mode left, or the quit question asked (see <see cref="ExitFromApplication"/>).</summary>
        Exit,
    }

    public LayerManager? Layers;
    public PlaceOnPlane? Hub;
    public QuestionPanel? Questions;

    /// <summary>The last stop of the back key: close a dialog, leave a mode or ask to quit.</summary>
    public ExitFromApplication? Exit;

    /// <summary>Where the last press went (for the log and the tests).</summary>
    public Route LastRoute { get; private set; }

    public override void Start()
    {
        Layers ??= World.FindFirst<LayerManager>(includeInactive: true);
        Hub ??= Layers?.ARManager ?? World.FindFirst<PlaceOnPlane>(includeInactive: true);
    }

    public override void Update()
    {
        _exitLater = false;
        if (World.Input.GetKeyDown(Key.Back))
        {
            LastRoute = PressBeforeExit();
            // An open menu or panel answers the key in its own step, so it is left for it to take.
            if (LastRoute is not (Route.None or Route.Menu))
            {
                World.Input.TakeKeyDown(Key.Back);
            }
            _exitLater = LastRoute == Route.None;
        }
    }

    public override void LateUpdate()
    {
        if (_exitLater && !World.Input.WasKeyTaken(Key.Back))
        {
            LastRoute = ExitStep();
        }
        _exitLater = false;
        _modeTookKey = Exists(Hub) && (Hub.placeMode || Hub.flagMode || Hub.surfaceMode);
    }

    private bool _modeTookKey;
    private bool _exitLater;

    /// <summary>One press of the back key, all its stops in order (the frame splits them: see the summary).</summary>
    public Route Press()
    {
        var route = PressBeforeExit();
        return route != Route.None ? route : ExitStep();
    }

    private Route PressBeforeExit()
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

    /// <summary>The last stop of a press nothing else took: a dialog closed, a mode left, or the quit question.</summary>
    private Route ExitStep()
    {
        // Place, flag and surface modes may have ended on this very press by their own handlers, earlier in the frame.
        if (_modeTookKey || (Exists(Hub) && (Hub.placeMode || Hub.flagMode || Hub.surfaceMode)))
        {
            return Route.None;
        }
        return Exists(Exit) && Exit.Back() != ExitFromApplication.Step.None ? Route.Exit : Route.None;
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
