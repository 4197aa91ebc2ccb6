namespace Vidivore.Engine;

/// <summary>A named animation: tweens that run together from the moment the clip is played.</summary>
public sealed class UiClip
{
    public List<UiTween> Tweens { get; } = [];

    /// <summary>Seconds until the last tween ends.</summary>
    public float Duration => Tweens.Count == 0 ? 0f : Tweens.Max(t => t.End);

    /// <summary>Adds a tween and returns the clip, for building clips in one expression.</summary>
    public UiClip Add(UiTween tween)
    {
        Tweens.Add(tween);
        return this;
    }
}
