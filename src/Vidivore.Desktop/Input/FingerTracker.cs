using System.Numerics;

namespace Vidivore.Desktop.Input;

/// <summary>
/// Turns "these fingers are down at these points" frame after frame into touches with phases:
/// a new finger begins, a finger still down moves (or stays), a finger no longer down ends where it was last.
/// </summary>
public sealed class FingerTracker
{
    private readonly Dictionary<int, Vector2> _down = [];

    /// <summary>Touches of this frame for the fingers now down, ordered by finger id.</summary>
    public IReadOnlyList<EmulatedTouch> Next(IReadOnlyList<(int FingerId, Vector2 Position)> fingers)
    {
        var touches = new List<EmulatedTouch>();
        var now = new Dictionary<int, Vector2>();
        foreach (var (id, position) in fingers)
        {
            now[id] = position;
        }

        foreach (var (id, last) in _down)
        {
            if (!now.ContainsKey(id))
            {
                touches.Add(new EmulatedTouch(id, last, Vector2.Zero, FingerPhase.Ended));
            }
        }

        foreach (var (id, position) in now)
        {
            if (_down.TryGetValue(id, out var last))
            {
                var delta = position - last;
                touches.Add(new EmulatedTouch(id, position, delta, delta == Vector2.Zero ? FingerPhase.Stationary : FingerPhase.Moved));
            }
            else
            {
                touches.Add(new EmulatedTouch(id, position, Vector2.Zero, FingerPhase.Began));
            }
        }

        _down.Clear();
        foreach (var (id, position) in now)
        {
            _down[id] = position;
        }

        touches.Sort((a, b) => a.FingerId.CompareTo(b.FingerId));
        return touches;
    }

    /// <summary>True while any finger is down.</summary>
    public bool AnyDown => _down.Count > 0;
}
