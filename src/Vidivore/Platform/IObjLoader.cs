namespace Vidivore.Platform;

/// <summary>
/// Reads an OBJ model with its MTL materials and texture pictures, which lie in the same folder as the ".obj"
/// file. The work runs off the calling thread and never throws for bad files: the result says what was wrong.
/// </summary>
public interface IObjLoader
{
    /// <summary>
    /// The model at <paramref name="objPath"/> as a detached template node whose direct children each hold one
    /// mesh with its material (one child per group and material of the file), or a failure. Missing materials
    /// or pictures do not fail the load: the parts are drawn plain and the result lists what was missing.
    /// </summary>
    Task<ObjLoadResult> Load(string objPath, CancellationToken cancellation = default);
}
