using Vidivore.Engine;
using Vidivore.Scene.Measure;

namespace Vidivore.Scene.Floating;

/// <summary>
/// Makes a floating-cursor node selectable and remembers whether it is selected. For now it only keeps the
/// state; pressing on the node, the outline and the edit buttons' reaction are filled in with the edit buttons.
/// </summary>
public sealed class ObjectSelection : Component
{
    public bool isSelected;
    public int ScaleState = 1;
    public ARCursorFloating? cursor;
    public bool WasTouch;

    public ScaleManager? scale;

    /// <summary>Whether the node is the selected one; set by the floating cursors and the edit buttons.</summary>
    public bool IsSelected
    {
        get => isSelected;
        set => isSelected = value;
    }
}
