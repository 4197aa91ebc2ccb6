namespace Vidivore.Records;

public static partial class DatabaseStructure
{
    /// <summary>The cache record file "/archive.json": the cached bundles in the order they were added.</summary>
    public sealed class CachedBundles
    {
        public List<Bundle> bundles = [];
    }
}
