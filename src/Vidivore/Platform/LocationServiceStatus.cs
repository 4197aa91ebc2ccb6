namespace Vidivore.Platform;

/// <summary>Where the device's location service stands.</summary>
public enum LocationServiceStatus
{
    Stopped,
    Initializing,
    Running,
    Failed,
}
