using Engine;

namespace Roostwick;

/// <summary>Found or created like <see cref="SceneInstanceAutoCreate{T}"/>, then kept through scene reloads.</summary>
public abstract class SingletonPersistentAutoCreate<T> : SceneInstanceAutoCreate<T> where T : Behaviour, new()
{
    public static new T Instance
    {
        get
        {
            var instance = SceneInstanceAutoCreate<T>.Instance;
            if (!instance.GameObject.SurvivesReload) instance.GameObject.MarkSurviveReload();
            return instance;
        }
    }
}
