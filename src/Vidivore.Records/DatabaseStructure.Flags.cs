using System.Numerics;

namespace Vidivore.Records;

public static partial class DatabaseStructure
{
    /// <summary>A measuring flag of a project; the geodetic position is 0 unless the project stores it.</summary>
    public sealed class Flags
    {
        public double latitude;
        public double longitude;
        public Vector3 flagPos;
    }
}
