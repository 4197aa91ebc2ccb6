using Vidivore.Engine;
using Vidivore.Projects;
using Vidivore.Records;
using Vidivore.Shell;

namespace Vidivore.Shop;

/// <summary>
/// The cart's order button: the design is saved as a project first (the save dialog opens with the save marked as
/// on the way to the shop), and the successful save opens the shop half a second later. A dialog closed without
/// saving takes the mark back, so a later save of its own does not open the shop.
/// </summary>
public sealed class ShopcartOrder : Component
{
    public LayerManager? Layers;
    public SavedPlaygroundManager? Library;

    private bool _waiting;
    private DatabaseStructure.Playground? _before;

    /// <summary>The order button: opens the save dialog on the way to the shop (straight to the shop where there is no project saving).</summary>
    public void Order()
    {
        if (Layers is null)
        {
            return;
        }
        if (Library is null || !Exists(Library) || !Node.Exists(Layers.saveDialogMenu))
        {
            Layers.WebViewTabState(true);
            return;
        }
        _before = Library.playground;
        _waiting = true;
        Library.IsFromShopcartState(true);
        Layers.SaveDialogMenuState(true);
    }

    public override void LateUpdate()
    {
        if (!_waiting || Layers is null || Library is null || (Node.Exists(Layers.saveDialogMenu) && Layers.saveDialogMenu.ActiveSelf))
        {
            return;
        }
        _waiting = false;
        // A save replaces the record it keeps; the same record means the dialog closed without one.
        if (ReferenceEquals(Library.playground, _before))
        {
            Library.IsFromShopcartState(false);
        }
    }
}
