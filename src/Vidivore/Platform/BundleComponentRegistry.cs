using Vidivore.Engine;

namespace Vidivore.Platform;

/// <summary>
/// Which real component a type name in a model bundle becomes. The system registers its component classes
/// at start (for example <c>Register&lt;SafeZone&gt;()</c>); the bundle loader then creates them and fills their
/// public fields and properties of the same names from the bundle. A name without a factory becomes an
/// <see cref="ImportedComponentData"/>. Read on the main thread when models are built.
/// </summary>
public sealed class BundleComponentRegistry
{
    private readonly Dictionary<string, Func<Component>> _factories = new(StringComparer.Ordinal);

    /// <summary>Asked for names without a registered factory; may return null.</summary>
    public Func<string, Component?>? Fallback { get; set; }

    public void Register(string typeName, Func<Component> create)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        ArgumentNullException.ThrowIfNull(create);
        _factories[typeName] = create;
    }

    /// <summary>Registers <typeparamref name="T"/> under its class name.</summary>
    public void Register<T>()
        where T : Component, new()
        => Register(typeof(T).Name, static () => new T());

    public bool IsRegistered(string typeName) => _factories.ContainsKey(typeName);

    /// <summary>A new component for the name, or null when nothing creates one.</summary>
    public Component? Create(string typeName)
        => _factories.TryGetValue(typeName, out var f) ? f() : Fallback?.Invoke(typeName);
}
