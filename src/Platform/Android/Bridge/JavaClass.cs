namespace Platform.Android;

/// <summary>
/// A Java class as the bridge sees it: a name, the classes it extends, static methods (overloads
/// allowed, told apart by their signatures) and static fields.
/// </summary>
public sealed class JavaClass(string name, params string[] extends)
{
    private readonly List<JavaMethod> _methods = [];
    private readonly Dictionary<string, Func<object?>> _fields = [];

    public string Name { get; } = name;

    public bool IsA(string className) => className == Name || className == "java.lang.Object" || extends.Contains(className);

    public JavaClass StaticMethod(string method, JavaType returns, JavaType[] parameters, Func<object?[], object?> body)
    {
        _methods.Add(new JavaMethod(method, returns, parameters, body));
        return this;
    }

    /// <summary>A method with no result.</summary>
    public JavaClass StaticMethod(string method, JavaType[] parameters, Action<object?[]> body) =>
        StaticMethod(method, JavaType.Void, parameters, args =>
        {
            body(args);
            return null;
        });

    public JavaClass StaticField(string field, Func<object?> read)
    {
        _fields[field] = read;
        return this;
    }

    /// <summary>The method this call resolves to; a call that matches none fails as on a device, naming what it looked for.</summary>
    internal JavaMethod Resolve(string method, object?[] arguments, Func<JavaType, bool> returns, string returnDescriptor)
    {
        foreach (var m in _methods)
            if (m.Name == method && m.Accepts(arguments) && returns(m.ReturnType)) return m;
        var wanted = "(" + string.Concat(arguments.Select(JavaType.DescriptorOf)) + ")" + returnDescriptor;
        throw new AndroidJavaException($"java.lang.NoSuchMethodError: no static method \"{method}{wanted}\" in class {Name}");
    }

    internal object? ReadField(string field) => _fields.TryGetValue(field, out var read)
        ? read()
        : throw new AndroidJavaException($"java.lang.NoSuchFieldError: no static field \"{field}\" in class {Name}");
}
