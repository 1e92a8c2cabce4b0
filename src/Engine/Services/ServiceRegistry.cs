namespace Engine.Services;

/// <summary>
/// The platform services a host provides to the game (stores, haptics, network, ads, analytics …), by interface.
/// The game depends on the interfaces only; the desktop host and the tests register implementations.
/// </summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> services = new();

    /// <summary>Registers (or replaces) the implementation of a service interface.</summary>
    public void Set<T>(T implementation) where T : class =>
        services[typeof(T)] = implementation ?? throw new ArgumentNullException(nameof(implementation));

    /// <summary>The registered implementation, or null.</summary>
    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The registered implementation; fails loudly when the host registered none.</summary>
    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is registered with the world's services");
}
