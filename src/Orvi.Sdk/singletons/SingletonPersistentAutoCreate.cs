namespace Orvi.Sdk;

/// <summary>Found or created like <see cref="SceneInstanceAutoCreate{T, TLog}"/>, then kept through scene reloads.</summary>
public abstract class SingletonPersistentAutoCreate<T, TLog> : SceneInstanceAutoCreate<T, TLog> where T : Behaviour, new() where TLog : ISingletonLog
{
    public static new T Instance
    {
        get
        {
            var instance = SceneInstanceAutoCreate<T, TLog>.Instance;
            if (!instance.GameObject.SurvivesReload) instance.GameObject.MarkSurviveReload();
            return instance;
        }
    }
}

/// <summary>The game's auto-created singleton that survives scene reloads.</summary>
public abstract class SingletonPersistentAutoCreate<T> : SingletonPersistentAutoCreate<T, GameSingletonLog> where T : Behaviour, new();
