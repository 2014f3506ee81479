namespace Platform.Android;

/// <summary>
/// A parameter or return type of a Java method, with its descriptor ("I", "Ljava/lang/String;"...). Calls
/// are matched on the runtime types of their arguments, as the bridge does on a device: an int where a long
/// is declared finds no method.
/// </summary>
public sealed class JavaType
{
    private readonly Func<object?, bool> _accepts;

    private JavaType(string descriptor, Func<object?, bool> accepts)
    {
        Descriptor = descriptor;
        _accepts = accepts;
    }

    public string Descriptor { get; }

    public static readonly JavaType Void = new("V", _ => false);
    public static readonly JavaType Int = new("I", a => a is int);
    public static readonly JavaType Long = new("J", a => a is long);
    public static readonly JavaType Boolean = new("Z", a => a is bool);
    public static readonly JavaType String = new("Ljava/lang/String;", a => a is null or string);

    /// <summary>An object of the named class or of a class that extends it.</summary>
    public static JavaType Object(string className) =>
        new("L" + className.Replace('.', '/') + ";", a => a is null || (a is AndroidJavaObject o && o.Class.IsA(className)));

    /// <summary>A callback proxy implementing the named interface.</summary>
    public static JavaType Interface(string interfaceName) =>
        new("L" + interfaceName.Replace('.', '/') + ";", a => a is null || (a is AndroidJavaProxy p && p.JavaInterface == interfaceName));

    public bool Accepts(object? argument) => _accepts(argument);

    /// <summary>Whether a result of this type can be read as <typeparamref name="T"/>.</summary>
    public bool Returns<T>() => typeof(T) switch
    {
        var t when t == typeof(string) => this == String,
        var t when t == typeof(int) => this == Int,
        var t when t == typeof(long) => this == Long,
        var t when t == typeof(bool) => this == Boolean,
        var t when t == typeof(AndroidJavaObject) => Descriptor.StartsWith('L') && this != String,
        _ => false,
    };

    /// <summary>The descriptor of the result a typed call asks for.</summary>
    public static string DescriptorFor<T>() => typeof(T) switch
    {
        var t when t == typeof(string) => String.Descriptor,
        var t when t == typeof(int) => Int.Descriptor,
        var t when t == typeof(long) => Long.Descriptor,
        var t when t == typeof(bool) => Boolean.Descriptor,
        _ => "Ljava/lang/Object;",
    };

    /// <summary>The descriptor a call with these arguments would look for.</summary>
    public static string DescriptorOf(object? argument) => argument switch
    {
        null => "Ljava/lang/Object;",
        int => Int.Descriptor,
        long => Long.Descriptor,
        bool => Boolean.Descriptor,
        string => String.Descriptor,
        AndroidJavaObject o => "L" + o.Class.Name.Replace('.', '/') + ";",
        AndroidJavaProxy p => "L" + p.JavaInterface.Replace('.', '/') + ";",
        _ => "L" + argument.GetType().FullName + ";",
    };

    public override string ToString() => Descriptor;
}
