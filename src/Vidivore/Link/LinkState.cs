namespace Vidivore.Link;

/// <summary>The link's state of one world: which <see cref="NetworkManager"/> holds the one-instance role.</summary>
public sealed class LinkState
{
    /// <summary>The instance <see cref="NetworkManager.Singleton"/> names, or null.</summary>
    public NetworkManager? Instance;
}
