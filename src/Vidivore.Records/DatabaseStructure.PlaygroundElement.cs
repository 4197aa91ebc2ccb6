using System.Numerics;

namespace Vidivore.Records;

public static partial class DatabaseStructure
{
    /// <summary>A placed catalogue item of a project.</summary>
    public sealed class PlaygroundElement
    {
        public int id;
        public Vector3 position;
        public float angle;
    }
}
