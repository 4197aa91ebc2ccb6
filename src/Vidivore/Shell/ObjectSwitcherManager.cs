using Vidivore.Engine;
using Vidivore.Scene.Placement;

namespace Vidivore.Shell;

/// <summary>
/// A row of object type buttons for the AR cursor: the chosen type (1-based) is yellow, and choosing
/// one makes the cursor spawn that type.
/// </summary>
public sealed class ObjectSwitcherManager : Component
{
    public List<Image> buttons = [];
    public int SelectedType;
    public ARCursor? cursor;
    public bool SwitchObjType;

    public override void OnEnable() => AddButtons();

    /// <summary>Appends the image of every direct child that has one (the list is kept, not rebuilt).</summary>
    public void AddButtons()
    {
        foreach (var child in Node.Children)
        {
            if (child.Get<Image>() is { } image)
            {
                buttons.Add(image);
            }
        }
    }

    /// <summary>A type button: highlights type <paramref name="n"/> (1-based) and has the cursor spawn it.</summary>
    public void SetType(int n)
    {
        Selectors.Highlight(buttons, n);
        SelectedType = n;
        SwitchObjType = true;
        cursor?.InstantiateObjects();
    }
}
