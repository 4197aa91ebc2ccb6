using Vidivore.Catalogue;
using Vidivore.Engine;

namespace Vidivore.Shell;

/// <summary>
/// The catalogue menu's stack of open panels and its back key. The bottom entry (set up in the scene)
/// is the menu's root panel; item tabs and the loading panel are pushed on top. While the menu's node
/// is active and this component enabled, the back key steps back one panel, or closes the menu from
/// its root.
/// </summary>
public sealed class BackButtonSelectorMenu : Component
{
    /// <summary>Name of the loading panel's node; an entry with it counts as the loading layer.</summary>
    public const string LoadingLayerName = "Loading Screen";

    public List<Node> Layers = [];
    public Label? Header;
    public TextInput? SearchBar;
    public LoadCategories? Manager;
    public FilterSwitcher? Switcher;
    public bool MenuState;
    public LayerManager? layerManager;

    private TaskHandle? _pendingClose;

    public override void Start() => layerManager ??= World.FindFirst<LayerManager>(includeInactive: true);

    public override void Update()
    {
        // Only an open menu takes the key; closed, the press belongs to whatever else is on the screen.
        if (MenuState && World.Input.TakeKeyDown(Key.Back))
        {
            Back();
        }
    }

    /// <summary>The back key inside the catalogue menu.</summary>
    public void Back()
    {
        var count = Layers.Count;
        if (count == 2 && IsLoadingLayer(Layers[1]))
        {
            if (Manager is null || !Manager.ProviderMode)
            {
                CloseTab();
                return;
            }
            // The provider list is loading for the first time: go back to the categories instead.
            MenuAnimation.SetActive(Layers[1], false);
            RemoveTopLayer();
            Switcher?.ChangeActiveButton(0);
            return;
        }
        if (count <= 1)
        {
            CloseTab();
            return;
        }
        if (IsLoadingLayer(Layers[^1]))
        {
            MenuAnimation.SetActive(Layers[^1], false);
            RemoveTopLayer();
        }
        MenuAnimation.SetActive(Layers[^2], true);
        MenuAnimation.SetActive(Layers[^1], false);
        RemoveTopLayer();
        ChangeTitle();
    }

    /// <summary>
    /// Slides the menu out (also when an item card is chosen, so the menu is gone before placement) and
    /// marks it closed 1 s later. Does nothing while the menu is not open. The stack is kept.
    /// </summary>
    public void CloseTab()
    {
        if (!MenuState)
        {
            return;
        }
        var menu = MenuNode;
        var animated = MenuAnimation.Play(World, menu, MenuAnimation.CloseMenu);
        layerManager?.SettingsButtonState(true);
        CancelPendingClose();
        _pendingClose = RunLater(1f, () =>
        {
            MenuState = false;
            if (!animated)
            {
                // Without a slide nothing else takes the menu off the screen.
                MenuAnimation.SetActive(menu, false);
            }
        });
    }

    /// <summary>Sets the title to the name of the top panel, or of the one below while the top is the loading layer.</summary>
    public void ChangeTitle()
    {
        var count = Layers.Count;
        if (count == 0)
        {
            return;
        }
        var index = count - 2 + (IsLoadingLayer(Layers[^1]) ? 0 : 1);
        if (index < 0 || Header is null)
        {
            return;
        }
        var entry = Layers[index];
        if (entry is not null)
        {
            Header.Text = entry.Name;
        }
    }

    /// <summary>Pushes a panel, unless the loading layer is on top (then it stays there until it is hidden).</summary>
    public void AddToLayers(Node node)
    {
        if (Layers.Count > 0 && IsLoadingLayer(Layers[^1]))
        {
            return;
        }
        Layers.Add(node);
    }

    /// <summary>Pops the top entry, whatever it is.</summary>
    public void RemoveTopLayer()
    {
        if (Layers.Count > 0)
        {
            Layers.RemoveAt(Layers.Count - 1);
        }
    }

    /// <summary>The topmost entry that is not the loading layer, or null.</summary>
    public Node? LastNonLoadingLayer()
    {
        var index = LastNonLoadingIndex();
        return index < 0 ? null : Layers[index];
    }

    /// <summary>The index of the topmost entry that is not the loading layer, or -1.</summary>
    public int LastNonLoadingIndex()
    {
        for (var i = Layers.Count - 1; i >= 0; i--)
        {
            if (!IsLoadingLayer(Layers[i]))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Drops a pending "closed" mark, so a menu reopened within the closing second stays marked open.</summary>
    internal void CancelPendingClose()
    {
        _pendingClose?.Stop();
        _pendingClose = null;
    }

    private static bool IsLoadingLayer(Node? node) => node is not null && node.Name == LoadingLayerName;

    private Node MenuNode => layerManager?.categoryManager is { } menu && Node.Exists(menu) ? menu : Node;

    private TaskHandle RunLater(float seconds, Action action)
    {
        // The menu's own node may be switched off by its slide; the UI root outlives it.
        if (layerManager is not null && layerManager.IsActiveAndEnabled)
        {
            return layerManager.RunLater(seconds, action);
        }
        return StartTask(LayerManager.Later(seconds, action));
    }
}
