namespace Vidivore.Records;

public static partial class DatabaseStructure
{
    /// <summary>
    /// One project. Positions are metres in the project pivot at real size; angles are yaws in degrees
    /// relative to it.
    /// </summary>
    public sealed class Playground
    {
        public string name = "";
        public string imageUrl = "";
        public bool geoposition;
        public double latitude;
        public double longitude;
        public string editDate = "";
        public PlaygroundElement[] saf = [];
        public Circuit[] edges = [];
        public Flags[] flags = [];
        public Blueprints[] blueprints = [];
    }
}
