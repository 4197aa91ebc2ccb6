using Vidivore.Engine;

namespace Vidivore.Scene;

/// <summary>
/// The AR cursor whose templates are chosen with rows of type buttons; spawns the chosen type at the
/// screen centre.
/// </summary>
public sealed class ARCursor : Component
{
    /// <summary>Spawns the template of the type chosen on the active button row; called by the type buttons' row.</summary>
    public void InstantiateObjects()
    {
        // Filled in when the floating cursors land.
    }
}
