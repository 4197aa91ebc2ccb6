namespace Vidivore.Engine;

/// <summary>
/// One widget in drawing order, as <see cref="Ui.CollectDrawList"/> hands it to the host.
/// </summary>
/// <param name="Widget">The widget; draw it when <see cref="Widget.IsDrawn"/> (an <see cref="Image"/> or a <see cref="Label"/>).</param>
/// <param name="ScreenRect">Its rectangle in window pixels, bottom-left origin.</param>
/// <param name="ClipRect">Scissor rectangle from the scroll viewports and masks above it (window pixels), or null.</param>
/// <param name="Alpha">Product of the canvas groups' alphas above it; multiply into the colour's alpha.</param>
/// <param name="SortOrder">Sort order of the canvas it is drawn in.</param>
public readonly record struct UiDrawItem(Widget Widget, Rect ScreenRect, Rect? ClipRect, float Alpha, int SortOrder);
