using Engine;

namespace Roostwick;

/// <summary>A scene behaviour placed in the scene: the first live one is the instance, later ones remove themselves.</summary>
public abstract class SceneInstance<T> : Behaviour where T : SceneInstance<T>
{
    private static T? _instance;

    public static T? Instance => Singletons.IsLive(_instance) ? _instance : null;

    protected override void Awake()
    {
        if (Singletons.IsLive(_instance) && _instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        _instance = (T)this;
    }
}

internal static class Singletons
{
    /// <summary>Set, not destroyed, and of the world that is running (tests start new worlds).</summary>
    public static bool IsLive(Behaviour? b) => b.Alive() && b!.World == World.Current;
}
