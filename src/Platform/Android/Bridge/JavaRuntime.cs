using System.Collections.Concurrent;
using Engine;

namespace Platform.Android;

/// <summary>
/// The Java side of a simulated Android device: the classes the bridge can open, by name. Installed into a
/// world as a service; a world without one has no Java at all, as on a desktop, and every bridge call fails.
/// </summary>
public sealed class JavaRuntime
{
    private readonly ConcurrentDictionary<string, JavaClass> _classes = new();

    /// <summary>The runtime of the running world, if it simulates Android.</summary>
    public static JavaRuntime? Current => World.HasCurrent ? World.Current.Services.Find<JavaRuntime>() : null;

    public static bool IsAvailable => Current is not null;

    public void Install(World world) => world.Services.Set(this);

    public JavaRuntime Register(JavaClass javaClass)
    {
        _classes[javaClass.Name] = javaClass;
        return this;
    }

    internal static JavaClass FindClass(string className)
    {
        var runtime = Current ?? throw new AndroidJavaException($"java.lang.ClassNotFoundException: {className} (no Java runtime on this platform)");
        return runtime._classes.TryGetValue(className, out var found)
            ? found
            : throw new AndroidJavaException($"java.lang.ClassNotFoundException: {className}");
    }
}
