namespace Vidivore.Engine;

/// <summary>A left-to-right row of the children.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    private protected override bool IsVertical => false;
}
