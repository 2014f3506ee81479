namespace Platform.Android;

/// <summary>
/// A handle on a Java object. Static calls go to the methods of the object's class; a released handle
/// refuses every call. <see cref="Peer"/> is whatever stands behind the object on this side.
/// </summary>
public class AndroidJavaObject : IDisposable
{
    private bool _released;

    public AndroidJavaObject(JavaClass javaClass, object? peer = null)
    {
        Class = javaClass;
        Peer = peer;
    }

    public JavaClass Class { get; }
    public object? Peer { get; }

    public void CallStatic(string methodName, params object?[] args) =>
        Invoke(methodName, args, r => r == JavaType.Void, JavaType.Void.Descriptor);

    public T CallStatic<T>(string methodName, params object?[] args) =>
        (T)Invoke(methodName, args, r => r.Returns<T>(), JavaType.DescriptorFor<T>())!;

    public T GetStatic<T>(string fieldName)
    {
        CheckLive();
        var value = Class.ReadField(fieldName);
        return value is T typed ? typed : throw new AndroidJavaException($"java.lang.NoSuchFieldError: static field \"{fieldName}\" of {Class.Name} is not a {typeof(T).Name}");
    }

    private object? Invoke(string methodName, object?[] args, Func<JavaType, bool> returns, string returnDescriptor)
    {
        CheckLive();
        var method = Class.Resolve(methodName, args ?? [null], returns, returnDescriptor);
        try
        {
            return method.Invoke(args ?? [null]);
        }
        catch (AndroidJavaException)
        {
            throw;
        }
        catch (Exception e)
        {
            // What escapes a Java method reaches the caller as a Java exception.
            throw new AndroidJavaException($"java.lang.RuntimeException: {e.Message} (in {Class.Name}.{methodName})", e);
        }
    }

    private void CheckLive()
    {
        if (_released) throw new AndroidJavaException($"java.lang.IllegalStateException: the handle on {Class.Name} was released");
    }

    public void Dispose()
    {
        _released = true;
        GC.SuppressFinalize(this);
    }
}
