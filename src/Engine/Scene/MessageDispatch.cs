using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Finds behaviour methods by name, once per type, for messages and delayed calls.</summary>
internal static class MessageDispatch
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        for (var t = key.Item1; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters) return m;
        }
        return null;
    });

    public static void Send(GameObject target, string name, object? argument)
    {
        if (target.IsDestroyed) return;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not Behaviour b || c.IsDestroyed) continue;
            Call(b, name, argument);
        }
    }

    public static bool Call(Behaviour b, string name, object? argument)
    {
        var method = Find(b.GetType(), name);
        if (method is null) return false;
        var parameters = method.GetParameters();
        method.Invoke(b, parameters.Length == 0 ? null : [argument]);
        return true;
    }
}
