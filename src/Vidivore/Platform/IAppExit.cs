namespace Vidivore.Platform;

/// <summary>Ends the app: the host finishes the frame, closes its window and shuts down as when its window is closed.</summary>
public interface IAppExit
{
    /// <summary>Asks the host to quit after the current frame.</summary>
    void Quit();
}
