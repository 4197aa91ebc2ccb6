using System.Numerics;
using Vidivore.Desktop.Input;

namespace Vidivore.Desktop.Scripting;

/// <summary>
/// Replays a parsed script frame by frame. A gesture puts its fingers down in its first frame, moves them
/// each frame over its duration and lifts them in the frame after; a tap is a gesture of no duration. A key
/// press or typed text takes one frame; a screenshot is taken after the frame it is met in is drawn, and
/// the next command starts in the frame after. A wait lets its seconds of frames pass without input.
/// Twist degrees turn counter-clockwise on the screen; raise DY is up the screen as a fraction of its height.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly FingerTracker _tracker = new();
    private readonly List<string> _releaseNext = [];
    private int _index;
    private bool _started;
    private bool _reachedEnd;
    private float _elapsed;

    public ScriptPlayer(IReadOnlyList<ScriptCommand> commands)
    {
        _commands = commands;
    }

    /// <summary>The command the player is in (null when finished), for messages.</summary>
    public ScriptCommand? Current => _index < _commands.Count ? _commands[_index] : null;

    /// <summary>Advances by one frame of <paramref name="dt"/> seconds in a window of <paramref name="window"/> pixels.</summary>
    public ScriptFrame Step(float dt, Vector2 window)
    {
        var frame = new ScriptFrame();
        frame.KeysReleased.AddRange(_releaseNext);
        _releaseNext.Clear();
        IReadOnlyList<(int, Vector2)> fingers = [];

        while (_index < _commands.Count)
        {
            var command = _commands[_index];
            var stop = true;
            switch (command.Kind)
            {
                case ScriptCommandKind.Screenshot:
                    frame.Screenshots.Add(command.Text);
                    Advance();
                    break;
                case ScriptCommandKind.Quit:
                    frame.Quit = true;
                    Advance();
                    break;
                case ScriptCommandKind.Key:
                    frame.KeysPressed.Add(command.Text);
                    _releaseNext.Add(command.Text);
                    Advance();
                    break;
                case ScriptCommandKind.Type:
                    frame.Typed = command.Text;
                    Advance();
                    break;
                case ScriptCommandKind.Wait:
                    if (_started)
                    {
                        _elapsed += dt;
                    }

                    _started = true;
                    if (_elapsed >= command.Duration)
                    {
                        Advance();
                        stop = false;
                    }

                    break;
                default:
                    fingers = GestureStep(command, dt, window);
                    break;
            }

            if (stop || frame.Quit)
            {
                break;
            }
        }

        frame.Touches.AddRange(_tracker.Next(fingers));
        frame.Finished = _index >= _commands.Count;
        return frame;
    }

    private IReadOnlyList<(int, Vector2)> GestureStep(ScriptCommand command, float dt, Vector2 window)
    {
        if (_reachedEnd)
        {
            Advance();
            return [];
        }

        if (_started)
        {
            _elapsed += dt;
        }

        _started = true;
        var t = command.Duration <= 0 ? 1f : Math.Min(1f, _elapsed / command.Duration);
        _reachedEnd = t >= 1f;
        return Fingers(command, t, window);
    }

    /// <summary>Finger positions (pixels from the bottom left) of a gesture at progress <paramref name="t"/> from 0 to 1.</summary>
    public static IReadOnlyList<(int, Vector2)> Fingers(ScriptCommand command, float t, Vector2 window)
    {
        var n = command.Numbers;
        Vector2 At(float x, float y) => new(x * window.X, window.Y - y * window.Y);
        switch (command.Kind)
        {
            case ScriptCommandKind.Tap:
                return [(0, At(n[0], n[1]))];
            case ScriptCommandKind.Drag:
                return [(0, Vector2.Lerp(At(n[0], n[1]), At(n[2], n[3]), t))];
            case ScriptCommandKind.Twist:
                {
                    var angle = n[3] * t * (MathF.PI / 180f);
                    var arm = n[2] * window.X * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    var centre = At(n[0], n[1]);
                    return [(0, centre - arm), (1, centre + arm)];
                }

            case ScriptCommandKind.Raise:
                {
                    var centre = At(n[0], n[1]) + new Vector2(0, n[2] * window.Y * t);
                    var half = new Vector2(GestureShape.CloseSpread(window.X) / 2, 0);
                    return [(0, centre - half), (1, centre + half)];
                }

            case ScriptCommandKind.Pinch:
                {
                    var half = new Vector2(float.Lerp(n[2], n[3], t) * window.X / 2, 0);
                    var centre = At(n[0], n[1]);
                    return [(0, centre - half), (1, centre + half)];
                }

            default:
                return [];
        }
    }

    private void Advance()
    {
        _index++;
        _started = false;
        _reachedEnd = false;
        _elapsed = 0;
    }
}
