namespace Orvi.Sdk.Utils;

/// <summary>A plain object created on first access and kept for the life of the process.</summary>
public abstract class OrviSingleton<T> where T : class, new()
{
    private static T? _instance;

    public static T Instance => _instance ??= new T();

    public static T GetInstance() => Instance;

    /// <summary>Forgets the instance, as at process start.</summary>
    internal static void Forget() => _instance = null;
}
