using System.Numerics;

namespace Vidivore.Records;

public static partial class DatabaseStructure
{
    /// <summary>The poles of one surface in drawing order; the last pole connects back to the first.</summary>
    public sealed class Circuit
    {
        public Vector3[] polePos = [];
    }
}
