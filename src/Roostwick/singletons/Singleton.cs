namespace Roostwick.Singletons;

/// <summary>A plain object created on first access and kept for the life of the process.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? _instance;

    public static T Instance => _instance ??= new T();

    /// <summary>Forgets the instance, as at process start.</summary>
    internal static void Forget() => _instance = null;
}
