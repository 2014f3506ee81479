
namespace Orvi.Sdk.Utils;

/// <summary>The SDK's placed scene instance: the first one is the instance for as long as it lives; later copies remove themselves.</summary>
public abstract class OrviSceneInstance<T> : SceneInstance<T> where T : OrviSceneInstance<T>
{
    public static T? GetInstance() => Instance;
}
