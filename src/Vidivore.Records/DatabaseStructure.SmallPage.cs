namespace Vidivore.Records;

public static partial class DatabaseStructure
{
    /// <summary>One page of a category's items and the number of pages the backend holds for it.</summary>
    public sealed class SmallPage
    {
        public Item[] content = [];
        public int totalPages;
    }
}
