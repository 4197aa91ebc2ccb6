using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Scene.Zones;

/// <summary>
/// Keeps a frame's strips on the support below their item (<see cref="ZoneGround"/>) when the item is raised, so the
/// frame marks the free space on the ground instead of hanging in the air over a deck. An item that stands on its
/// support, or has none below it, keeps the frame at the laid-out height. Each zone holds one.
/// </summary>
internal sealed class FrameGrounding
{
    // Supports may come and go under an item that stays put (a surface laid under it), so it looks again now and then.
    private const int RecheckFrames = 30;
    private const float Epsilon = 0.001f;

    private Vector3 _at = new(float.NaN);
    private Vector3 _scale;
    private int _strips = -1;
    private int _checked;

    /// <summary>Looks again on the next call, for strips that were just made.</summary>
    public void Reset() => _strips = -1;

    /// <summary>
    /// Puts <paramref name="strips"/> (children of <paramref name="parent"/>, laid out at local height
    /// <paramref name="layoutY"/>) on the support below the parent's origin at the base of <paramref name="item"/>;
    /// after every frame's moves.
    /// </summary>
    public void Follow(World world, IReadOnlyList<Node> strips, Node parent, float layoutY, Node item)
    {
        var at = parent.Position with { Y = item.Position.Y };
        var scale = parent.LossyScale;
        int frame = world.Clock.FrameCount;
        if (at == _at && scale == _scale && strips.Count == _strips && frame - _checked < RecheckFrames)
        {
            return;
        }
        _at = at;
        _scale = scale;
        _strips = strips.Count;
        _checked = frame;

        // The strips keep their lift over the item's base, in world metres, above the support.
        float lift = parent.TransformPoint(new Vector3(0f, layoutY, 0f)).Y - at.Y;
        float? ground = ZoneGround.Of(world).Below(at);
        foreach (var strip in strips)
        {
            if (!Node.Exists(strip))
            {
                continue;
            }
            strip.LocalPosition = strip.LocalPosition with { Y = layoutY };
            if (ground is { } g && g < at.Y - Epsilon)
            {
                strip.Position = strip.Position with { Y = g + lift };
            }
        }
    }
}
