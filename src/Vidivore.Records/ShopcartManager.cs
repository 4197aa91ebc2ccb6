namespace Vidivore.Records;

/// <summary>Holds the cart records sent to the web shop (the cart component of the same name uses them).</summary>
public static class ShopcartManager
{
    /// <summary>One cart line: <c>p</c> is the catalogue item id, <c>q</c> the number of pieces.</summary>
    public sealed class Item
    {
        public int p;
        public int q;
    }

    /// <summary>The whole cart, appended as JSON text to the shop's order URL.</summary>
    public sealed class Shopcart
    {
        public Item[] items = [];
    }
}
