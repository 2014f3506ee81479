using Engine;

namespace Orvi.Sdk.Utils;

/// <summary>Finding and creating the scene objects behind the SDK's scene singletons.</summary>
internal static class OrviSceneLookup
{
    private const string TAG = "OrviSceneInstanceAutoCreate";

    /// <summary>Set and not destroyed, in the world that is running now (tests run many worlds in one process).</summary>
    public static bool IsLive(Behaviour? instance) =>
        instance is not null && !instance.IsDestroyed && World.HasCurrent && instance.World == World.Current;

    /// <summary>The first live object carrying <typeparamref name="T"/>, or a new object named after the class.</summary>
    public static T FindOrCreate<T>() where T : Behaviour, new()
    {
        if (Creating<T>.Component is { } underway) return underway;
        var name = typeof(T).Name;
        var found = GameObject.FindObjectsOfType<T>();
        if (found.Count > 0)
        {
            OrviLogger.Log(TAG, "Already an instance of " + name + " in the scene.");
            if (found.Count > 1) OrviLogger.Log(TAG, "There is more than one " + name + " in the scene.");
            return found[0];
        }
        var created = new T();
        Creating<T>.Component = created;
        try { new GameObject(name).AddComponent(created); }
        finally { Creating<T>.Component = null; }
        return created;
    }

    public static void MarkPersistent(Behaviour instance, string name)
    {
        instance.GameObject.MarkSurviveReload();
        OrviLogger.Log(TAG, "GetInstance : " + name);
    }

    /// <summary>The component being attached right now, so that its own creation hooks can reach it.</summary>
    private static class Creating<T> where T : Behaviour
    {
        public static T? Component;
    }
}
