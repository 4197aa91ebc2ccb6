namespace Vidivore.Engine;

/// <summary>
/// Base of every widget component. A widget lives on a node with a <see cref="RectTransform"/> under a
/// <see cref="Canvas"/>; the host draws the drawable ones (<see cref="Image"/>, <see cref="Label"/>) from
/// their data, and the hit test finds the topmost one under a point.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>The widget's own colour, set by the set-up and by logic.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the hit test sees this widget (and touches on it count as over a widget).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour a control multiplies in while pressed or disabled; white otherwise. Kept apart from
    /// <see cref="Color"/> so logic that colours a picture is not undone by a button's states.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether the host draws this widget (images and labels); controls are not drawn themselves.</summary>
    public virtual bool IsDrawn => false;

    public RectTransform? RectTransform => Node.Get<RectTransform>();

    /// <summary>The node's rectangle in window pixels, bottom-left origin.</summary>
    public Rect ScreenRect => UiFrame.Of(Node).ScreenRect;

    /// <summary><see cref="Color"/> times <see cref="Tint"/>, before the canvas groups' alpha.</summary>
    public Color TintedColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);
}
