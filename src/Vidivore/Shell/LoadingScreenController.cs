using Vidivore.Engine;

namespace Vidivore.Shell;

/// <summary>
/// The catalogue's loading and error panel. A load shows it (pushed on the menu's layer stack so the
/// back key sees it), a failure switches it to its error part, and the retry button repeats the last
/// action: a click of <see cref="lastClickedButton"/> or the entry of <see cref="lastClickedInputField"/>.
/// </summary>
public sealed class LoadingScreenController : Component
{
    public Node? loadingScreen;
    public Node? loadingProccess;
    public Node? loadingError;
    public BackButtonSelectorMenu? backButtonSelectorMenu;
    public Button? lastClickedButton;
    public TextInput? lastClickedInputField;

    public override void Start() => backButtonSelectorMenu ??= World.FindFirst<BackButtonSelectorMenu>(includeInactive: true);

    /// <summary>Shows the panel in its loading state.</summary>
    public void ShowLoadingProcess()
    {
        if (loadingScreen is not null)
        {
            Menu?.AddToLayers(loadingScreen);
        }
        MenuAnimation.SetActive(loadingScreen, true);
        MenuAnimation.SetActive(loadingProccess, true);
        MenuAnimation.SetActive(loadingError, false);
    }

    /// <summary>Shows the panel in its error state, with the retry button.</summary>
    public void ShowErrorMessage()
    {
        if (loadingScreen is not null)
        {
            Menu?.AddToLayers(loadingScreen);
        }
        MenuAnimation.SetActive(loadingScreen, true);
        MenuAnimation.SetActive(loadingError, true);
        MenuAnimation.SetActive(loadingProccess, false);
    }

    /// <summary>Takes the panel off the stack and the screen.</summary>
    public void HideLoadingScreen()
    {
        // Only the loading layer comes off the stack. The back key may already have taken it while the load
        // ran; popping whatever is on top then would remove the open tab or the menu's root panel.
        if (Menu is { Layers.Count: > 0 } menu && menu.Layers[^1] is { } top
            && (ReferenceEquals(top, loadingScreen) || top.Name == BackButtonSelectorMenu.LoadingLayerName))
        {
            menu.RemoveTopLayer();
        }
        MenuAnimation.SetActive(loadingScreen, false);
    }

    /// <summary>The retry button: repeats the last entry or click, then shows the loading state.</summary>
    public void Retry()
    {
        if (lastClickedInputField is not null)
        {
            if (Component.Exists(lastClickedInputField))
            {
                lastClickedInputField.InvokeValueChanged();
            }
        }
        else if (lastClickedButton is not null && Component.Exists(lastClickedButton))
        {
            lastClickedButton.InvokeClick();
        }
        ShowLoadingProcess();
    }

    /// <summary>Makes a button the retry target (for binding to the button's own click).</summary>
    public void GetLastClickedButton(Button button)
    {
        lastClickedButton = button;
        lastClickedInputField = null;
    }

    /// <summary>Makes a text input the retry target (for binding to the input's value change).</summary>
    public void GetLastClickedButton(TextInput input)
    {
        lastClickedInputField = input;
        lastClickedButton = null;
    }

    private BackButtonSelectorMenu? Menu => backButtonSelectorMenu;
}
