namespace Platform.Android;

/// <summary>A handle on a Java class, opened by its full name; an unknown name fails with that name.</summary>
public sealed class AndroidJavaClass(string className) : AndroidJavaObject(JavaRuntime.FindClass(className));
