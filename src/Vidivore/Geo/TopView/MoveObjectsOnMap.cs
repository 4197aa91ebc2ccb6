using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Floating;

namespace Vidivore.Geo.TopView;

/// <summary>
/// Drags its node on the map with one finger while enabled: the node keeps the offset from the finger it had
/// when the finger went down on its collider, as the top-down camera sees it. The top view's calibration
/// switches it on for the map node (the map follows the finger); the floating objects' move-on-map button
/// switches it on for the floating objects.
/// </summary>
public sealed class MoveObjectsOnMap : Component, IMapDrag
{
    /// <summary>The tag of the top-down camera's node.</summary>
    public const string MapCameraTag = "MapCamera";

    public Camera? MapCamera;
    public bool readyToDrag;
    public Vector3 mouseStartPosition;
    public Vector3 startPosition;

    /// <summary>
    /// Looks the top-down camera up (the set-up may have handed it over already; of several cameras so tagged the
    /// one that is on wins) and gets ready to drag.
    /// </summary>
    public override void OnEnable()
    {
        if (MapCamera is null || !Exists(MapCamera) || !MapCamera.IsActiveAndEnabled)
        {
            var tagged = World.FindByTag(MapCameraTag, includeInactive: true).Select(n => n.Get<Camera>()).OfType<Camera>().ToList();
            MapCamera = tagged.FirstOrDefault(c => c.IsActiveAndEnabled) ?? tagged.FirstOrDefault() ?? MapCamera;
        }
        readyToDrag = true;
    }

    public override void OnDisable() => readyToDrag = false;

    public override void OnPointerDown(PointerEvent e)
    {
        if (!readyToDrag || MapCamera is null || !Exists(MapCamera))
        {
            return;
        }
        var depth = MapCamera.WorldToScreenPoint(Node.Position).Z;
        mouseStartPosition = new Vector3(e.Position, depth);
        startPosition = Node.Position;
    }

    public override void OnDrag(PointerEvent e)
    {
        if (!readyToDrag || World.Input.TouchCount != 1 || MapCamera is null || !Exists(MapCamera))
        {
            return;
        }
        Node.Position = DraggedTo(MapCamera, e.Position, Node.Position, mouseStartPosition, startPosition);
    }

    /// <summary>
    /// Where a node dragged from <paramref name="start"/> goes when the finger that went down at
    /// <paramref name="pressed"/> (pixels and the node's depth then) is at <paramref name="pointer"/>: the
    /// finger's travel in the world, taken at the node's current depth.
    /// </summary>
    public static Vector3 DraggedTo(Camera camera, Vector2 pointer, Vector3 current, Vector3 pressed, Vector3 start)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var depth = camera.WorldToScreenPoint(current).Z;
        var now = camera.ScreenToWorldPoint(new Vector3(pointer, depth));
        var then = camera.ScreenToWorldPoint(pressed);
        return start + (now - then);
    }
}
