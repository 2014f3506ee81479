using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>
/// Finds behaviour methods by name and compiles a call for each, once per type and name, so messages
/// and delayed calls by name cost a delegate call, not reflection.
/// </summary>
internal static class MessageDispatch
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), Action<object, object?>?> Cache = new();

    /// <summary>The call of the method of this name taking no parameter or one (target, argument), or null when the type has none.</summary>
    public static Action<object, object?>? Find(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key => FindMethod(key.Item1, key.Item2) is { } m ? Compile(m) : null);

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters) return m;
        }
        return null;
    }

    private static Action<object, object?> Compile(MethodInfo method)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var argument = Expression.Parameter(typeof(object), "argument");
        var self = Expression.Convert(target, method.DeclaringType!);
        var parameters = method.GetParameters();
        var call = parameters.Length == 0
            ? Expression.Call(self, method)
            : Expression.Call(self, method, Argument(argument, parameters[0].ParameterType));
        return Expression.Lambda<Action<object, object?>>(call, target, argument).Compile();
    }

    // No argument reaches a value parameter as its default, as a reflective call would pass it.
    private static Expression Argument(ParameterExpression argument, Type type) =>
        type.IsValueType
            ? Expression.Condition(Expression.Equal(argument, Expression.Constant(null)), Expression.Default(type), Expression.Convert(argument, type))
            : Expression.Convert(argument, type);

    public static void Send(GameObject target, string name, object? argument)
    {
        if (target.IsDestroyed) return;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not Behaviour b || c.IsDestroyed) continue;
            Find(b.GetType(), name)?.Invoke(b, argument);
        }
    }
}
