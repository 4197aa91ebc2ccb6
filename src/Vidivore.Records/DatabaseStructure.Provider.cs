namespace Vidivore.Records;

public static partial class DatabaseStructure
{
    /// <summary>A maker of playground equipment; its name is the provider tab's title and key.</summary>
    public sealed class Provider
    {
        public int id;
        public string name = "";
        public string description = "";
        public string address = "";
        public string siteUrl = "";
        public string image = "";
    }
}
