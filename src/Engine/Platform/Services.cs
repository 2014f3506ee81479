namespace Engine;

/// <summary>Platform services by type (URL opener, screenshots, reachability...); hosts fill it, tests may replace entries. They end with their world.</summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _services = [];

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Ends what the services hold open (streams, timers, threads): the world that owns them is gone.</summary>
    internal void DisposeAll()
    {
        foreach (var service in _services.Values.Distinct()) (service as IDisposable)?.Dispose();
        _services.Clear();
    }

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
