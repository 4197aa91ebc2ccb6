using System.Numerics;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Scene.Surfaces;
using Vidivore.Shell.Blueprints;

namespace Vidivore.Scene.Editing;

/// <summary>
/// The general gestures of the AR view, when no other mode has the frame: a tap selects the item or flag
/// under the finger (else activates the surface there), a tap on empty ground ends the selection, one
/// finger drags the selection over the detected plane, two fingers raise or turn it. Each gesture's change
/// of pose goes into the edit history when the fingers leave the screen.
/// </summary>
internal sealed class SelectionGestures(PlaceOnPlane hub, SurfaceEditing surfaces, RegistryEditing editing) : PlaceOnPlane.IFrameHandler
{
    // How far in pixels a finger may wander between down and up and still be a tap (a click's jitter).
    private const float TapSlop = 12f;

    private readonly List<ArRaycastHit> _hits = [];
    private readonly TwoFingerGesture _twoFingers = new(hub);
    private readonly BlueprintGesture _blueprint = new(hub);

    // The poses of what the current touches move, taken when they began; recorded when the last finger lifts.
    private PoseCapture? _poses;

    // A touch that began on empty ground while something is selected: lifted without a drag, it deselects.
    private (int Finger, Vector2 At)? _emptyTap;

    private World World => hub.World;

    public void Step()
    {
        var input = World.Input;
        int count = input.TouchCount;
        if (count >= 1 && input.IsPointerOverWidget(input.GetTouch(0).FingerId))
        {
            return;
        }
        if (count <= 1)
        {
            _twoFingers.Reset();
            _blueprint.Reset();
            if (hub.heightChangeMode)
            {
                hub.heightChangeMode = false;
                hub.SetShadowPlane();
            }
        }
        if (count == 0)
        {
            _emptyTap = null;
            RecordMove();
            return;
        }
        if (count == 1)
        {
            var touch = input.GetTouch(0);
            if (hub.twoFingers)
            {
                // The finger left on the screen after a two-finger gesture is not a new tap or drag.
                hub.twoFingers = false;
                _emptyTap = null;
                RecordMoveAtEnd(touch);
                return;
            }
            if (!TapSelection(touch))
            {
                return;
            }
            if (touch.Phase == TouchPhase.Began)
            {
                CapturePoses();
            }
            if (EmptyGroundTap(touch))
            {
                _poses = null;
                editing.Deselect();
                return;
            }
            OneFingerDrag(touch);
            RecordMoveAtEnd(touch);
        }
        else if (count == 2 && Node.Exists(hub.activeObject) && hub.IsMovable(hub.activeObject))
        {
            _emptyTap = null;
            CapturePoses();
            if (hub.activeObject.Tag == PlaceOnPlane.BlueprintTag)
            {
                _blueprint.Step(hub.activeObject, input.GetTouch(0), input.GetTouch(1));
            }
            else
            {
                _twoFingers.Step(hub.activeObject, input.GetTouch(0), input.GetTouch(1));
            }
        }
        else
        {
            _emptyTap = null;
        }
    }

    /// <summary>
    /// A tap that begins while nothing is selected picks the item or flag under the finger, else a surface.
    /// While something is selected it only notes a touch that began on empty ground. Returns false when the
    /// frame ends here (a surface was activated).
    /// </summary>
    private bool TapSelection(Touch touch)
    {
        var camera = hub.ARCamera;
        if (touch.Phase != TouchPhase.Began || camera is null || !Component.Exists(camera))
        {
            return true;
        }
        var (item, surface) = Picked(camera, touch.Position);
        if (hub.editMode)
        {
            _emptyTap = item is null && surface is null ? (touch.FingerId, touch.Position) : null;
            return true;
        }
        if (item is not null)
        {
            hub.activeObject = item;
            Outlines.Set(item, true);
            hub.editMode = true;
            hub.LayerManager?.EditModeState(true);
            hub.LayerManager?.MainScreenState(false);
            hub.LayerManager?.SAFMenuState(false);
            return true;
        }
        if (surface is not null)
        {
            hub.currentSurface = surface;
            surfaces.Activate();
            return false;
        }
        return true;
    }

