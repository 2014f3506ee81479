using Engine;

namespace Orvi.Sdk;

/// <summary>A scene instance that moves to the root and survives scene reloads; later copies remove themselves.</summary>
public abstract class SingletonPersistent<T> : SceneInstance<T> where T : SingletonPersistent<T>
{
    protected override void Awake()
    {
        base.Awake();
        if (Instance == this) GameObject.MarkSurviveReload();
    }
}
