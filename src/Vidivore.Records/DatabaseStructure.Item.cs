namespace Vidivore.Records;

public static partial class DatabaseStructure
{
    /// <summary>One catalogue item (a piece of playground equipment), as the backend sends it.</summary>
    public sealed class Item
    {
        public int id;
        public string name = "";
        public string description = "";
        public int categoryId;
        public string categoryName = "";
        public int price;
        public string image = "";
        public string modelAndroid = "";
        public string modelIos = "";
        public int versionAndroid;
        public int versionIos;
        public int crcAndroid;
        public int crcIos;
        public float length;
        public float width;
        public float height;
        public string vendorCode = "";
        public string additionalInfo = "";
        public int concrete;
        public int manHours;
        public string providerName = "";
        public bool drilling;
        public bool setting;
    }
}
