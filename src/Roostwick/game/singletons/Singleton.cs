namespace Roostwick;

/// <summary>A plain object created on first access and kept.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? _instance;

    public static T Instance => _instance ??= new T();
}
