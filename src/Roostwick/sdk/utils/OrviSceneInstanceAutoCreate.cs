using Engine;

namespace Orvi.Sdk.Utils;

/// <summary>
/// A scene behaviour found or created on access; its object survives scene reloads. Destroying any object
/// of the class, or quitting, clears the instance, and the next access looks again.
/// </summary>
public abstract class OrviSceneInstanceAutoCreate<T> : Behaviour where T : OrviSceneInstanceAutoCreate<T>, new()
{
    private static T? _instance;

    public static T Instance => GetInstance();

    /// <summary>The instance as it stands, without looking for or creating one.</summary>
    private protected static T? Current => _instance;

    public static T GetInstance()
    {
        if (OrviSceneLookup.IsLive(_instance)) return _instance!;
        var instance = OrviSceneLookup.FindOrCreate<T>();
        _instance = instance;
        OrviSceneLookup.MarkPersistent(instance, typeof(T).Name);
        return instance;
    }

    protected override void OnDestroy() => _instance = null;

    protected override void OnApplicationQuit() => _instance = null;
}
