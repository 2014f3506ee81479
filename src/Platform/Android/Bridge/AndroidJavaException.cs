namespace Platform.Android;

/// <summary>A Java exception thrown across the bridge: an unknown class or method, or a failure inside a call.</summary>
public sealed class AndroidJavaException(string message, Exception? inner = null) : Exception(message, inner);
