using System.Numerics;

namespace Vidivore.Records;

public static partial class DatabaseStructure
{
    /// <summary>
    /// The poles of one surface in drawing order; the last pole connects back to the first. <see cref="covering"/> is
    /// the catalogue item id of the surface's covering; 0 (also what a file written before it existed reads as) means
    /// the first covering of the catalogue.
    /// </summary>
    public sealed class Circuit
    {
        public Vector3[] polePos = [];
        public int covering;
    }
}
