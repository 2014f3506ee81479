using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame hooks a behaviour class overrides, found once per class.</summary>
internal static class FrameHooks
{
    [Flags]
    public enum Set { None = 0, FixedUpdate = 1, Update = 2, LateUpdate = 4 }

    private static readonly ConcurrentDictionary<Type, Set> Cache = new();

    public static Set Of(Type type) => Cache.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Behaviour.FixedUpdate)) ? Set.FixedUpdate : Set.None)
        | (Overrides(t, nameof(Behaviour.Update)) ? Set.Update : Set.None)
        | (Overrides(t, nameof(Behaviour.LateUpdate)) ? Set.LateUpdate : Set.None));

    // The most derived declaration: Behaviour's own empty one unless a class overrides it.
    private static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);
}
