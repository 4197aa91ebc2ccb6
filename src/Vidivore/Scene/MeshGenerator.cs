using Vidivore.Engine;

namespace Vidivore.Scene;

/// <summary>Builds the mesh node of a play surface from its outline of poles.</summary>
public sealed class MeshGenerator : Component
{
    /// <summary>
    /// A new surface node from at least three poles in drawing order, or null when the outline gives no
    /// mesh. Called by surface building and editing, deletion and the project restore.
    /// </summary>
    public Node? CreateMesh(Node[] VertexPoints)
    {
        // Filled in when surface meshes land.
        return null;
    }
}
