using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Scene;

namespace Vidivore.Shell;

/// <summary>
/// The back key when no question, menu, panel or selection takes it (the <see cref="BackKeyRouter"/> asks here
/// last): it closes the first open panel of <see cref="ForbiddenObjects"/>, leaves the map or the photo mode, or
/// asks "Выйти из приложения?"; a yes quits. While the version gate has locked the app the gate's own screen
/// takes the key.
/// </summary>
public sealed class ExitFromApplication : Component
{
    /// <summary>What one press did here.</summary>
    public enum Step
    {
        /// <summary>A menu, a panel or the update screen handles the key; nothing was done here.</summary>
        None,

        /// <summary>The first open panel of <see cref="ForbiddenObjects"/> was hidden.</summary>
        ClosedPanel,

        /// <summary>The map mode's exit was pressed.</summary>
        LeftMapMode,

        /// <summary>The photo mode's exit was pressed (or the mode had already ended on this press).</summary>
        LeftPhotoMode,

        /// <summary>The quit question is shown.</summary>
        AskedToQuit,
    }

    public BackButtonSelectorMenu?[] BackSelectorMenues = [];
    public BackButtonSimpleMenu?[] BackSelectorSimpleMenues = [];

    /// <summary>Panels the back key closes, in priority order (set-up; when left empty, the switchboard's dialogs at start).</summary>
    public Node?[] ForbiddenObjects = [];

    /// <summary>Asks the quit question (the shared question panel stands in for a confirmation panel of its own).</summary>
    public QuestionPanel? ConfirmExit;

    /// <summary>The quit question's text (set-up).</summary>
    public string ConfirmExitQuestion = "";

    /// <summary>The map mode's exit button, pressed by the back key in map mode (set by the map view's set-up).</summary>
    public Button? ExitMapMode;

    /// <summary>The photo mode's exit button, pressed by the back key in photo mode (set by the photo mode's set-up).</summary>
    public Button? ExitPhotoMode;

    public PlaceOnPlane? ARManager;

    /// <summary>Whether the photo mode is on (set by the photo mode's set-up; no photo mode while unset).</summary>
    public Func<bool>? InPhotoMode;

    /// <summary>The version gate, whose locked screen takes the key; found at start.</summary>
    public UpdateScreenManager? Gate;

    private bool _photoModeLastFrame;

    public override void Start()
    {
        var layers = World.FindFirst<LayerManager>(includeInactive: true);
        ARManager ??= layers?.ARManager ?? World.FindFirst<PlaceOnPlane>(includeInactive: true);
        Gate ??= World.FindFirst<UpdateScreenManager>(includeInactive: true);
        if (layers is not null)
        {
            if (BackSelectorMenues.Length == 0)
            {
                BackSelectorMenues = [layers.backButtonSelectorMenu];
            }

            if (BackSelectorSimpleMenues.Length == 0)
            {
                BackSelectorSimpleMenues = [layers.backButtonSavedPlaygrondsMenu, layers.backButtonSettings, layers.backButtonShopcart];
            }

            if (ForbiddenObjects.Length == 0)
            {
                ForbiddenObjects = [layers.saveDeleteWarning, layers.saveErrorMenu, layers.saveDialogMenu, layers.paymentSuccessScreen,
                    layers.paymentFailureScreen, layers.DWGProoceedScreen];
            }
        }
    }

    public override void LateUpdate() => _photoModeLastFrame = PhotoModeOn();

    /// <summary>One press of the back key that nothing before took.</summary>
    public Step Back()
    {
        if (Exists(Gate) && Gate.isBlocked)
        {
            return Step.None;
        }

        foreach (var menu in BackSelectorMenues)
        {
            if (Exists(menu) && menu.MenuState)
            {
                return Step.None;
            }
        }

        foreach (var panel in BackSelectorSimpleMenues)
        {
            if (Exists(panel) && panel.Node.ActiveInHierarchy)
            {
                return Step.None;
            }
        }

        foreach (var panel in ForbiddenObjects)
        {
            if (Node.Exists(panel) && panel.ActiveInHierarchy)
            {
                panel.SetActive(false);
                return Step.ClosedPanel;
            }
        }

        if (Exists(ARManager) && ARManager.MapMode)
        {
            ExitMapMode?.InvokeClick();
            return Step.LeftMapMode;
        }

        // The photo mode may end on this very press by its own handler, earlier in the frame; the press is its.
        if (PhotoModeOn() || _photoModeLastFrame)
        {
            if (PhotoModeOn())
            {
                ExitPhotoMode?.InvokeClick();
            }

            return Step.LeftPhotoMode;
        }

        if (Exists(ConfirmExit))
        {
            ConfirmExit.Ask(ConfirmExitQuestion, Exit);
        }

        return Step.AskedToQuit;
    }

    /// <summary>The quit question's yes (and the back key on the locked update screen): the app ends after this frame.</summary>
    public void Exit()
    {
        World.Log.Info("Quitting the app");
        if (PlatformServices.Find(World)?.Get<IAppExit>() is { } exit)
        {
            exit.Quit();
            return;
        }

        World.Log.Warning("No host to quit");
    }

    private bool PhotoModeOn() => InPhotoMode?.Invoke() ?? false;
}
