
namespace Orvi.Sdk.Utils;

/// <summary>
/// The SDK's auto-created scene singleton: found or created on access, its object survives scene reloads;
/// cleared when destroyed or when the app quits, and the next access looks again.
/// </summary>
public abstract class OrviSceneInstanceAutoCreate<T> : SingletonPersistentAutoCreate<T, OrviSingletonLog> where T : OrviSceneInstanceAutoCreate<T>, new()
{
    public static T GetInstance() => Instance;
}
