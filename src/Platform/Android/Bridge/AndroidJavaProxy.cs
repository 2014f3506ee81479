using System.Reflection;

namespace Platform.Android;

/// <summary>
/// This side's implementation of a Java interface. The Java side calls it by method name, on a thread of
/// its own; the call goes to the public method of the same name that takes the arguments.
/// </summary>
public abstract class AndroidJavaProxy(string javaInterface)
{
    public string JavaInterface { get; } = javaInterface;

    public object? Invoke(string methodName, params object?[] args)
    {
        var method = GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .FirstOrDefault(m => m.Name == methodName && m.GetParameters().Length == args.Length)
            ?? throw new AndroidJavaException($"java.lang.NoSuchMethodError: {JavaInterface}.{methodName} with {args.Length} arguments");
        try
        {
            return method.Invoke(this, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw new AndroidJavaException($"java.lang.RuntimeException: {e.InnerException.Message} (in {JavaInterface}.{methodName})", e.InnerException);
        }
        catch (ArgumentException e)
        {
            throw new AndroidJavaException($"java.lang.IllegalArgumentException: {JavaInterface}.{methodName}: {e.Message}", e);
        }
    }
}
