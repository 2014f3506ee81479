using Engine;

namespace Roostwick;

/// <summary>A scene behaviour placed in the scene that becomes the instance and survives reloads; later copies remove themselves.</summary>
public abstract class SingletonPersistent<T> : Behaviour where T : SingletonPersistent<T>
{
    private static T? _instance;

    public static T? Instance => Singletons.IsLive(_instance) ? _instance : null;

    protected override void Awake()
    {
        if (Singletons.IsLive(_instance) && _instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        _instance = (T)this;
        GameObject.MarkSurviveReload();
    }
}
