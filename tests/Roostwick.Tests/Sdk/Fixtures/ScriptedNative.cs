using Engine;
using Orvi.Sdk.Android;
using Platform.Android;

namespace Roostwick.Tests.Sdk.Fixtures;

/// <summary>One call into the scripted native library: its method, its arguments and the callback it was given.</summary>
public sealed record NativeCall(string Method, object?[] Args)
{
    public AndroidJavaProxy Callback => (AndroidJavaProxy)Args[^1]!;

    /// <summary>Answers as the native library does: from a thread of its own.</summary>
    public void AnswerFromNativeThread(string text)
    {
        var thread = new Thread(() => Callback.Invoke("onComplete", text)) { Name = "native" };
        thread.Start();
        thread.Join();
    }
}

/// <summary>
/// The native library's Java face with nothing behind it: every call is recorded and answered only when the
/// test says so, in any order. "request" fails for the URL "fail".
/// </summary>
public sealed class ScriptedNative
{
    private readonly List<NativeCall> _calls = [];

    public ScriptedNative(World world)
    {
        var activityClass = new JavaClass(EnginePlayer.ActivityClassName, EnginePlayer.AndroidActivity);
        var activity = JavaType.Object(EnginePlayer.AndroidActivity);
        var callback = JavaType.Interface(AndroidApiCallback.JAVA_INTERFACE);
        var text = JavaType.String;
        var sdk = new JavaClass(AndroidHelper.ORVI_JAVA_CLASS);
        var instance = new AndroidJavaObject(sdk);
        sdk.StaticMethod("getInstance", JavaType.Object(AndroidHelper.ORVI_JAVA_CLASS), [], _ => instance)
            .StaticMethod("getUserId", text, [], _ => UserId)
            .StaticMethod("getAccessToken", text, [], _ => "native-token")
            .StaticMethod("install", [activity, text, text, text, text, callback], a => Record("install", a))
            .StaticMethod("request", [text, text, text, callback], a =>
            {
                if ((string?)a[0] == "fail") throw new InvalidOperationException("the library broke");
                Record("request", a);
            })
            .StaticMethod("setApiUrl", [text, callback], a => Record("setApiUrl", a))
            .StaticMethod("scheduleLocalPushNotification", [activity, JavaType.Int, JavaType.Long, text, text, text, text, callback], a => Record("scheduleLocalPushNotification", a))
            .StaticMethod("cancelLocalPushNotification", [activity, JavaType.Int, callback], a => Record("cancelLocalPushNotification", a));
        var runtime = new JavaRuntime()
            .Register(sdk)
            .Register(new JavaClass(EnginePlayer.ClassName).StaticField("currentActivity", () => new AndroidJavaObject(activityClass)));
        runtime.Install(world);
    }

    public string UserId { get; set; } = "";

    public IReadOnlyList<NativeCall> Calls
    {
        get { lock (_calls) return [.. _calls]; }
    }

    public NativeCall Last(string method) => Calls.Last(c => c.Method == method);

    private void Record(string method, object?[] args)
    {
        lock (_calls) _calls.Add(new NativeCall(method, args));
    }
}
