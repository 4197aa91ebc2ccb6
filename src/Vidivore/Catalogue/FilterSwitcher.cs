using Vidivore.Engine;

namespace Vidivore.Catalogue;

/// <summary>
/// The two-button switch above the catalogue's lists: button 0 shows the categories, button 1 the
/// providers. The set-up binds both buttons to <see cref="ChangeActiveButton"/> and the provider button
/// also to <see cref="TryToLoadProviders"/>.
/// </summary>
public sealed class FilterSwitcher : Component
{
    public Image?[] ActiveButtons = [];
    public Node?[] Panels = [];
    public LoadCategories? CategoryManager;

    public override void Start() => CategoryManager ??= World.FindFirst<LoadCategories>(includeInactive: true);

    /// <summary>Highlights button <paramref name="index"/> (0 or 1), shows its list and hides the other.</summary>
    public void ChangeActiveButton(int index)
    {
        if (index is < 0 or > 1)
        {
            World.Log.Warning($"No list {index} to switch to");
            return;
        }

        var other = (index + 1) % 2;
        SetEnabled(ActiveButtons, index, true);
        SetEnabled(ActiveButtons, other, false);
        SetShown(Panels, index, true);
        SetShown(Panels, other, false);
        if (CategoryManager is not null)
        {
            CategoryManager.ProviderMode = index == 1;
        }
    }

    /// <summary>Bound to the provider button: loads the provider list the first time only.</summary>
    public void TryToLoadProviders()
    {
        if (CategoryManager is null || !CategoryManager.NeedToLoadProviders)
        {
            return;
        }

        StartTask(CategoryManager.LoadAllProviders());
    }

    private static void SetEnabled(Image?[] images, int index, bool value)
    {
        if (index < images.Length && Exists(images[index]))
        {
            images[index]!.Enabled = value;
        }
    }

    private static void SetShown(Node?[] nodes, int index, bool value)
    {
        if (index < nodes.Length && Node.Exists(nodes[index]))
        {
            nodes[index]!.SetActive(value);
        }
    }
}
