namespace Brackenmoor.Engine;

/// <summary>
/// Objects that live as long as the world, not a scene (the player's settings), one per type. The
/// composition root puts them in; components look them up by type.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
