namespace Vidivore.Records;

public static partial class DatabaseStructure
{
    /// <summary>The provider list.</summary>
    public sealed class ProvidersList
    {
        public Provider[] provider = [];
    }
}
