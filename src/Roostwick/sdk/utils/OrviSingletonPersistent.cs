using Engine;

namespace Orvi.Sdk.Utils;

/// <summary>A behaviour placed in a scene: the first one becomes the instance and survives reloads; later copies remove themselves.</summary>
public abstract class OrviSingletonPersistent<T> : Behaviour where T : OrviSingletonPersistent<T>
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
        GameObject.MarkSurviveReload();
    }

    protected override void OnDestroy() { if (_instance == this) _instance = null; }
}
