namespace Vidivore.Platform;

/// <summary>The device's clipboard (the drawing script of a saved project is copied to it).</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false (with the reason logged by the service) when that failed. Never throws.</summary>
    bool SetText(string text);
}
