using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Editing;
using Vidivore.Shell;

namespace Vidivore.Scene.Surfaces;

/// <summary>
/// Editing a finished surface: a tap on it shows its poles and selects it. One finger on a pole drags the pole
/// (the mesh follows when the finger lifts), on the surface drags the surface with its poles; two fingers turn the
/// surface about its centre (spread apart) or raise it (close together). Each contact becomes one undo step when
/// the fingers lift. Deselecting or deleting leaves the mode; a surface left without three poles or a mesh goes.
/// </summary>
internal sealed class SurfaceEditing(PlaceOnPlane hub, SurfaceMeshes meshes, SurfaceHistory history) : PlaceOnPlane.IFrameHandler
{
    internal const string PivotName = "polesPivot";

    // The surface being edited, known by its pole list in the registry (its index moves when others go).
    private List<Node>? _edited;

    // The surface's state when the current contact began, for its undo step.
    private SurfaceState? _before;
    private bool _contact;

    // Set while two fingers were down in this contact: the finger left behind neither selects nor drags.
    private bool _twoFingered;
    private bool _raised;
    private int _raiseFinger;

    // The touch began on the selection (after it was picked): its first move starts the drag, however far it went.
    private bool _grabbed;

    private World World => hub.World;

    /// <summary>Enters surface edit mode for the registry's current surface: its poles shown, the surface selected.</summary>
    public void Activate()
    {
        var surface = hub.currentSurface;
        int k = Node.Exists(surface) ? hub.Surfaces.IndexOf(surface) : -1;
        if (k < 0 || k >= hub.PlacedPoles.Count)
        {
            World.Log.Warning("Surface edit ignored: the surface is not in the registry");
            return;
        }
        _edited = hub.PlacedPoles[k];
        hub.activeObject = surface;
        Editing.Outlines.Set(surface, true);
        hub.surfaceEditMode = true;
        hub.currentPlacedPoles.Clear();
        foreach (var pole in _edited)
        {
            if (Node.Exists(pole))
            {
                pole.SetActive(true);
                hub.currentPlacedPoles.Add(pole);
            }
        }
        hub.LayerManager?.EditModeState(true);
        hub.LayerManager?.MainScreenState(false);
        hub.LayerManager?.SAFMenuState(false);
    }

    /// <summary>The index of the edited surface in the registry, or -1.</summary>
    public int EditedIndex => _edited is null ? -1 : hub.PlacedPoles.IndexOf(_edited);

    public void Step()
    {
        int k = EditedIndex;
        if (k < 0)
        {
            // The surface went behind the mode's back (everything deleted): nothing is left to edit.
            Reset();
            hub.surfaceEditMode = false;
            hub.activeObject = null;
            hub.currentSurface = null;
            hub.currentPlacedPoles.Clear();
            hub.LayerManager?.EditModeState(false);
            hub.LayerManager?.MainScreenState(true);
            return;
        }
        var input = World.Input;
        int count = input.TouchCount;
        if (count <= 1 && hub.heightChangeMode)
        {
            hub.heightChangeMode = false;
            hub.SetShadowPlane();
        }
        if (count == 0)
        {
            EndContact(k);
            return;
        }
        if (!_contact)
        {
            _contact = true;
            _before = history.StateOf(k);
        }
        if (count == 1)
        {
            if (!_twoFingered)
            {
                OneFinger(k, input.GetTouch(0));
            }
        }
        else if (count == 2 && Node.Exists(hub.activeObject) && hub.activeObject.Tag == PlaceOnPlane.SurfaceTag)
        {
            _twoFingered = true;
            TwoFingers(k, input.GetTouch(0), input.GetTouch(1));
        }
    }

