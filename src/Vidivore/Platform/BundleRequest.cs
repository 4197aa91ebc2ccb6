namespace Vidivore.Platform;

/// <summary>
/// One model bundle to fetch: its full URL, the version the catalogue gives for it and its CRC-32
/// (the catalogue's signed <c>crcAndroid</c> taken as the same 32 bits unsigned).
/// </summary>
public sealed record BundleRequest(string Url, uint Version, uint Crc)
{
    /// <summary>The cache key: the text after the URL's last "/" (or, without one, after its last "\").</summary>
    public string BundleName => NameFromUrl(Url);

    /// <summary>
    /// The bundle name of a URL: split at "/" when the URL holds one, otherwise at the backslash, and take
    /// the last piece (empty when the URL ends with the separator).
    /// </summary>
    public static string NameFromUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var separator = url.Contains('/') ? '/' : '\\';
        return url[(url.LastIndexOf(separator) + 1)..];
    }
}
