using System.Collections;

namespace Engine;

/// <summary>Readable names for compiler-made code: "Door.Open" for the iterator of a routine, "Door.Close" for a lambda inside it.</summary>
internal static class CodeNames
{
    public static string Of(IEnumerator routine) => Of(routine.GetType());

    public static string Of(Delegate call) =>
        $"{Outer(call.Method.DeclaringType)?.Name ?? "?"}.{Tidy(call.Method.Name)}";

    private static string Of(Type type) =>
        type.DeclaringType is { } owner && type.Name.StartsWith('<')
            ? $"{Outer(owner)!.Name}.{Tidy(type.Name)}"
            : type.Name;

    // A lambda's or local function's method lives on a closure class nested in the class that wrote it.
    private static Type? Outer(Type? type)
    {
        while (type is { DeclaringType: not null } && type.Name.StartsWith('<')) type = type.DeclaringType;
        return type;
    }

    // "<Open>d__3" → "Open"; "<<Test>g__Broken|5_0>d" → "Broken"; "<Test>b__0" → "Test".
    private static string Tidy(string name)
    {
        var local = name.IndexOf("g__", StringComparison.Ordinal);
        if (local >= 0)
        {
            var end = name.IndexOf('|', local);
            return end > local ? name[(local + 3)..end] : name;
        }
        if (!name.StartsWith('<')) return name;
        var close = name.IndexOf('>');
        return close > 1 ? name[1..close] : name;
    }
}
