using Engine;

namespace Orvi.Sdk;

/// <summary>A plain object created on first access and kept for the life of the running world; another world has its own.</summary>
public abstract class Singleton<T> where T : class, new()
{
    public static T Instance => World.Current.Services.Obtain<T>();
}
