namespace Vidivore.Geo;

/// <summary>One map tile of the XYZ scheme: zoom level, column from the antimeridian eastwards, row from the north edge southwards.</summary>
public readonly record struct TileId(int Z, int X, int Y)
{
    /// <summary>Whether the tile exists at its zoom (0..30): column and row within 0..2^z − 1.</summary>
    public bool IsValid => Z is >= 0 and <= 30 && X >= 0 && Y >= 0 && X < 1L << Z && Y < 1L << Z;

    /// <summary>The tile's path in a URL template: "{z}/{x}/{y}" filled in.</summary>
    public string Fill(string template) =>
        (template ?? throw new ArgumentNullException(nameof(template)))
        .Replace("{z}", Z.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("{x}", X.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("{y}", Y.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public override string ToString() => $"{Z}/{X}/{Y}";
}
