/*
 * Turns touches into edits of the plan through three entry points. TrySelect stores what a tap hit
 * in map.activeObject; StepObject then drags that node with one finger or turns it with two;
 * StepPlacing carries a new copy through Begin, Follow and Put. Apart from _poses, the gesture
 * state lives on the MapController. Start values are recorded when a touch begins, and later poses
 * are computed from them rather than step by step. Reset clears up a gesture cut short, which
 * could otherwise leave a pivot or an unplaced copy behind.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene;
using Vidivore.Scene.Editing;

namespace Vidivore.Geo;

/// <summary>
/// Editing the plan with fingers on the map: a tap selects an item, flag, blueprint or surface; one finger drags
/// the selection over the ground (a surface takes its poles along, a dragged pole rebuilds its surface); two
/// fingers turn it (and resize a blueprint). In placing mode each tap drops a flag or a surface pole, with the
/// magnifier over the finger when the touch lasts. Works on the hub's registry.
/// </summary>
internal sealed class MapTouchEditing(MapController map)
{
    /// <summary>Seconds a placing touch lasts before the magnifier shows.</summary>
    public const float MagnifierDelay = 0.5f;

    /// <summary>How far above the finger the magnifier's centre sits, in reference pixels.</summary>
    public const float MagnifierLift = 260f;

    private static readonly Color Opaque = new(1f, 1f, 1f, 1f);
    private static readonly Color SeeThrough = new(1f, 1f, 1f, 0.5f);

    /// <summary>
    /// Poses captured when a gesture begins and handed to the history when it ends, so a whole drag
    /// is reported once. Null after the gesture, and when there was no hub to capture them.
    /// </summary>
    private PoseCapture? _poses;

    private World World => map.World;

    private PlaceOnPlane? Hub => Component.Exists(map.ARManager) ? map.ARManager : null;

    public void Reset()
    {
        // With this flag down, the next drag records its start positions afresh instead of using
        // those of the abandoned one.
        map.inMove = false;
        ReleasePolesPivot();
        EndCycle();
        _poses = null;
    }

    // ---- tap selection ----

    /// <summary>The tap selection at the start of a one-finger gesture; true when something was selected.</summary>
    public bool TrySelect(Vector2 screen)
    {
        if (Hub is not { } hub || map.MapCamera is not { } camera)
        {
            return false;
        }
        var hits = World.Physics.RaycastAll(camera.ScreenPointToRay(screen));
        // The loop has no early exit, so among several matching hits the last in the list wins.
        // Things and surfaces are kept apart so that a flag standing on a surface is chosen over
        // the surface, whatever the order of the hits. Poles are passed over here; PickPole finds
        // them once a surface is active.
        Node? thing = null;
        Node? surface = null;
        foreach (var hit in hits)
        {
            var node = hit.Collider.Node;
            if (node.Tag is PlaceOnPlane.ObjectTag or PlaceOnPlane.FlagTag || (node.Tag == PlaceOnPlane.BlueprintTag && !map.IsBlueprintLocked))
            {
                thing = node;
            }
            else if (node.Tag == PlaceOnPlane.SurfaceTag)
            {
                surface = node;
            }
        }
        if (thing is not null)
        {
            map.objectMode = true;
            map.activeObject = thing;
            Outlines.Set(thing, true);
            hub.activeObject = thing;
            map.layerManager?.UpViewModeState(false);
            map.layerManager?.EditModeState(true);
            return true;
        }
        if (surface is not null)
        {
            map.objectMode = true;
            map.activeObject = surface;
            hub.currentSurface = surface;
            hub.ActivateSurface();
            map.layerManager?.UpViewModeState(false);
            map.layerManager?.EditModeState(true);
            map.ChangePolesScale(true);
            return true;
        }
        return false;
    }

    // ---- object editing ----

    public void StepObject()
    {
        var input = World.Input;
        var active = map.activeObject;
        if (!Node.Exists(active))
        {
            return;
        }
        var overControl = input.TouchCount > 0 && input.IsPointerOverWidget(input.GetTouch(0).FingerId);
        // Tinted before the early return below, since a step without touches has to make the
        // blueprint opaque again.
        if (active.Tag == PlaceOnPlane.BlueprintTag && active.Get<MeshRenderer>() is { Material: { } material })
        {
            material.Color = input.TouchCount > 0 && !overControl ? SeeThrough : Opaque;
        }
        if (input.TouchCount == 0 || overControl)
        {
            return;
        }
        // Three or more fingers do nothing, and a single pole is left out of turning.
        if (input.TouchCount == 1)
        {
            OneFinger(input.GetTouch(0));
        }
        else if (input.TouchCount == 2 && active.Tag != PlaceOnPlane.PoleTag)
        {
            TwoFingers(input.GetTouch(0), input.GetTouch(1));
        }
    }

    private void OneFinger(Touch touch)
    {
        var hub = Hub;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (hub is not null && map.activeObject!.Tag is PlaceOnPlane.SurfaceTag or PlaceOnPlane.PoleTag)
                {
                    PickPole(hub, touch.Position);
                }
                // Recorded after PickPole, which may have just replaced activeObject. Taken
                // earlier, the start position would be the surface's, and the pole would jump
                // there on the first move.
                map.initTouchPos = map.GroundPoint(touch.Position, 0f);
                map.initObjectPos = map.activeObject!.Position;
                _poses = hub?.History.Capture([map.activeObject]);
                break;
            case TouchPhase.Moved:
                Drag(hub, touch.Position);
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                Drop(hub);
                break;
        }
    }

    private void PickPole(PlaceOnPlane hub, Vector2 screen)
    {
        if (map.MapCamera is not { } camera)
        {
            return;
        }
        foreach (var hit in World.Physics.RaycastAll(camera.ScreenPointToRay(screen)))
        {
            var pole = hit.Collider.Node;
            if (pole.Tag != PlaceOnPlane.PoleTag)
            {
                continue;
            }
            // The index ties a group to its surface: PlacedPoles[k] holds the poles of
            // Surfaces[k]. The group's highlights are cleared first so that the picked pole stands
            // out. A negative index means the pole is in no placed group; it is selected all the
            // same.
            var k = hub.GetPoleIndex(pole);
            if (k >= 0)
            {
                foreach (var other in hub.PlacedPoles[k])
                {
                    Outlines.Set(other, false);
                }
                if (k < hub.Surfaces.Count)
                {
                    Outlines.Set(hub.Surfaces[k], false);
                }
            }
            map.activeObject = pole;
            Outlines.Set(pole, true);
            hub.activeObject = pole;
        }
    }

    private void Drag(PlaceOnPlane? hub, Vector2 screen)
    {
        var active = map.activeObject!;
        var isSurface = active.Tag == PlaceOnPlane.SurfaceTag;
        List<Node>? poles = null;
        if (isSurface && hub is not null)
        {
            var k = hub.Surfaces.IndexOf(active);
            poles = k >= 0 && k < hub.PlacedPoles.Count ? hub.PlacedPoles[k] : null;
        }
        // The first move records where the surface and its poles stand, before anything has
        // shifted. A missing pole gets a zero entry, which keeps positions and poles at the same
        // indices.
        if (!map.inMove)
        {
            map.inMove = true;
            if (isSurface)
            {
                map.initSurfacePos = active.Position;
                map.initPolePos.Clear();
                foreach (var pole in poles ?? [])
                {
                    map.initPolePos.Add(Node.Exists(pole) ? pole.Position : Vector3.Zero);
                }
            }
        }
        var moved = map.GroundPoint(screen, 0f) - map.initTouchPos;
        // If the touch began at ground x 10, z 4 and is now at x 13, z 2, the travel is 3 and -2,
        // so an object that began at x 20, z 20 goes to x 23, z 18. Its height is kept.
        active.Position = new Vector3(map.initObjectPos.X + moved.X, active.Position.Y, map.initObjectPos.Z + moved.Z);
        if (isSurface && poles is not null)
        {
            var shift = active.Position - map.initSurfacePos;
            for (var i = 0; i < poles.Count && i < map.initPolePos.Count; i++)
            {
                if (Node.Exists(poles[i]))
                {
                    poles[i].Position = map.initPolePos[i] + shift;
                }
            }
        }
    }

    private void Drop(PlaceOnPlane? hub)
    {
        // Read before the flag is cleared, because a tap that moved nothing must not enter the
        // history.
        var moved = map.inMove;
        map.inMove = false;
        map.inTouchCycle = false;
        var active = map.activeObject!;
        // The surface is rebuilt when the finger leaves the pole, so during the drag the mesh
        // keeps its old outline.
        if (hub is not null && active.Tag == PlaceOnPlane.PoleTag)
        {
            RebuildSurfaceOf(hub, active);
        }
        if (moved && _poses is not null && hub is not null && active.Tag is PlaceOnPlane.ObjectTag or PlaceOnPlane.FlagTag)
        {
            hub.History.Moved(_poses);
        }
        _poses = null;
    }

    private static void RebuildSurfaceOf(PlaceOnPlane hub, Node pole)
    {
        var k = hub.GetPoleIndex(pole);
        if (k < 0)
        {
            return;
        }
        if (k < hub.Surfaces.Count && Node.Exists(hub.Surfaces[k]))
        {
            hub.World.Destroy(hub.Surfaces[k]);
        }
        var poles = hub.PlacedPoles[k];
        // With fewer than three poles no mesh is made and null goes into the slot. The slot itself
        // stays, because removing it would shift later surfaces away from the pole groups of the
        // same index.
        Node? rebuilt = null;
        if (poles.Count >= 3 && Component.Exists(hub.MeshGenerator))
        {
            rebuilt = hub.MeshGenerator.CreateMesh([.. poles]);
        }
        if (k < hub.Surfaces.Count)
        {
            hub.Surfaces[k] = rebuilt!;
        }
    }

    private void TwoFingers(Touch first, Touch second)
    {
        var active = map.activeObject!;
        var hub = Hub;
        // Either finger starting sets a new baseline, so a second finger joining a drag turns the
        // object from its present angle.
        if (first.Phase == TouchPhase.Began || second.Phase == TouchPhase.Began)
        {
            var d = second.Position - first.Position;
            map.rotationFirstTouch = new Vector3(d.X, d.Y, 0f);
            map.startObjectAngle = active.EulerAngles.Y;
            if (active.Tag == PlaceOnPlane.SurfaceTag && hub is not null)
            {
                // The new pivot gets the surface's position and yaw, so giving both the same angle
                // later turns poles and surface as one rigid body. An earlier pivot is released
                // first, which frees its poles before the reference is overwritten.
                ReleasePolesPivot();
                var pivot = World.CreateNode("polesPivot");
                pivot.Position = active.Position;
                pivot.EulerAngles = new Vector3(0f, map.startObjectAngle, 0f);
                foreach (var pole in PolesOf(hub, active))
                {
                    pole.SetParent(pivot, keepWorldPose: true);
                }
                map.polesPivot = pivot;
            }
            if (active.Tag == PlaceOnPlane.BlueprintTag)
            {
                map.initBlueprintScale = active.LocalScale;
                map.initFingerDistForScale = d.Length();
            }
            _poses = hub?.History.Capture([active]);
            return;
        }
        if (first.Phase == TouchPhase.Moved || second.Phase == TouchPhase.Moved)
        {
            var start = new Vector2(map.rotationFirstTouch.X, map.rotationFirstTouch.Y);
            var now = second.Position - first.Position;
            // The yaw falls as the finger angle rises: from 30 to 50 degrees a is 20, and an
            // object that started at 90 goes to 70. Crossing the fold gives the same heading: from
            // 350 to 10 a is -340, and adding 340 equals taking away 20.
            var a = MapViewGestures.Direction(now) - MapViewGestures.Direction(start);
            active.EulerAngles = active.EulerAngles with { Y = map.startObjectAngle - a };
            if (Node.Exists(map.polesPivot))
            {
                map.polesPivot.EulerAngles = map.polesPivot.EulerAngles with { Y = map.startObjectAngle - a };
            }
            // The scale follows the ratio of finger distances: 200 pixels at the start and 300 now
            // give 1.5 times the initial scale. The test prevents a division by zero when both
            // touches began at one point.
            if (active.Tag == PlaceOnPlane.BlueprintTag && map.initFingerDistForScale > 0f)
            {
                active.LocalScale = map.initBlueprintScale * (now.Length() / map.initFingerDistForScale);
            }
            return;
        }
        if (first.Phase is TouchPhase.Ended or TouchPhase.Canceled || second.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            ReleasePolesPivot();
            if (_poses is not null && hub is not null && active.Tag is PlaceOnPlane.ObjectTag or PlaceOnPlane.FlagTag)
            {
                hub.History.Moved(_poses);
            }
            _poses = null;
        }
    }

    /// <summary>
    /// Destroyed poles are skipped, and a surface that is not registered or has no group at its
    /// index gives an empty sequence.
    /// </summary>
    private static IEnumerable<Node> PolesOf(PlaceOnPlane hub, Node surface)
    {
        var k = hub.Surfaces.IndexOf(surface);
        return k >= 0 && k < hub.PlacedPoles.Count ? hub.PlacedPoles[k].Where(Node.Exists) : [];
    }

    private void ReleasePolesPivot()
    {
        if (!Node.Exists(map.polesPivot))
        {
            map.polesPivot = null;
            return;
        }
        // Walks a copy, since reparenting changes the child list. The poles leave with their world
        // pose, so they stay turned, and end up without a parent.
        foreach (var pole in map.polesPivot.Children.ToList())
        {
            pole.SetParent(null, keepWorldPose: true);
        }
        World.Destroy(map.polesPivot);
        map.polesPivot = null;
    }

    // ---- tap placement ----

    public void StepPlacing()
    {
        var input = World.Input;
        if (input.TouchCount == 0)
        {
            return;
        }
        var touch = input.GetTouch(0);
        // A control stops a touch from starting a placement. Once a cycle runs the test is
        // skipped, so a finger sliding over a button keeps its object and can still put it down.
        if (!map.inTouchCycle && input.IsPointerOverWidget(touch.FingerId))
        {
            return;
        }
        if (input.TouchCount != 1)
        {
            return;
        }
        var hub = Hub;
        map.touchPos = touch.Position;
        map.posToPlace = map.GroundPoint(touch.Position, hub?.FindMinimalHeight() ?? MapController.DefaultGroundHeight);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Begin();
                break;
            case TouchPhase.Moved when map.inTouchCycle:
                Follow();
                break;
            case TouchPhase.Ended or TouchPhase.Canceled when map.inTouchCycle:
                Put(hub);
                break;
        }
    }

    private void Begin()
    {
        // Leaving here keeps inTouchCycle false, so the moves and the lift of this touch are
        // ignored too.
        if (!Node.Exists(map.CurrentObjectToPlace))
        {
            return;
        }
        map.inTouchCycle = true;
        var placed = World.Instantiate(map.CurrentObjectToPlace);
        placed.Position = map.posToPlace;
        map.ChangeObjectScale(true, placed);
        map.obj = placed;
        if (Node.Exists(map.ZoomUI) && !map.ZoomUI.ActiveSelf && !map.waitForZoomUI)
        {
            map.waitForZoomUI = true;
            map.StartTask(Magnifier());
        }
    }

    private void Follow()
    {
        if (Node.Exists(map.obj))
        {
            map.obj.Position = map.posToPlace;
        }
        if (Node.Exists(map.ZoomUI) && map.ZoomUI.ActiveSelf)
        {
            ShowMagnifierHere();
        }
    }

    /// <summary>
    /// Hands the copy to the hub, then closes the cycle. Setting map.obj to null marks the copy as
    /// taken over; if there is no hub, or the tag is neither flag nor pole, it is still set and
    /// EndCycle destroys it.
    /// </summary>
    private void Put(PlaceOnPlane? hub)
    {
        var placed = map.obj;
        if (Node.Exists(placed) && hub is not null)
        {
            if (placed.Tag == PlaceOnPlane.FlagTag)
            {
                hub.PlacedFlags.Add(placed);
                hub.SetShadowPlane();
                hub.History.Placed(placed);
                map.obj = null;
                map.PlacingFlagsState(false);
            }
            else if (placed.Tag == PlaceOnPlane.PoleTag)
            {
                hub.currentPlacedPoles.Add(placed);
                map.obj = null;
                // From the third pole on, each new pole replaces the surface: the fourth destroys
                // the mesh of three and builds one from four.
                if (hub.currentPlacedPoles.Count > 2 && Component.Exists(hub.MeshGenerator))
                {
                    if (Node.Exists(hub.currentSurface))
                    {
                        World.Destroy(hub.currentSurface);
                    }
                    hub.currentSurface = hub.MeshGenerator.CreateMesh([.. hub.currentPlacedPoles]);
                }
            }
        }
        EndCycle();
    }

    /// <summary>Ends a placing touch: the magnifier goes, a thing still on the finger (placing stopped mid-touch) is dropped.</summary>
    public void EndCycle()
    {
        if (Node.Exists(map.obj))
        {
            World.Destroy(map.obj);
        }
        map.obj = null;
        // Clearing both flags also makes a Magnifier task still waiting out its delay quit, as it
        // checks them when it wakes.
        map.inTouchCycle = false;
        map.waitForZoomUI = false;
        if (Node.Exists(map.ZoomUI))
        {
            map.ZoomUI.SetActive(false);
        }
        if (map.ZoomCamera?.Get<Camera>() is { } zoomCamera)
        {
            zoomCamera.Enabled = false;
        }
    }

    private IEnumerator<Wait?> Magnifier()
    {
        yield return Wait.Seconds(MagnifierDelay);
        if (!map.inTouchCycle || !map.waitForZoomUI)
        {
            yield break;
        }
        // Positioned before it is switched on, so the panel does not appear for a moment where it
        // last stood.
        ShowMagnifierHere();
        map.ZoomUI!.SetActive(true);
        if (map.ZoomCamera?.Get<Camera>() is { } zoomCamera)
        {
            zoomCamera.Enabled = true;
        }
    }

    private void ShowMagnifierHere()
    {
        // The panel is anchored at its parent's bottom-left corner and rides above the finger, which would hide it.
        if (Node.Exists(map.ZoomUI) && map.ZoomUI.Get<RectTransform>() is { } rect && map.ZoomUI.Parent?.Get<RectTransform>() is { } parent)
        {
            // Subtracting the parent's lower left corner turns a local point into an offset from
            // the anchor. With that corner at (-540, -960) and the finger at (100, -200) the
            // offset is (640, 760), and the lift makes it (640, 1020).
            rect.AnchoredPosition = parent.ScreenToLocal(map.touchPos) - parent.LocalRect.Min + new Vector2(0f, MagnifierLift);
        }
        if (Node.Exists(map.ZoomCamera))
        {
            map.ZoomCamera.Position = new Vector3(map.posToPlace.X, map.ZoomCamera.Position.Y, map.posToPlace.Z);
        }
    }
}
