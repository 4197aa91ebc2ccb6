using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Geo.TopView;

/// <summary>
/// Turns the top view's map node by hand while the top view is calibrated: with a finger down on the map and
/// a second finger on the screen, the first finger's sideways travel turns the map about the vertical axis
/// through the device (the AR camera), 0.1° per pixel at sensitivity 1; travel to the right turns it
/// anticlockwise seen from above, as the floating objects' finger turn does.
/// </summary>
public sealed class MapRotation : Component
{
    // Degrees of turn per pixel of travel at sensitivity 1.
    private const float DegreesPerPixel = 0.1f;

    public float _sensitivity = 1f;
    public Vector3 _mouseReference;
    public Vector3 _mouseOffset;
    public Vector3 _rotation;
    public bool _isRotating;
    public bool AllowUpDownSwipes;
    public Node? ARCamera;

    public override void OnPointerDown(PointerEvent e)
    {
        _isRotating = true;
        _mouseReference = World.Input.TouchCount > 0 ? new Vector3(World.Input.GetTouch(0).Position, 0f) : new Vector3(e.Position, 0f);
    }

    public override void OnPointerUp(PointerEvent e) => _isRotating = false;

    // A turn running when calibration ends must not go on by itself when it starts again.
    public override void OnDisable() => _isRotating = false;

    public override void Update()
    {
        if (!_isRotating || World.Input.TouchCount <= 1)
        {
            return;
        }
        var first = new Vector3(World.Input.GetTouch(0).Position, 0f);
        _mouseOffset = first - _mouseReference;
        var travel = AllowUpDownSwipes ? _mouseOffset.X + _mouseOffset.Y : _mouseOffset.X;
        _rotation.Y = -(travel * _sensitivity);
        var pivot = Node.Exists(ARCamera) ? ARCamera.Position : Node.Position;
        Node.RotateAround(pivot, Vector3.UnitY, _rotation.Y * DegreesPerPixel);
        _mouseReference = first;
    }
}
