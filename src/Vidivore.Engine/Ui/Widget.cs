namespace Vidivore.Engine;

/// <summary>Base of the widget components: a colour and whether the widget catches touches.</summary>
public abstract class Widget : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;
}
