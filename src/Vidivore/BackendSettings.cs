namespace Vidivore;

/// <summary>
/// The two backend bases of one running world, kept in its services; <see cref="Tools.ServerURL"/> and
/// <see cref="Tools.ServerStorageURL"/> read and write those of the current world.
/// </summary>
public sealed class BackendSettings
{
    /// <summary>The API base, such as http://127.0.0.1:5080/api/v1 (no trailing slash). Relative paths are appended unchanged.</summary>
    public string ServerURL { get; set; } = "";

    /// <summary>The storage base, such as http://127.0.0.1:5080/storage/ (with the trailing slash).</summary>
    public string ServerStorageURL { get; set; } = "";

    /// <summary>
    /// Sets both bases from configured addresses, giving each its expected form: the API base without a
    /// trailing slash and the storage base with one. Both must be absolute http or https URLs.
    /// </summary>
    public void Set(string serverUrl, string storageUrl)
    {
        ServerURL = Absolute(serverUrl, nameof(serverUrl)).TrimEnd('/');
        var storage = Absolute(storageUrl, nameof(storageUrl));
        ServerStorageURL = storage.EndsWith('/') ? storage : storage + "/";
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
