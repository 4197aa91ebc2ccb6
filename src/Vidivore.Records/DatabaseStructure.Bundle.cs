namespace Vidivore.Records;

public static partial class DatabaseStructure
{
    /// <summary>One entry of the cache record file: a bundle name and the version last cached under it.</summary>
    public sealed class Bundle
    {
        public string bundleName = "";
        public uint version;
    }
}
