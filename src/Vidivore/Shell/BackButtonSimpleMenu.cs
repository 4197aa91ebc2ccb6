using Vidivore.Engine;
using Vidivore.Projects;

namespace Vidivore.Shell;

/// <summary>
/// The close and back key of a simple slide-in panel (project library, settings, cart): slides the
/// panel out and hides it 1 s later. While it is closing (<see cref="InMovement"/>) the panel's open
/// button is ignored.
/// </summary>
public sealed class BackButtonSimpleMenu : Component
{
    public bool InMovement;
    public LayerManager? layerManager;

    private SavedPlaygroundManager? _library;
    private QuestionPanel? _questions;

    public override void Start()
    {
        layerManager ??= World.FindFirst<LayerManager>(includeInactive: true);
        _library = World.FindFirst<SavedPlaygroundManager>(includeInactive: true);
        _questions = World.FindFirst<QuestionPanel>(includeInactive: true);
    }

    public override void Update()
    {
        // A question over the panel (delete this project?) takes the key first.
        if (World.Input.GetKeyDown(Key.Back) && !QuestionTookKey())
        {
            CloseTab();
        }
    }

    /// <summary>
    /// The panel's close control and the back key: slides it out, shows the settings button, hides it after
    /// 1 s. A second request while it is closing is dropped, so its late hide cannot catch the panel reopened.
    /// </summary>
    public void CloseTab()
    {
        if (InMovement || LibraryIsLoading())
        {
            return;
        }
        InMovement = true;
        MenuAnimation.Play(World, Node, MenuAnimation.CloseMenu);
        layerManager?.SettingsButtonState(true);
        var panel = Node;
        RunLater(1f, () =>
        {
            MenuAnimation.SetActive(panel, false);
            InMovement = false;
        });
    }

    private bool QuestionTookKey() =>
        _questions is not null && Exists(_questions) && (_questions.IsOpen || _questions.AnsweredFrame == World.Clock.FrameCount);

    // The library's list must finish filling before any simple panel closes.
    private bool LibraryIsLoading() => _library is not null && Exists(_library) && _library.InLoading;

    private void RunLater(float seconds, Action action)
    {
        // The panel may be switched off by its slide before the second is over; the UI root outlives it.
        if (layerManager is not null && layerManager.IsActiveAndEnabled)
        {
            layerManager.RunLater(seconds, action);
            return;
        }
        StartTask(LayerManager.Later(seconds, action));
    }
}