    /// <summary>
    /// Leaves surface edit mode for surface <paramref name="index"/>: kept with its poles hidden when it has more than
    /// two poles and a mesh, otherwise removed with its poles. Called by deselecting, deleting and done.
    /// </summary>
    public void Exit(int index)
    {
        if (_contact && EditedIndex is var k and >= 0)
        {
            EndContact(k);
        }
        Reset();
        if (index >= 0 && index < hub.PlacedPoles.Count && index < hub.Surfaces.Count
            && hub.PlacedPoles[index].Count > 2 && Node.Exists(hub.Surfaces[index]))
        {
            foreach (var pole in hub.PlacedPoles[index])
            {
                Editing.Outlines.Set(pole, false);
                if (Node.Exists(pole))
                {
                    pole.SetActive(false);
                }
            }
            Editing.Outlines.Set(hub.Surfaces[index], false);
        }
        else if (index >= 0 && index < hub.PlacedPoles.Count)
        {
            foreach (var pole in hub.PlacedPoles[index])
            {
                World.Destroy(pole);
            }
            hub.PlacedPoles.RemoveAt(index);
            if (index < hub.Surfaces.Count)
            {
                World.Destroy(hub.Surfaces[index]);
                hub.Surfaces.RemoveAt(index);
            }
        }
        hub.currentPlacedPoles.Clear();
        hub.currentSurface = null;
        hub.surfaceEditMode = false;
        _edited = null;
    }

    /// <summary>Ends a drag, turn or raise in progress without an undo step of its own (a deletion takes over).</summary>
    public void DropContact() => Reset();

    /// <summary>Leaves surface edit mode keeping the surface, with nothing selected (select-all takes over).</summary>
    public void Leave()
    {
        if (!hub.surfaceEditMode)
        {
            return;
        }
        Editing.Outlines.Set(hub.activeObject, false);
        Exit(EditedIndex);
        hub.activeObject = null;
    }

    /// <summary>Shows or hides the edited surface's covering; one undo step.</summary>
    public void ToggleCovering() => ChangeCovering(info => info.CoveringShown = !info.CoveringShown);

    /// <summary>Gives the edited surface the next covering of the catalogue; one undo step.</summary>
    public void NextCovering()
    {
        if (hub.Coverings is not { Loaded: true } coverings)
        {
            hub.Coverings?.Load();
            return;
        }
        ChangeCovering(info =>
        {
            info.Covering = coverings.NextAfter(info.Covering);
            info.CoveringShown = true;
        });
    }

    /// <summary>The edited surface's record, or null outside surface edit mode or while it has no mesh.</summary>
    public SurfaceInfo? EditedInfo
    {
        get
        {
            int k = EditedIndex;
            return hub.surfaceEditMode && k >= 0 && k < hub.Surfaces.Count && Node.Exists(hub.Surfaces[k]) ? hub.Surfaces[k].Get<SurfaceInfo>() : null;
        }
    }

    private void ChangeCovering(Action<SurfaceInfo> change)
    {
        int k = EditedIndex;
        // A surface deleted while its covering was being chosen takes the choice with it.
        if (EditedInfo is not { } info)
        {
            return;
        }
        var before = history.StateOf(k);
        change(info);
        meshes.ShowCovering(hub.Surfaces[k]);
        history.Record(hub.PlacedPoles[k], before, history.StateOf(k));
    }

