namespace Vidivore.Engine;

/// <summary>What a <see cref="UiTween"/> animates. Values travel in a Vector4: (x, y) for two-component
/// properties, (minX, minY, maxX, maxY) for the anchor and offset pairs, (x, y, z) for scale, x for alpha,
/// and x &gt; 0.5 meaning "active" for <see cref="Active"/>.</summary>
public enum TweenProperty
{
    AnchorMin = 0,
    AnchorMax = 1,

    /// <summary>Both anchors: (minX, minY, maxX, maxY).</summary>
    Anchors = 2,

    OffsetMin = 3,
    OffsetMax = 4,

    /// <summary>Both offsets: (minX, minY, maxX, maxY).</summary>
    Offsets = 5,

    AnchoredPosition = 6,
    SizeDelta = 7,

    /// <summary>The node's local scale (x, y, z).</summary>
    Scale = 8,

    /// <summary>The alpha of the node's <see cref="CanvasGroup"/> (added when missing).</summary>
    Alpha = 9,

    /// <summary>Sets the node's active flag to <see cref="UiTween.To"/> when the tween ends.</summary>
    Active = 10,
}
