/*
 * Holds one static instance per T: GetInstance returns it while live, otherwise finds or creates
 * one, stores it, detaches it from its parent and marks it to survive reloads.
 */
using Engine;

namespace Orvi.Sdk.Utils;

/// <summary>Found or created on access like <see cref="OrviSceneInstanceAutoCreate{T}"/>, moved to the root and kept through reloads.</summary>
public abstract class OrviSingletonPersistentAutoCreate<T> : Behaviour where T : OrviSingletonPersistentAutoCreate<T>, new()
{
    private static T? _instance;

    public static T Instance => GetInstance();

    public static T GetInstance()
    {
        if (OrviSceneLookup.IsLive(_instance)) return _instance!;
        var instance = OrviSceneLookup.FindOrCreate<T>();
        _instance = instance;
        instance.Transform.SetParent(null);
        OrviSceneLookup.MarkPersistent(instance, typeof(T).Name);
        return instance;
    }

    protected override void Awake()
    {
        // Waking does not claim the slot; only GetInstance does, so a copy is destroyed only once
        // another is live.
        if (OrviSceneLookup.IsLive(_instance) && _instance != this) GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy() { if (_instance == this) _instance = null; }

    protected override void OnApplicationQuit() => _instance = null;
}
