namespace Vidivore.Platform;

/// <summary>Opens an address in the device's browser (the update button, a download link).</summary>
public interface IUrlOpener
{
    /// <summary>Hands <paramref name="url"/> to the browser; false (with the reason logged by the service) when that failed. Never throws.</summary>
    bool OpenURL(string url);
}
