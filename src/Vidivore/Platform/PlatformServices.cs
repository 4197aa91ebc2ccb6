using Vidivore.Engine;

namespace Vidivore.Platform;

/// <summary>
/// The platform's services (AR session, web requests, bundle cache, files, device services) as one
/// component on the scene's platform node. The host registers the real implementations before the scene
/// starts, tests register theirs; components look the node up at start with
/// <c>World.FindFirst&lt;PlatformServices&gt;()</c> and ask it for the interface they need.
/// </summary>
public sealed class PlatformServices : Component
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Makes <paramref name="service"/> the implementation of <typeparamref name="T"/>, replacing an earlier one.</summary>
    public PlatformServices Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
        return this;
    }

    /// <summary>The implementation of <typeparamref name="T"/>, or null when none is registered.</summary>
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The implementation of <typeparamref name="T"/>; throws with the interface's name when none is registered.</summary>
    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No platform service registered for {typeof(T).Name}");

    /// <summary>Finds the scene's services, or null in a scene without a platform node.</summary>
    public static PlatformServices? Find(World world) => world.FindFirst<PlatformServices>(includeInactive: true);
}
