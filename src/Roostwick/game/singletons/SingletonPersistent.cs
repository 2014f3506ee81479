using Engine;

namespace Roostwick;

/// <summary>A scene instance that survives scene reloads; later copies remove themselves.</summary>
public abstract class SingletonPersistent<T> : SceneInstance<T> where T : SingletonPersistent<T>
{
    protected override void Awake()
    {
        base.Awake();
        if (Instance == this) GameObject.MarkSurviveReload();
    }
}
