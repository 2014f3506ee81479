namespace Engine;

/// <summary>
/// Templates registered by name. A template is built once, outside the scene, the first time it is
/// asked for; every spawn copies it. Templates outlive scene reloads.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly World _world;
    private readonly Dictionary<string, Func<GameObject>> _builders = [];
    private readonly Dictionary<string, GameObject> _built = [];

    internal TemplateRegistry(World world) => _world = world;

    public void Register(string name, Func<GameObject> build)
    {
        _builders[name] = build;
        _built.Remove(name);
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>The template object of that name, or null when none is registered.</summary>
    public GameObject? Load(string name)
    {
        if (_built.TryGetValue(name, out var t)) return t;
        if (!_builders.TryGetValue(name, out var build)) return null;
        t = _world.BuildDetached(build);
        _built[name] = t;
        return t;
    }

    /// <summary>Builds a template object directly (outside the scene) without registering it.</summary>
    public GameObject Build(Func<GameObject> build) => _world.BuildDetached(build);

    /// <summary>Spawns a copy of the named template into the scene, or returns null when there is none.</summary>
    public GameObject? Spawn(string name, Transform? parent = null)
    {
        var t = Load(name);
        return t is null ? null : GameObject.Instantiate(t, parent);
    }
}
