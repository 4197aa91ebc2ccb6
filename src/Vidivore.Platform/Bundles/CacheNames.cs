using System.Security.Cryptography;
using System.Text;

namespace Vidivore.Platform.Bundles;

/// <summary>
/// Turns a bundle name (the last piece of a URL, so outside input) into one safe folder name: letters,
/// digits, '-', '_' and inner '.' stay, every other byte becomes "%XX", so no name can climb out of the
/// cache folder or collide with another name.
/// </summary>
internal static class CacheNames
{
    private const int MaxLength = 120;

    public static string Folder(string bundleName)
    {
        ArgumentException.ThrowIfNullOrEmpty(bundleName);
        var sb = new StringBuilder(bundleName.Length);
        var bytes = Encoding.UTF8.GetBytes(bundleName);
        for (var i = 0; i < bytes.Length; i++)
        {
            var b = bytes[i];
            var plain = b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9' or (byte)'-' or (byte)'_'
                        || (b == (byte)'.' && i > 0);
            if (plain)
            {
                sb.Append((char)b);
            }
            else
            {
                sb.Append('%').Append(b.ToString("X2"));
            }
        }

        if (sb.Length <= MaxLength)
        {
            return sb.ToString();
        }

        // long names keep a readable start and a hash of the whole name
        var hash = Convert.ToHexString(SHA256.HashData(bytes))[..16];
        return sb.ToString(0, MaxLength - 17) + "~" + hash;
    }

    public static string VersionFile(uint version) => version.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".bundle";
}
