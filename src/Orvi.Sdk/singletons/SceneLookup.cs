using Engine;

namespace Orvi.Sdk;

/// <summary>Finding and creating the scene objects behind the scene singletons.</summary>
public static class SceneLookup
{
    /// <summary>Set, not destroyed, and of the world that is running (tests run many worlds in one process).</summary>
    public static bool IsLive(Behaviour? instance) =>
        instance.Alive() && World.HasCurrent && instance!.World == World.Current;

    /// <summary>The first scene object carrying <typeparamref name="T"/>, or a new object named after the class.</summary>
    public static T FindOrCreate<T, TLog>() where T : Behaviour, new() where TLog : ISingletonLog
    {
        if (Creating<T>.Component is { } underway) return underway;
        var name = typeof(T).Name;
        TLog.Looking(name);
        var found = GameObject.FindObjectsOfType<T>(includeInactive: true);
        if (found.Count > 0)
        {
            TLog.Found(name, found.Count);
            return found[0];
        }
        var created = new T();
        Creating<T>.Component = created;
        try { new GameObject(name).AddComponent(created); }
        finally { Creating<T>.Component = null; }
        return created;
    }

    /// <summary>The component being attached right now, so that its own creation hooks can reach it.</summary>
    private static class Creating<T> where T : Behaviour
    {
        public static T? Component;
    }
}
