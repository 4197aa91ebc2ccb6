using Vidivore.Engine;
using Vidivore.Scene;
using Vidivore.Shell;

namespace Vidivore.Setup;

/// <summary>
/// The photo mode's screen: entering it puts away every control of the UI root but the photo bar (and keeps
/// them away while it lasts), lets go of a selection and stops the AR view's gestures, so the view is only framed;
/// leaving it (the exit button or the back key) brings back what was shown. Sits on the UI root, which stays active.
/// </summary>
public sealed class PhotoModeControls : Component
{
    public PhotoManager? Photos;
    public LayerManager? Layers;
    public PlaceOnPlane? Hub;
    public Node? UiRoot;
    public Node? PhotoBar;

    private readonly List<Node> _putAway = [];
    private bool _arWorkMode;

    /// <summary>The main screen's photo button.</summary>
    public void Enter()
    {
        if (!Exists(Photos) || Photos!.IsInPhotoMode)
        {
            return;
        }
        if (Exists(Hub) && (Hub!.editMode || Hub.IsAllSelected))
        {
            Hub.DisableActiveObject();
        }
        _putAway.Clear();
        PutAway(remember: true);
        if (Exists(Hub))
        {
            _arWorkMode = Hub!.ARWorkMode;
            Hub.SetARModeState(false);
        }
        Photos.CameraPhotoMode(true);
        Layers?.PhotoModeState(true);
    }

    /// <summary>The photo bar's exit button and the back key.</summary>
    public void Exit()
    {
        if (!Exists(Photos) || !Photos!.IsInPhotoMode)
        {
            return;
        }
        Layers?.PhotoModeState(false);
        Photos.CameraPhotoMode(false);
        foreach (var node in _putAway.Where(Node.Exists))
        {
            node.SetActive(true);
        }
        _putAway.Clear();
        if (Exists(Hub))
        {
            Hub!.SetARModeState(_arWorkMode);
        }
    }

    public override void Update()
    {
        if (Exists(Photos) && Photos!.IsInPhotoMode && World.Input.GetKeyDown(Key.Back))
        {
            Exit();
        }
    }

    public override void LateUpdate()
    {
        // Controls that their own logic shows again (a warning badge) stay away until the mode ends.
        if (Exists(Photos) && Photos!.IsInPhotoMode)
        {
            PutAway(remember: false);
        }
    }

    private void PutAway(bool remember)
    {
        if (!Node.Exists(UiRoot))
        {
            return;
        }
        foreach (var child in UiRoot.Children.ToList())
        {
            if (child.ActiveSelf && !ReferenceEquals(child, PhotoBar))
            {
                child.SetActive(false);
                if (remember)
                {
                    _putAway.Add(child);
                }
            }
        }
    }
}
