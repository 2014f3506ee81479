using Engine;

namespace Orvi.Sdk;

/// <summary>A scene behaviour placed in the scene: the first live one is the instance, later ones remove themselves.</summary>
public abstract class SceneInstance<T> : Behaviour where T : SceneInstance<T>
{
    private static T? _instance;

    public static T? Instance => SceneLookup.IsLive(_instance) ? _instance : null;

    protected override void Awake()
    {
        if (SceneLookup.IsLive(_instance) && _instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        _instance = (T)this;
    }
}
