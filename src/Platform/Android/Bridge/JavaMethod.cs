/*
 * Pairs a signature with a delegate, so that JavaClass.Resolve can test a call with Accepts before
 * AndroidJavaObject runs it with Invoke.
 */
namespace Platform.Android;

/// <summary>A static method of a Java class: its signature and the code behind it.</summary>
public sealed class JavaMethod(string name, JavaType returns, IReadOnlyList<JavaType> parameters, Func<object?[], object?> body)
{
    public string Name { get; } = name;
    public JavaType ReturnType { get; } = returns;
    public IReadOnlyList<JavaType> Parameters { get; } = parameters;

    /// <summary>"(Ljava/lang/String;I)V".</summary>
    public string Signature => "(" + string.Concat(Parameters.Select(p => p.Descriptor)) + ")" + ReturnType.Descriptor;

    public bool Accepts(object?[] arguments)
    {
        if (arguments.Length != Parameters.Count) return false;
        for (var i = 0; i < arguments.Length; i++)
            if (!Parameters[i].Accepts(arguments[i])) return false;
        return true;
    }

    /// <summary>
    /// Checks nothing itself: bodies cast and index the arguments directly, so call it only with
    /// arguments that Accepts has approved.
    /// </summary>
    public object? Invoke(object?[] arguments) => body(arguments);
}
