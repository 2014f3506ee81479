
namespace Orvi.Sdk.Utils;

/// <summary>The SDK's placed persistent instance: the first one moves to the root and survives reloads; later copies remove themselves.</summary>
public abstract class OrviSingletonPersistent<T> : SingletonPersistent<T> where T : OrviSingletonPersistent<T>
{
    public static T? GetInstance() => Instance;
}