    /// <summary>
    /// The last item or flag hit along the ray through a screen point, and the last surface. An unlocked blueprint
    /// counts as the item only when nothing else is hit: what stands or lies on it is picked first.
    /// </summary>
    private (Node? Item, Node? Surface) Picked(Camera camera, Vector2 at)
    {
        Node? item = null;
        Node? surface = null;
        Node? blueprint = null;
        foreach (var hit in World.Physics.RaycastAll(camera.ScreenPointToRay(at)))
        {
            // The collider sits on the root of what can be selected, so its node's tag classifies the hit.
            var tag = hit.Tag;
            if (tag == PlaceOnPlane.ObjectTag || tag == PlaceOnPlane.FlagTag)
            {
                item = hit.Node;
            }
            else if (tag == PlaceOnPlane.SurfaceTag)
            {
                surface = hit.Node;
            }
            else if (tag == PlaceOnPlane.BlueprintTag && !hub.BlueprintsLocked)
            {
                blueprint = hit.Node;
            }
        }
        return (item ?? (surface is null ? blueprint : null), surface);
    }

    /// <summary>Whether this frame ends a tap that began on empty ground and never became a drag.</summary>
    private bool EmptyGroundTap(Touch touch)
    {
        if (_emptyTap is not { } tap || tap.Finger != touch.FingerId)
        {
            _emptyTap = null;
            return false;
        }
        if (hub.inMove || Vector2.Distance(tap.At, touch.Position) > TapSlop || touch.Phase == TouchPhase.Canceled)
        {
            _emptyTap = null;
            return false;
        }
        if (touch.Phase != TouchPhase.Ended)
        {
            return false;
        }
        _emptyTap = null;
        return hub.editMode;
    }

    /// <summary>Moves the selection with one finger: starts only on the selected item or flag (or anywhere while all is selected).</summary>
    private void OneFingerDrag(Touch touch)
    {
        if (touch.Phase == TouchPhase.Moved)
        {
            if (hub.inMove)
            {
                if (CentreHitsPlane())
                {
                    MoveActiveTo(touch.Position);
                }
                return;
            }
            if (!hub.IsAllSelected)
            {
                var camera = hub.ARCamera;
                var active = hub.activeObject;
                if (camera is null || !Component.Exists(camera) || !Node.Exists(active) || !hub.IsMovable(active))
                {
                    return;
                }
                foreach (var hit in World.Physics.RaycastAll(camera.ScreenPointToRay(touch.Position)))
                {
                    if (!ReferenceEquals(hit.Node, active))
                    {
                        continue;
                    }
                    if (CentreHitsPlane())
                    {
                        hub.inMove = true;
                        MoveActiveTo(touch.Position);
                    }
                    // Further hits of the same node would repeat the same casts and the same move.
                    break;
                }
                return;
            }
            if (!CentreHitsPlane())
            {
                return;
            }
            hub.inMove = true;
            MoveActiveTo(touch.Position);
        }
        else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            // A cancelled touch ends the drag too, or the next touch would drag from wherever it starts.
            hub.inMove = false;
        }
    }

    /// <summary>Whether a detected plane lies under the middle of the screen: without one nothing is dragged.</summary>
    private bool CentreHitsPlane()
    {
        if (hub.rayManager is null)
        {
            return false;
        }
        var centre = new Vector2(World.Screen.Width / 2, World.Screen.Height / 2);
        return hub.rayManager.Raycast(centre, _hits, ArTrackableType.Planes);
    }

    /// <summary>Puts the selection's origin on the detected plane under a screen point, keeping its rotation.</summary>
    private void MoveActiveTo(Vector2 screenPoint)
    {
        var active = hub.activeObject;
        if (hub.rayManager is null || !Node.Exists(active))
        {
            return;
        }
        if (hub.rayManager.Raycast(screenPoint, _hits, ArTrackableType.Planes) && _hits.Count > 0)
        {
            active.Position = _hits[0].Pose.Position;
        }
    }

    /// <summary>The last finger lifts: what the contact moved becomes one step of the edit history.</summary>
    private void RecordMoveAtEnd(Touch touch)
    {
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            RecordMove();
        }
    }

    private void RecordMove()
    {
        if (_poses is not null)
        {
            hub.History.Moved(_poses);
            _poses = null;
        }
    }

    /// <summary>Once per contact, the poses of what the gestures may move: the selection, or all that the select-all group carries.</summary>
    private void CapturePoses()
    {
        if (_poses is not null || !Node.Exists(hub.activeObject) || !hub.IsMovable(hub.activeObject))
        {
            return;
        }
        var active = hub.activeObject;
        _poses = hub.IsAllSelected && ReferenceEquals(active, hub.AllSelectedObject)
            ? hub.History.Capture(active.Children)
            : hub.History.Capture([active]);
    }
}
