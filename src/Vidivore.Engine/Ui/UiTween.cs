using System.Numerics;

namespace Vidivore.Engine;

/// <summary>
/// One animated property of a <see cref="UiClip"/>: from <see cref="From"/> to <see cref="To"/> over
/// <see cref="Duration"/> seconds after <see cref="Delay"/>. The target is a path from the animator's node
/// ("" for the node itself, "Panel/Inner" for a descendant), so a clip works on copies made by
/// <c>World.Instantiate</c> and can be shared between animators.
/// </summary>
public sealed class UiTween
{
    /// <summary>Path of the target node below the animator's node; "" is the animator's node.</summary>
    public string Target { get; set; } = "";

    public TweenProperty Property { get; set; }

    public Vector4 From { get; set; }

    public Vector4 To { get; set; }

    /// <summary>Start from the value the property has when the clip starts instead of <see cref="From"/>.</summary>
    public bool FromCurrent { get; set; }

    /// <summary>Seconds after the clip's start before the tween moves.</summary>
    public float Delay { get; set; }

    public float Duration { get; set; }

    public Easing Easing { get; set; } = Easing.OutCubic;

    public float End => Delay + MathF.Max(0f, Duration);

    public static UiTween AnchoredPosition(string target, Vector2 from, Vector2 to, float duration, Easing easing = Easing.OutCubic, float delay = 0f) =>
        Two(TweenProperty.AnchoredPosition, target, from, to, duration, easing, delay);

    public static UiTween SizeDelta(string target, Vector2 from, Vector2 to, float duration, Easing easing = Easing.OutCubic, float delay = 0f) =>
        Two(TweenProperty.SizeDelta, target, from, to, duration, easing, delay);

    public static UiTween Anchors(string target, Vector2 fromMin, Vector2 fromMax, Vector2 toMin, Vector2 toMax, float duration, Easing easing = Easing.OutCubic, float delay = 0f) =>
        MinMax(TweenProperty.Anchors, target, fromMin, fromMax, toMin, toMax, duration, easing, delay);

    public static UiTween Offsets(string target, Vector2 fromMin, Vector2 fromMax, Vector2 toMin, Vector2 toMax, float duration, Easing easing = Easing.OutCubic, float delay = 0f) =>
        MinMax(TweenProperty.Offsets, target, fromMin, fromMax, toMin, toMax, duration, easing, delay);

    public static UiTween Scale(string target, Vector3 from, Vector3 to, float duration, Easing easing = Easing.OutCubic, float delay = 0f) =>
        new() { Target = target, Property = TweenProperty.Scale, From = new Vector4(from, 0f), To = new Vector4(to, 0f), Duration = duration, Easing = easing, Delay = delay };

    public static UiTween Alpha(string target, float from, float to, float duration, Easing easing = Easing.Linear, float delay = 0f) =>
        new() { Target = target, Property = TweenProperty.Alpha, From = new Vector4(from, 0f, 0f, 0f), To = new Vector4(to, 0f, 0f, 0f), Duration = duration, Easing = easing, Delay = delay };

    /// <summary>Sets the target's active flag when <paramref name="at"/> seconds of the clip have passed.</summary>
    public static UiTween Active(string target, bool active, float at) =>
        new() { Target = target, Property = TweenProperty.Active, To = new Vector4(active ? 1f : 0f, 0f, 0f, 0f), Delay = at, Easing = Easing.Linear };

    /// <summary>Progress 0..1 of the eased curve at linear progress <paramref name="t"/> (0..1).</summary>
    public static float Evaluate(Easing easing, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return easing switch
        {
            Easing.InQuad => t * t,
            Easing.OutQuad => 1f - (1f - t) * (1f - t),
            Easing.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) * 0.5f,
            Easing.InCubic => t * t * t,
            Easing.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Easing.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) * 0.5f,
            Easing.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f,
            Easing.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
            _ => t,
        };
    }

    private static UiTween Two(TweenProperty property, string target, Vector2 from, Vector2 to, float duration, Easing easing, float delay) =>
        new() { Target = target, Property = property, From = new Vector4(from, 0f, 0f), To = new Vector4(to, 0f, 0f), Duration = duration, Easing = easing, Delay = delay };

    // A min and a max corner packed as (min.X, min.Y, max.X, max.Y).
    private static UiTween MinMax(TweenProperty property, string target, Vector2 fromMin, Vector2 fromMax, Vector2 toMin, Vector2 toMax, float duration, Easing easing, float delay) =>
        new()
        {
            Target = target,
            Property = property,
            From = new Vector4(fromMin, fromMax.X, fromMax.Y),
            To = new Vector4(toMin, toMax.X, toMax.Y),
            Duration = duration,
            Easing = easing,
            Delay = delay,
        };
}
