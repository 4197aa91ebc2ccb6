using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Scene.Floating;

/// <summary>
/// Turns the selected floating-cursor node by the finger's horizontal travel while the finger that went down
/// on it stays down: one pixel to the right is −0.1° of yaw at sensitivity 1. Switched on by the selection.
/// </summary>
public sealed class RotateController : Component
{
    // Degrees of turn per pixel of travel at sensitivity 1.
    private const float DegreesPerPixel = 0.1f;

    public float _sensitivity = 1f;
    public Vector3 _mouseReference;
    public Vector3 _mouseOffset;
    public Vector3 _rotation = Vector3.Zero;
    public bool _isRotating;
    public bool AllowUpDownSwipes;

    public override void OnPointerDown(PointerEvent e)
    {
        if (Node.Get<ObjectSelection>() is not { IsSelected: true } || !IsDrawn())
        {
            return;
        }
        _isRotating = true;
        _mouseReference = new Vector3(e.Position, 0f);
    }

    public override void OnPointerUp(PointerEvent e)
    {
        if (IsDrawn())
        {
            _isRotating = false;
        }
    }

    // A turn that was running when the selection switched this off must not resume on its own later.
    public override void OnDisable() => _isRotating = false;

    public override void Update()
    {
        if (!_isRotating || World.Input.PointerPosition is not { } pointer)
        {
            return;
        }
        var position = new Vector3(pointer, 0f);
        _mouseOffset = position - _mouseReference;
        float dx = AllowUpDownSwipes ? _mouseOffset.X + _mouseOffset.Y : _mouseOffset.X;
        _rotation.Y = -(dx * _sensitivity);
        Node.Rotate(_rotation * DegreesPerPixel);
        _mouseReference = position;
    }

    // A node with a renderer of its own turns only while it is drawn; a holder of parts always can.
    private bool IsDrawn() => Node.Get<MeshRenderer>() is not { } renderer || renderer.Enabled;
}
