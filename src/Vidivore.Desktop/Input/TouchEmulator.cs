using System.Numerics;

namespace Vidivore.Desktop.Input;

/// <summary>
/// Mouse to fingers. The left button is finger 0. The modifier held when the button goes down chooses a
/// two-finger gesture for the whole drag: Shift raises (two fingers close together following the mouse),
/// Ctrl turns (two fingers far apart circling the press point, clockwise as the mouse moves right), Alt pinches
/// (the spread grows as the mouse moves right). The wheel pinches about the mouse: the fingers go down at
/// the first notch, spread 10 % per notch and lift six frames after the last notch.
/// </summary>
public sealed class TouchEmulator
{
    private const int WheelIdleFramesToLift = 6;

    private readonly FingerTracker _tracker = new();
    private Mode _mode;
    private Vector2 _pivot;
    private bool _wasDown;
    private float _wheelSpread;
    private float _pendingWheel;
    private int _wheelIdle;

    private enum Mode
    {
        None,
        OneFinger,
        Raise,
        Turn,
        Pinch,
        Wheel,
    }

    /// <summary>Touches for this frame's mouse state.</summary>
    public IReadOnlyList<EmulatedTouch> Update(MouseSample sample)
    {
        var width = sample.WindowSize.X;
        var mouse = new Vector2(sample.Position.X, sample.WindowSize.Y - sample.Position.Y);
        var pressed = sample.LeftDown && !_wasDown;
        _wasDown = sample.LeftDown;

        if (_mode == Mode.None)
        {
            if (pressed)
            {
                _mode = sample.Shift ? Mode.Raise : sample.Ctrl ? Mode.Turn : sample.Alt ? Mode.Pinch : Mode.OneFinger;
                _pivot = mouse;
            }
            else if (sample.Wheel != 0)
            {
                _mode = Mode.Wheel;
                _pivot = mouse;
                _wheelSpread = GestureShape.PinchStartSpread(width);
                _pendingWheel = sample.Wheel;
                _wheelIdle = 0;
                return _tracker.Next(Pair(_pivot, _wheelSpread));
            }
        }
        else if (_mode != Mode.Wheel && !sample.LeftDown)
        {
            _mode = Mode.None;
        }

        switch (_mode)
        {
            case Mode.OneFinger:
                return _tracker.Next([(0, mouse)]);
            case Mode.Raise:
                return _tracker.Next(Pair(mouse, GestureShape.CloseSpread(width)));
            case Mode.Turn:
                {
                    // Dragging right turns clockwise, like pulling the top of a wheel.
                    var angle = -(mouse.X - _pivot.X) * GestureShape.TurnDegreesPerPixel * (MathF.PI / 180f);
                    var arm = GestureShape.TurnRadius(width) * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    return _tracker.Next([(0, _pivot - arm), (1, _pivot + arm)]);
                }

            case Mode.Pinch:
                return _tracker.Next(Pair(_pivot, MathF.Max(10f, GestureShape.PinchStartSpread(width) + 2 * (mouse.X - _pivot.X))));
            case Mode.Wheel:
                return WheelStep(sample.Wheel, width);
            default:
                return _tracker.Next([]);
        }
    }

    private IReadOnlyList<EmulatedTouch> WheelStep(float wheel, float width)
    {
        var notches = _pendingWheel + wheel;
        _pendingWheel = 0;
        _wheelSpread = Math.Clamp(_wheelSpread * MathF.Pow(1.1f, notches), 10f, 4 * width);
        _wheelIdle = wheel != 0 ? 0 : _wheelIdle + 1;
        if (_wheelIdle >= WheelIdleFramesToLift)
        {
            _mode = Mode.None;
            return _tracker.Next([]);
        }

        return _tracker.Next(Pair(_pivot, _wheelSpread));
    }

    private static (int, Vector2)[] Pair(Vector2 centre, float spread)
    {
        var half = new Vector2(spread / 2, 0);
        return [(0, centre - half), (1, centre + half)];
    }
}
