
namespace Orvi.Sdk.Utils;

/// <summary>The SDK's plain singleton: created on first access and kept for the life of the process.</summary>
public abstract class OrviSingleton<T> : Singleton<T> where T : class, new()
{
    public static T GetInstance() => Instance;
}
