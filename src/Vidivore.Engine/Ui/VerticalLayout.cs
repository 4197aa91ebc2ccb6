namespace Vidivore.Engine;

/// <summary>A top-to-bottom list of the children (the project library's rows, the item cards).</summary>
public sealed class VerticalLayout : LinearLayout
{
    private protected override bool IsVertical => true;
}
