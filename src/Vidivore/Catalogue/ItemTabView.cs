using Vidivore.Engine;

namespace Vidivore.Catalogue;

/// <summary>
/// The named parts of an item tab: its scroll view, the content rectangle whose height follows the cards, and
/// the layout node under which the item cards go. On the tab template's root node.
/// </summary>
public sealed class ItemTabView : Component
{
    public ScrollView? Scroll;
    public RectTransform? Content;
    public Node? Layout;
}
