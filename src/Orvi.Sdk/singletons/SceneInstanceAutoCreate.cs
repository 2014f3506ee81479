using Engine;

namespace Orvi.Sdk;

/// <summary>
/// Found in the scene on first access, or created on an object named after the class; cleared when
/// destroyed or when the app quits. <typeparamref name="TLog"/> writes the look-up's log lines.
/// </summary>
public abstract class SceneInstanceAutoCreate<T, TLog> : Behaviour where T : Behaviour, new() where TLog : ISingletonLog
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (SceneLookup.IsLive(_instance)) return _instance!;
            _instance = SceneLookup.FindOrCreate<T, TLog>();
            TLog.Obtained(typeof(T).Name);
            return _instance;
        }
    }

    /// <summary>True when another live object already is the instance.</summary>
    protected bool IsCopy => SceneLookup.IsLive(_instance) && _instance != this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnApplicationQuit() => _instance = null;
}

/// <summary>The game's auto-created singleton: "Don't have ... on Scene" when it has to look.</summary>
public abstract class SceneInstanceAutoCreate<T> : SceneInstanceAutoCreate<T, GameSingletonLog> where T : Behaviour, new();
