using System.Numerics;

namespace Vidivore.Engine;

/// <summary>
/// A vertical scroll indicator for a <see cref="ScrollView"/>: a handle inside a track whose length is the share
/// of the content the viewport shows and whose place follows the scroll position. The track is shown only while
/// the content is taller than the viewport, so a list that scrolls always says so. It shows, it does not take
/// touches (the list itself is dragged). Put it on the track node; the set-up gives the handle.
/// </summary>
public sealed class ScrollBar : Component
{
    /// <summary>The scroll view it follows.</summary>
    public ScrollView? Scroll { get; set; }

    /// <summary>The handle, a child of the track; its vertical anchors are set every frame.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>The shortest handle as a share of the track, so a long list still shows a handle to see.</summary>
    public float MinimumShare { get; set; } = 0.08f;

    public override void LateUpdate() => Refresh();

    /// <summary>Sizes and places the handle for the scroll view as it is now, and shows the track when there is more to see.</summary>
    public void Refresh()
    {
        if (!Exists(Scroll) || !Exists(Handle) || !Exists(Scroll.Content) || Scroll.ResolvedViewport is not { } viewport)
        {
            return;
        }
        var view = viewport.ScreenRect.Height;
        var content = Scroll.Content.ScreenRect.Height;
        var scrolls = content > view + 0.5f;
        foreach (var child in Node.Children)
        {
            if (child.ActiveSelf != scrolls)
            {
                child.SetActive(scrolls);
            }
        }
        if (!scrolls)
        {
            return;
        }
        var (min, max) = HandleSpan(view, content, Scroll.VerticalNormalizedPosition, MinimumShare);
        Handle.AnchorMin = new Vector2(0f, min);
        Handle.AnchorMax = new Vector2(1f, max);
        Handle.OffsetMin = Vector2.Zero;
        Handle.OffsetMax = Vector2.Zero;
    }

    /// <summary>
    /// The handle's extent along the track (0 bottom, 1 top) for a viewport of <paramref name="viewSize"/> over a
    /// content of <paramref name="contentSize"/> scrolled to <paramref name="position"/> (0 shows the bottom, 1 the top).
    /// A content that fits gives the whole track.
    /// </summary>
    public static (float Min, float Max) HandleSpan(float viewSize, float contentSize, float position, float minimumShare = 0f)
    {
        if (contentSize <= viewSize || contentSize <= 0f)
        {
            return (0f, 1f);
        }
        var share = Math.Clamp(viewSize / contentSize, Math.Clamp(minimumShare, 0f, 1f), 1f);
        var min = (1f - share) * Math.Clamp(position, 0f, 1f);
        return (min, min + share);
    }
}
