using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Floating;

namespace Vidivore.Scene.Outlines;

/// <summary>
/// Lets a finger drag an outline point over the ground in the camera view while the outline edit has it
/// switched on: the point goes to the spot under the finger at its own height. The group's strips follow
/// through <see cref="CustomEdgeSystem"/>.
/// </summary>
public sealed class EdgePointDrag : Component, IMapDrag
{
    // How far along the touch ray the point under the finger is taken before it is brought down to the point's height.
    private const float RayDepth = 10f;

    public override void OnPointerDown(PointerEvent e) => DragTo(e.Position);

    public override void OnDrag(PointerEvent e) => DragTo(e.Position);

    private void DragTo(Vector2 screen)
    {
        var camera = World.Input.EventCamera is { } set && Exists(set) ? set : World.MainCamera;
        if (camera is null)
        {
            return;
        }
        var eye = camera.Node.Position;
        var far = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, RayDepth));
        if (GroundUnder(eye, far, Node.Position.Y) is { } spot)
        {
            Node.Position = spot;
        }
    }

    /// <summary>
    /// Where the line from <paramref name="eye"/> through <paramref name="far"/> meets the height
    /// <paramref name="height"/>; null when the line runs level or the meeting lies behind the eye.
    /// </summary>
    public static Vector3? GroundUnder(Vector3 eye, Vector3 far, float height)
    {
        float dy = far.Y - eye.Y;
        if (MathF.Abs(dy) < 1e-6f)
        {
            return null;
        }
        float t = (height - eye.Y) / dy;
        if (t <= 0f || !float.IsFinite(t))
        {
            return null;
        }
        return new Vector3(eye.X + (far.X - eye.X) * t, height, eye.Z + (far.Z - eye.Z) * t);
    }
}
