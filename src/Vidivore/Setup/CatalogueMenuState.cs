using System.Numerics;
using Vidivore.Catalogue;
using Vidivore.Engine;
using Vidivore.Shell;

namespace Vidivore.Setup;

/// <summary>
/// Keeps the catalogue menu's chrome in step with what the browser shows, after each frame's logic:
/// - at the menu's root the chosen list is shown and the page bars are hidden; inside an item tab the
///   lists are hidden and only the bar that fits the tab stays (the page switcher for a category, the
///   placeholder for a provider), its page buttons switched off at the first and the last page;
/// - the header's back button appears once there is something to go back to;
/// - the switch's labels follow the chosen list;
/// - the layer stack keeps its root panel at the bottom;
/// - the main screen's hint and catalogue button step aside while the menu is open.
/// Sits on the UI root, which stays active while the menu comes and goes.
/// </summary>
public sealed class CatalogueMenuState : Component
{
    public LoadCategories? Browser;
    public BackButtonSelectorMenu? Menu;
    public Node? MenuPanel;

    /// <summary>The menu's root panel, the bottom entry of its layer stack.</summary>
    public Node? Root;
    public FilterSwitcher? Switcher;
    public Node? BackButton;
    public RectTransform? Title;
    public Label? CategoriesLabel;
    public Label? ProvidersLabel;
    public Button? PreviousPage;
    public Button? NextPage;
    public Node? Hint;
    public Node? CatalogueButton;

    /// <summary>Left edge of the title with and without the back button before it.</summary>
    public float TitleLeftWithBack = 132f;
    public float TitleLeftAlone = 40f;

    public override void LateUpdate()
    {
        // While the menu is open its opener and the hint step aside; they come back as the menu slides out.
        var open = IsMenuOpen();
        SetShown(Hint, !open);
        SetShown(CatalogueButton, !open);
        KeepRootAtBottom();
        if (!Exists(Browser))
        {
            return;
        }
        var browser = Browser!;
        var shownTab = ShownTab(browser);
        var lists = Switcher?.Panels ?? [];
        for (var i = 0; i < lists.Length; i++)
        {
            var wanted = shownTab is null && (i == 1) == browser.ProviderMode;
            SetShown(lists[i], wanted);
        }

        var isCategory = shownTab is not null && browser.categoryNameToID.ContainsKey(shownTab);
        if (shownTab is null)
        {
            SetShown(browser.Selector, false);
            SetShown(browser.FakeSelector, false);
        }
        else if (isCategory)
        {
            SetShown(browser.FakeSelector, false);
            // A page button that cannot turn the page looks switched off.
            var page = browser.PageNumber.GetValueOrDefault(shownTab!);
            SetUsable(PreviousPage, page > 0);
            SetUsable(NextPage, !browser.MaxPageNumber.TryGetValue(shownTab!, out var pages) || page + 1 < pages);
        }
        else
        {
            SetShown(browser.Selector, false);
        }

        var deep = Menu is not null && Menu.LastNonLoadingIndex() > 0;
        SetShown(BackButton, deep);
        if (Exists(Title))
        {
            var left = deep ? TitleLeftWithBack : TitleLeftAlone;
            if (Title!.OffsetMin.X != left)
            {
                Title.OffsetMin = new Vector2(left, Title.OffsetMin.Y);
            }
        }

        if (Exists(CategoriesLabel))
        {
            CategoriesLabel!.Color = browser.ProviderMode ? Palette.TextSecondary : Palette.TextPrimary;
        }
        if (Exists(ProvidersLabel))
        {
            ProvidersLabel!.Color = browser.ProviderMode ? Palette.TextPrimary : Palette.TextSecondary;
        }
    }

    /// <summary>
    /// A load that ends after the back key already took its loading layer off the stack pops the entry
    /// below instead; the root panel is put back so the stack never loses its bottom.
    /// </summary>
    private void KeepRootAtBottom()
    {
        if (Menu is null || !Node.Exists(Root))
        {
            return;
        }
        var layers = Menu.Layers;
        if (layers.Count == 0 || !ReferenceEquals(layers[0], Root))
        {
            layers.Remove(Root);
            layers.Insert(0, Root);
            World.Log.Warning("Catalogue menu stack lost its root panel; put it back");
        }
    }

    private bool IsMenuOpen()
    {
        if (Menu is null || !Menu.MenuState)
        {
            return false;
        }
        if (!Node.Exists(MenuPanel) || !MenuPanel.ActiveSelf)
        {
            return false;
        }
        return MenuPanel.Get<UiAnimator>() is not { } animator || !animator.IsPlayingClip("Close Menu");
    }

    private static string? ShownTab(LoadCategories browser)
    {
        foreach (var (name, tab) in browser.ItemTabs)
        {
            if (Node.Exists(tab) && tab.ActiveSelf)
            {
                return name;
            }
        }
        return null;
    }

    private static void SetUsable(Button? button, bool usable)
    {
        if (Exists(button) && button!.Interactable != usable)
        {
            button.Interactable = usable;
        }
    }

    private static void SetShown(Node? node, bool shown)
    {
        if (Node.Exists(node) && node.ActiveSelf != shown)
        {
            node.SetActive(shown);
        }
    }
}
