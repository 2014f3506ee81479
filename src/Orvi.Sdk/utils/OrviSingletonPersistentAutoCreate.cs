namespace Orvi.Sdk.Utils;

/// <summary>
/// Found or created on access like <see cref="OrviSceneInstanceAutoCreate{T}"/> (keeping an object
/// through reloads also moves it to the root); a later copy removes its own object.
/// </summary>
public abstract class OrviSingletonPersistentAutoCreate<T> : OrviSceneInstanceAutoCreate<T> where T : OrviSingletonPersistentAutoCreate<T>, new()
{
    protected override void Awake()
    {
        if (IsCopy) GameObject.Destroy(GameObject);
    }
}
