using Vidivore.Engine;
using Vidivore.Shell;

namespace Vidivore.Catalogue;

/// <summary>
/// A card of the category or provider list. The list load fills <see cref="TabName"/>, <see cref="id"/> and
/// <see cref="TabType"/>; the set-up binds the card's click to <see cref="SetLastButton"/> and
/// <see cref="OpenTab"/>.
/// </summary>
public sealed class ItemTab : Component
{
    /// <summary>The kind of a card in the root lists.</summary>
    public enum Type
    {
        Category = 0,
        Provider = 1,
    }

    public string TabName = "";
    public LoadCategories? categoryManager;
    public BackButtonSelectorMenu? backButtonSelectorMenu;
    public LoadingScreenController? loadingScreenController;
    public int id;
    public Type TabType;

    /// <summary>The card's caption (set up): the list load writes the tab's name into it.</summary>
    public Label? Caption;

    /// <summary>The card's picture (set up): the list load queues the category's or provider's picture for it.</summary>
    public Image? Picture;

    /// <summary>Finds the browser, the menu's stack and the loading panel where the set-up did not hand them over.</summary>
    public override void Start()
    {
        categoryManager ??= World.FindFirst<LoadCategories>(includeInactive: true);
        backButtonSelectorMenu ??= World.FindFirst<BackButtonSelectorMenu>(includeInactive: true);
        loadingScreenController ??= World.FindFirst<LoadingScreenController>(includeInactive: true);
    }

    /// <summary>The card's click: shows the card's item tab on top of the menu's stack and (re)loads it.</summary>
    public void OpenTab()
    {
        var manager = categoryManager;
        if (manager is null || !manager.ItemTabs.TryGetValue(TabName, out var tab) || !Node.Exists(tab))
        {
            World.Log.Warning($"No item tab '{TabName}' to open");
            return;
        }

        backButtonSelectorMenu?.AddToLayers(tab);
        foreach (var other in manager.ItemTabs.Values)
        {
            if (Node.Exists(other))
            {
                other.SetActive(false);
            }
        }

        tab.SetActive(true);
        if (Exists(manager.CategoryScrollView))
        {
            manager.CategoryScrollView!.Node.SetActive(false);
        }

        backButtonSelectorMenu?.ChangeTitle();
        if (TabType == Type.Provider)
        {
            manager.LoadTab(TabName, LoadCategories.Type.Provider, 0);
        }
        else
        {
            manager.LoadTab(TabName, LoadCategories.Type.Category, id);
        }
    }

    /// <summary>Bound to the card's click: makes the card the loading panel's retry target.</summary>
    public void SetLastButton(Button button)
    {
        if (loadingScreenController is null)
        {
            return;
        }

        loadingScreenController.lastClickedButton = button;
        loadingScreenController.lastClickedInputField = null;
    }
}
