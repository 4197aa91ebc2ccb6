using System.Globalization;
using System.Text;

namespace Vidivore;

/// <summary>
/// The system's one static helper. The two backend bases are settings: the app sets them once at start from its
/// configuration (the desktop host points them at the embedded backend when no address is configured). Other
/// subsystems add their helpers to this class in their own files.
/// </summary>
public static partial class Tools
{
    /// <summary>The API base, such as http://127.0.0.1:5080/api/v1 (no trailing slash). Relative paths are appended unchanged.</summary>
    public static string ServerURL { get; set; } = "";

    /// <summary>The storage base, such as http://127.0.0.1:5080/storage/ (with the trailing slash).</summary>
    public static string ServerStorageURL { get; set; } = "";

    /// <summary>
    /// Sets both bases from configured addresses, giving each its expected form: the API base without a
    /// trailing slash and the storage base with one. Both must be absolute http or https URLs.
    /// </summary>
    public static void SetBackend(string serverUrl, string storageUrl)
    {
        ServerURL = Absolute(serverUrl, nameof(serverUrl)).TrimEnd('/');
        var storage = Absolute(storageUrl, nameof(storageUrl));
        ServerStorageURL = storage.EndsWith('/') ? storage : storage + "/";
    }

    /// <summary>
    /// A whole number for the user, with its digits in groups of three separated by a blank: 1234567 gives
    /// "1 234 567". The number is rounded to no decimals in the device's culture first. Used for prices on
    /// item cards and in the cart.
    /// </summary>
    public static string PrettifyNumber(float number)
    {
        var s = number.ToString("F0", CultureInfo.CurrentCulture);
        var reversed = new StringBuilder(s.Length + s.Length / 3);
        var count = 0;
        for (var i = s.Length - 1; i >= 0; i--)
        {
            reversed.Append(s[i]);
            count++;
            // A sign before the first group stays with its digits ("-100", not "- 100").
            if (count % 3 == 0 && i > 0 && char.IsDigit(s[i - 1]))
            {
                reversed.Append(' ');
            }
        }

        var chars = reversed.ToString().ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    private static string Absolute(string url, string name)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"'{url}' is not an absolute http or https address.", name);
        }

        return url;
    }
}
