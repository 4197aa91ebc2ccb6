namespace Vidivore.Records;

public static partial class DatabaseStructure
{
    /// <summary>The category list.</summary>
    public sealed class Categories
    {
        public Category[] category = [];
    }
}
