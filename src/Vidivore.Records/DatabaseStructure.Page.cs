namespace Vidivore.Records;

public static partial class DatabaseStructure
{
    /// <summary>A whole list of items at once (the full item list).</summary>
    public sealed class Page
    {
        public Item[] saf = [];
    }
}
