using Vidivore.Engine;

namespace Vidivore.Shell;

/// <summary>
/// Highlights the chosen button of a row: the images of the node's direct children, collected at start
/// in child order; the chosen one (1-based) is yellow, the others white.
/// </summary>
public sealed class Selectors : Component
{
    public List<Image> buttons = [];
    public int ActiveButton;

    public override void Start()
    {
        foreach (var child in Node.Children)
        {
            if (child.Get<Image>() is { } image)
            {
                buttons.Add(image);
            }
        }
    }

    /// <summary>Highlights button <paramref name="n"/> (1-based); 0 highlights none.</summary>
    public void SetActiveButton(int n)
    {
        Highlight(buttons, n);
        ActiveButton = n;
    }

    /// <summary>Colours every image white and image <paramref name="n"/> (1-based, 0 = none) yellow.</summary>
    internal static void Highlight(List<Image> images, int n)
    {
        foreach (var image in images)
        {
            if (Component.Exists(image))
            {
                image.Color = Color.White;
            }
        }
        if (n >= 1 && n <= images.Count && Component.Exists(images[n - 1]))
        {
            images[n - 1].Color = Color.Yellow;
        }
    }
}
