namespace Orvi.Sdk.Utils;

/// <summary>A behaviour placed in a scene: the first one becomes the instance, moves to the root and survives reloads; later copies remove themselves.</summary>
public abstract class OrviSingletonPersistent<T> : OrviSceneInstance<T> where T : OrviSingletonPersistent<T>
{
    protected override void Awake()
    {
        base.Awake();
        if (GetInstance() == this) GameObject.MarkSurviveReload();
    }
}
