using System.Numerics;

namespace Vidivore.Records;

public static partial class DatabaseStructure
{
    /// <summary>A blueprint picture laid on the ground.</summary>
    public sealed class Blueprints
    {
        public Vector3 pos;
        public float angle;
        public Vector3 size;
        public string texturePath = "";
    }
}
