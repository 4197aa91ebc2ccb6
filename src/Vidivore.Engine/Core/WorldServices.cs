namespace Vidivore.Engine;

/// <summary>
/// State that belongs to one running world rather than to the process: the toast presenter, the backend
/// addresses, the scaling state, the live zone triggers. Each world owns one registry, so worlds (and the tests
/// that build them) never see each other's state. A static entry point that must stay static forwards to the
/// service of <see cref="World.Current"/>.
/// </summary>
public sealed class WorldServices
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>The service of type <typeparamref name="T"/>, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (!_services.TryGetValue(typeof(T), out var s))
        {
            s = new T();
            _services[typeof(T)] = s;
        }
        return (T)s;
    }

    /// <summary>The service of type <typeparamref name="T"/> if one was made or set, else null.</summary>
    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Makes <paramref name="service"/> this world's <typeparamref name="T"/>, replacing an earlier one.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
    }
}
