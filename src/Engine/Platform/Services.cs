namespace Engine;

/// <summary>Platform services by type (URL opener, screenshots, reachability...); hosts fill it, tests may replace entries.</summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _services = [];

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Get<T>() where T : class => Find<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service.");

    /// <summary>The world's one <typeparamref name="T"/>, made on first use: state that belongs to a world and to no other.</summary>
    public T Obtain<T>() where T : class, new()
    {
        if (Find<T>() is { } found) return found;
        var made = new T();
        Set(made);
        return made;
    }
}
