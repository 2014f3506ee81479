using Engine;

namespace Roostwick;

/// <summary>
/// Found in the scene on first access (with a log line), or created on an object named after the
/// class; cleared when destroyed or when the app quits.
/// </summary>
public abstract class SceneInstanceAutoCreate<T> : Behaviour where T : Behaviour, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (Singletons.IsLive(_instance)) return _instance!;
            _instance = FindOrCreate();
            return _instance;
        }
    }

    internal static T FindOrCreate()
    {
        var name = typeof(T).Name;
        Log.Info("Don't have " + name + " on Scene");
        var found = GameObject.FindObjectsOfType<T>(includeInactive: true);
        if (found.Count > 1) Log.Error("There is more than one " + name + " in the scene.");
        if (found.Count > 0) return found[0];
        return new GameObject(name).AddComponent<T>();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnApplicationQuit()
    {
        _instance = null;
    }
}
