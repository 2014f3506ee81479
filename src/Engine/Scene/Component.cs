namespace Engine;

/// <summary>A piece of data or behaviour attached to a game object.</summary>
public abstract class Component : EngineObject
{
    [NotCloned] private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public override string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public World World => GameObject.World;

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Called once when the component's object is first active in the scene.</summary>
    internal virtual void OnAttachedToScene() { }

    /// <summary>Called when the component is removed from its scene.</summary>
    internal virtual void OnRemovedFromScene() { }

    /// <summary>Called when the component's object becomes active or inactive in the hierarchy.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }

    /// <summary>Shallow copy for spawning; the cloner then remaps references into the copied tree.</summary>
    internal Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>Called on a fresh copy after its fields were remapped, before it joins the scene.</summary>
    protected internal virtual void OnCloned() { }
}
