namespace Vidivore.Records;

public static partial class DatabaseStructure
{
    /// <summary>A catalogue category; its name is the category tab's title and key.</summary>
    public sealed class Category
    {
        public int id;
        public string name = "";
        public string image = "";
    }
}
