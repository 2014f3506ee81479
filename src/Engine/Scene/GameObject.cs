namespace Engine;

/// <summary>A named, tagged node of the scene carrying a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private string _name;

    /// <summary>Creates an object in the current world's scene (or in the template being built).</summary>
    public GameObject(string name = "GameObject") : this(World.Current, name, World.Current.IsBuildingTemplate) { }

    internal GameObject(World world, string name, bool detached)
    {
        World = world;
        _name = name;
        Transform = new Transform(this);
        IsInScene = !detached;
        if (IsInScene) world.Objects.Add(this);
    }

    public World World { get; }
    public Transform Transform { get; }
    public override string Name { get => _name; set => _name = value; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }

    /// <summary>False for template objects, which live outside the scene and only serve to be copied.</summary>
    public bool IsInScene { get; }

    /// <summary>Marked objects (and their children) survive a scene reload.</summary>
    public bool SurvivesReload { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    // Kept up to date on every change of activity or parent, as every frame hook asks it.
    private bool _activeInHierarchy = true;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var before = ActiveInHierarchy;
        _activeSelf = active;
        RefreshActive();
        if (before != ActiveInHierarchy) PropagateActive(ActiveInHierarchy);
    }

    internal void OnParentChanged(bool wasActive)
    {
        RefreshActive();
        if (wasActive != ActiveInHierarchy) PropagateActive(ActiveInHierarchy);
    }

    private void RefreshActive()
    {
        var active = _activeSelf && (Transform.Parent?.GameObject._activeInHierarchy ?? true);
        if (active == _activeInHierarchy) return;
        _activeInHierarchy = active;
        foreach (var child in Transform.Children) child.GameObject.RefreshActive();
    }

    private void PropagateActive(bool active)
    {
        if (!IsInScene || IsDestroyed) return;
        for (var i = 0; i < _components.Count; i++) _components[i].OnHierarchyActiveChanged(active);
        foreach (var child in Transform.Children)
            if (child.GameObject._activeSelf) child.GameObject.PropagateActive(active);
    }

    /// <summary>Keeps this object, with its children, through scene reloads. Only root objects can be marked.</summary>
    public void MarkSurviveReload()
    {
        if (Transform.Parent is not null) Transform.SetParent(null);
        SurvivesReload = true;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        if (IsInScene && ActiveInHierarchy) component.OnAttachedToScene();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>This object first, then its children depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && IsInScene) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject._activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(into);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Calls the method of this name on every behaviour of the object; no receiver is no error.</summary>
    public void SendMessage(string methodName, object? argument = null) => MessageDispatch.Send(this, methodName, argument);

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void AttachClonedComponent(Component c) => _components.Add(c);

    // Scene-wide helpers.

    /// <summary>Destroys the object, its children and components at the end of the frame.</summary>
    public static void Destroy(EngineObject? target) { if (target is not null && !target.IsDestroyed) World.Current.RequestDestroy(target); }

    /// <summary>Destroys after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay) { if (target is not null) World.Current.Scheduler.DestroyLater(target, delay); }

    /// <summary>The first active object of that name in the scene.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var o in World.Current.Objects)
            if (o._name == name && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var o in World.Current.Objects)
            if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in World.Current.Objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in World.Current.Objects)
            if (!o.IsDestroyed && (includeInactive || o.ActiveInHierarchy)) o.GetComponents(list);
        return list;
    }

    /// <summary>Spawns an independent copy of <paramref name="original"/> (a template or any live object) into the scene.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) => Cloner.Spawn(original, parent);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, float rotation = 0f, Transform? parent = null)
        => Cloner.Spawn(original, parent, position, rotation);

    /// <summary>Spawns a copy of the object that carries <paramref name="component"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var copy = Cloner.Spawn(component.GameObject, parent);
        return (T)copy.GetComponent(component.GetType())!;
    }
}
