using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Geo.TopView;

/// <summary>
/// The top view's pinch zoom, on its camera: with exactly two fingers down, fingers coming together show more
/// of the map (the orthographic half-height grows, while below <see cref="maxZoom"/>) and fingers spreading
/// show less (while above <see cref="minZoom"/>), by the fingers' relative travel times
/// <see cref="zoomModifierSpeed"/>. The limits are tested before each step, so one step may pass them.
/// Switched off while the map is calibrated.
/// </summary>
public sealed class ZoomMap : Component
{
    public float touchesPrevPosDifference;
    public float touchesCurPosDifference;
    public float zoomModifier;
    public Vector2 firstTouchPrevPos;
    public Vector2 secondTouchPrevPos;
    public float zoomModifierSpeed = 0.1f;
    public float minZoom = 5f;
    public float maxZoom = 150f;

    private Camera? _camera;

    public override void Start() => _camera = Node.Get<Camera>();

    public override void Update()
    {
        var input = World.Input;
        if (input.TouchCount != 2 || _camera is null || input.IsPointerOverWidget(input.GetTouch(0).FingerId))
        {
            return;
        }
        var first = input.GetTouch(0);
        var second = input.GetTouch(1);
        firstTouchPrevPos = first.Position - first.DeltaPosition;
        secondTouchPrevPos = second.Position - second.DeltaPosition;
        touchesPrevPosDifference = (firstTouchPrevPos - secondTouchPrevPos).Length();
        touchesCurPosDifference = (first.Position - second.Position).Length();
        zoomModifier = (first.DeltaPosition - second.DeltaPosition).Length() * zoomModifierSpeed;
        var size = _camera.OrthographicSize;
        if (touchesPrevPosDifference > touchesCurPosDifference && size < maxZoom)
        {
            _camera.OrthographicSize = size + zoomModifier;
        }
        if (touchesPrevPosDifference < touchesCurPosDifference && size > minZoom)
        {
            _camera.OrthographicSize = size - zoomModifier;
        }
    }
}
