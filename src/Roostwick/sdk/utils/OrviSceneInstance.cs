using Engine;

namespace Orvi.Sdk.Utils;

/// <summary>A behaviour placed in a scene: the first one becomes the instance for as long as it lives; later copies remove themselves.</summary>
public abstract class OrviSceneInstance<T> : Behaviour where T : OrviSceneInstance<T>
{
    private static T? _instance;

    public static T? GetInstance() => OrviSceneLookup.IsLive(_instance) ? _instance : null;

    protected override void Awake()
    {
        if (OrviSceneLookup.IsLive(_instance) && _instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        _instance = (T)this;
    }

    // Only the instance itself clears it: a copy removing itself must not orphan the live one.
    protected override void OnDestroy() { if (_instance == this) _instance = null; }
}