    private void OneFinger(int k, Touch touch)
    {
        var camera = hub.ARCamera;
        if (camera is null || !Component.Exists(camera))
        {
            return;
        }
        var ray = camera.ScreenPointToRay(touch.Position);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Pick(k, ray);
                break;
            case TouchPhase.Moved:
                Drag(k, camera, ray);
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                if (hub.poleMove)
                {
                    hub.poleMove = false;
                    PoleReleased(k);
                }
                hub.inMove = false;
                break;
        }
    }

    /// <summary>A touch begins: the pole under it (the last hit) becomes the selection; else the surface itself, when hit.</summary>
    private void Pick(int k, Ray ray)
    {
        Node? pole = null;
        bool surfaceHit = false;
        foreach (var hit in World.Physics.RaycastAll(ray))
        {
            if (hit.Tag == PlaceOnPlane.PoleTag && hub.GetPoleIndex(hit.Node) == k)
            {
                pole = hit.Node;
            }
            else if (ReferenceEquals(hit.Node, hub.Surfaces[k]))
            {
                surfaceHit = true;
            }
        }
        var surface = hub.Surfaces[k];
        _grabbed = pole is not null || (surfaceHit && ReferenceEquals(hub.activeObject, surface));
        if (pole is not null)
        {
            foreach (var p in hub.PlacedPoles[k])
            {
                Editing.Outlines.Set(p, false);
            }
            hub.currentSurface = surface;
            hub.activeObject = pole;
            Editing.Outlines.Set(pole, true);
            Editing.Outlines.Set(surface, false);
        }
        else if (surfaceHit && !ReferenceEquals(hub.activeObject, surface))
        {
            // Back from a pole to the surface by touching the surface.
            Editing.Outlines.Set(hub.activeObject, false);
            hub.activeObject = surface;
            Editing.Outlines.Set(surface, true);
            _grabbed = true;
        }
    }

    private void Drag(int k, Camera camera, Ray ray)
    {
        var active = hub.activeObject;
        if (!Node.Exists(active))
        {
            return;
        }
        if (!hub.inMove)
        {
            // A drag starts on the selection: where the touch began, or (a touch that began elsewhere) under the finger now.
            if (_grabbed || World.Physics.RaycastAll(ray).Any(hit => ReferenceEquals(hit.Node, active)))
            {
                if (active.Tag == PlaceOnPlane.PoleTag)
                {
                    hub.poleMove = true;
                    hub.inMove = true;
                }
                else if (active.Tag == PlaceOnPlane.SurfaceTag)
                {
                    hub.inMove = true;
                    hub.initSurfacePos = active.Position;
                    hub.initPolePos.Clear();
                    foreach (var pole in hub.PlacedPoles[k])
                    {
                        hub.initPolePos.Add(Node.Exists(pole) ? pole.Position : Vector3.Zero);
                    }
                }
            }
            if (!hub.inMove)
            {
                return;
            }
        }

        var eye = camera.Node.Position;
        var far = ray.GetPoint(10f);
        float y0 = active.Position.Y;
        float rise = far.Y - eye.Y;
        float t = rise == 0f ? float.NaN : (y0 - eye.Y) / rise;
        // A ray that never comes down to the node's height (aimed above the horizon) moves nothing.
        if (!(t > 0f) || !float.IsFinite(t))
        {
            return;
        }
        active.Position = new Vector3(eye.X + (far.X - eye.X) * t, y0, eye.Z + (far.Z - eye.Z) * t);
        if (active.Tag == PlaceOnPlane.SurfaceTag)
        {
            var poles = hub.PlacedPoles[k];
            var offset = active.Position - hub.initSurfacePos;
            for (int i = 0; i < poles.Count && i < hub.initPolePos.Count; i++)
            {
                if (Node.Exists(poles[i]))
                {
                    poles[i].Position = offset + hub.initPolePos[i];
                }
            }
        }
    }

    /// <summary>
    /// The dragged pole is let go: the surface is built anew from its poles. When the new outline makes no surface
    /// (it crosses itself, or the poles fell in line) the pole goes back where the contact found it and the user hears why.
    /// </summary>
    private void PoleReleased(int k)
    {
        var poles = hub.PlacedPoles[k];
        if (poles.Count <= 2)
        {
            return;
        }
        if (meshes.Build(poles, CarriedInfo(k)) is { } made)
        {
            Replace(k, made);
            return;
        }
        if (_before is { } before && before.Poles.Length == poles.Count)
        {
            for (int i = 0; i < poles.Count; i++)
            {
                if (Node.Exists(poles[i]))
                {
                    poles[i].Position = before.Poles[i];
                }
            }
            if (hub.PoleReturnedMessage is { } message)
            {
                Notifications.ShowMessage(message, Notifications.Short);
            }
            if (meshes.Build(poles, CarriedInfo(k)) is { } back)
            {
                Replace(k, back);
            }
        }
    }

    private SurfaceInfo? CarriedInfo(int k) => Node.Exists(hub.Surfaces[k]) ? hub.Surfaces[k].Get<SurfaceInfo>() : null;

    /// <summary>Surface <paramref name="k"/> gets <paramref name="made"/> as its mesh; the selection stays where it was.</summary>
    private void Replace(int k, Node made)
    {
        var old = hub.Surfaces[k];
        bool selected = ReferenceEquals(hub.activeObject, old);
        World.Destroy(old);
        hub.Surfaces[k] = made;
        hub.currentSurface = made;
        if (selected)
        {
            hub.activeObject = made;
            Editing.Outlines.Set(made, true);
        }
    }

    private void TwoFingers(int k, Touch t0, Touch t1)
    {
        var surface = hub.activeObject!;
        var p0 = t0.Position;
        var p1 = t1.Position;
        bool began = t0.Phase == TouchPhase.Began || t1.Phase == TouchPhase.Began;
        bool moved = t0.Phase == TouchPhase.Moved || t1.Phase == TouchPhase.Moved;
        bool ended = t0.Phase is TouchPhase.Ended or TouchPhase.Canceled || t1.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        var poles = hub.PlacedPoles[k];
        if (Vector2.Distance(p0, p1) > hub.fingerDistance)
        {
            if (began || (moved && !Node.Exists(hub.polesPivot)))
            {
                // A turn that starts from a raise takes its start values here.
                hub.rotationFirstTouch = p1 - p0;
                hub.startObjectAngle = surface.EulerAngles.Y;
                DissolvePivot();
                var pivot = World.CreateNode(PivotName);
                pivot.Position = surface.Position;
                pivot.EulerAngles = new Vector3(0f, hub.startObjectAngle, 0f);
                foreach (var pole in poles)
                {
                    if (Node.Exists(pole))
                    {
                        pole.SetParent(pivot, keepWorldPose: true);
                    }
                }
                hub.polesPivot = pivot;
                return;
            }
            if (moved)
            {
                float a0 = TwoFingerGesture.ScreenAngle(hub.rotationFirstTouch.Y, hub.rotationFirstTouch.X);
                float a1 = TwoFingerGesture.ScreenAngle(p1.Y - p0.Y, p1.X - p0.X);
                float yaw = hub.startObjectAngle - (a1 - a0);
                var euler = surface.EulerAngles;
                surface.EulerAngles = new Vector3(euler.X, yaw, euler.Z);
                hub.polesPivot!.EulerAngles = new Vector3(0f, yaw, 0f);
            }
            else if (ended)
            {
                DissolvePivot();
            }
            return;
        }

        hub.heightChangeMode = true;
        if (began || (moved && !_raised))
        {
            hub.startObjectAlt = surface.Position.Y;
            hub.startPoleAlt = poles.Count > 0 && Node.Exists(poles[0]) ? poles[0].Position.Y : surface.Position.Y;
            _raiseFinger = t0.Phase == TouchPhase.Began || !began ? 0 : 1;
            hub.heightFirstTouch = _raiseFinger == 0 ? p0 : p1;
            _raised = true;
            return;
        }
        if (moved)
        {
            // The finger whose start was taken measures the travel, so the other finger's offset makes no jump.
            float d = ((_raiseFinger == 0 ? p0.Y : p1.Y) - hub.heightFirstTouch.Y) / World.Screen.Height;
            var at = surface.Position;
            surface.Position = new Vector3(at.X, hub.startObjectAlt + d, at.Z);
            foreach (var pole in poles)
            {
                if (Node.Exists(pole))
                {
                    var p = pole.Position;
                    pole.Position = new Vector3(p.X, hub.startPoleAlt + d, p.Z);
                }
            }
        }
    }

    /// <summary>The fingers have left: a turn lets go of the poles, a raise builds the levelled mesh, and the contact's change becomes an undo step.</summary>
    private void EndContact(int k)
    {
        if (!_contact)
        {
            return;
        }
        DissolvePivot();
        if (_raised && k < hub.PlacedPoles.Count && hub.PlacedPoles[k].Count > 2 && meshes.Build(hub.PlacedPoles[k], CarriedInfo(k)) is { } levelled)
        {
            // The raise levels the poles; the mesh follows them so its corners stand on the poles again.
            Replace(k, levelled);
        }
        if (hub.poleMove)
        {
            hub.poleMove = false;
            PoleReleased(k);
        }
        hub.inMove = false;
        if (k < hub.PlacedPoles.Count)
        {
            history.Record(hub.PlacedPoles[k], _before, history.StateOf(k));
        }
        _contact = false;
        _twoFingered = false;
        _raised = false;
        _grabbed = false;
        _before = null;
    }

    private void DissolvePivot()
    {
        var pivot = hub.polesPivot;
        if (!Node.Exists(pivot))
        {
            hub.polesPivot = null;
            return;
        }
        foreach (var pole in pivot.Children.ToList())
        {
            pole.SetParent(null, keepWorldPose: true);
        }
        World.Destroy(pivot);
        hub.polesPivot = null;
    }

    private void Reset()
    {
        DissolvePivot();
        hub.poleMove = false;
        hub.inMove = false;
        _contact = false;
        _twoFingered = false;
        _raised = false;
        _grabbed = false;
        _before = null;
    }
}
