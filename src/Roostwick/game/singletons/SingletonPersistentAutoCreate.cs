using Engine;

namespace Roostwick;

/// <summary>Found or created like <see cref="SceneInstanceAutoCreate{T}"/>, then kept through scene reloads.</summary>
public abstract class SingletonPersistentAutoCreate<T> : Behaviour where T : Behaviour, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (Singletons.IsLive(_instance)) return _instance!;
            _instance = SceneInstanceAutoCreate<T>.FindOrCreate();
            _instance.GameObject.MarkSurviveReload();
            return _instance;
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnApplicationQuit() => _instance = null;
}
