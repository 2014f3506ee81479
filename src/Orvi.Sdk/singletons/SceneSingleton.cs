using Engine;

namespace Orvi.Sdk;

/// <summary>
/// A scene behaviour found in the scene on access; when there is none, one is created on an object
/// named "(singleton) " + the class name, which survives scene reloads.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : Behaviour, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (IsLive(_instance)) return _instance!;
            _instance = GameObject.FindObjectOfType<T>();
            if (_instance is not null) return _instance;
            var o = new GameObject("(singleton) " + typeof(T).FullName);
            _instance = o.AddComponent<T>();
            o.MarkSurviveReload();
            return _instance;
        }
    }

    /// <summary>True when an instance exists in the running scene, without creating one.</summary>
    public static bool Exists => IsLive(_instance) || GameObject.FindObjectOfType<T>() is not null;

    private static bool IsLive(T? t) => SceneLookup.IsLive(t) && t!.GameObject.ActiveInHierarchy;
}
