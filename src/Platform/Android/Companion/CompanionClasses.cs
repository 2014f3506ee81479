/*
 * Maps Java method names and signatures onto one OrviCompanion. Register must run before a bridge
 * call opens either class by name. A call is first matched on its argument types, then its body
 * unwraps the arguments with Text, Activity and Callback and forwards them to the library. Both
 * classes close over the same library object, so they share its state.
 */
namespace Platform.Android;

/// <summary>The Java face of the companion library: its SDK class, its activity class and its callback interface.</summary>
public static class CompanionClasses
{
    public const string SdkClass = "com.orvi.sdk.OrviSdk";
    public const string AppActivityClass = "com.orvi.app.OrviAppActivity";
    public const string CallbackInterface = "com.orvi.sdk.Callbacks.OrviApiCallback";

    public static void Register(JavaRuntime runtime, OrviCompanion library)
    {
        var activity = JavaType.Object(EnginePlayer.AndroidActivity);
        var callback = JavaType.Interface(CallbackInterface);
        var text = JavaType.String;
        var sdk = new JavaClass(SdkClass);
        // The class must exist before its handle. getInstance returns this one handle on every
        // call, so a caller that disposes it releases it for all later callers too.
        var instance = new AndroidJavaObject(sdk, library);
        sdk.StaticMethod("getInstance", JavaType.Object(SdkClass), [], _ => instance)
            .StaticMethod("getUserId", text, [], _ => library.GetUserId())
            .StaticMethod("getAccessToken", text, [], _ => library.GetAccessToken())
            .StaticMethod("install", [activity, text, text, text, text, callback],
                a => library.Install(Activity(a[0]), Text(a[1]), Text(a[2]), Text(a[3]), Text(a[4]), Callback(a[5])))
            .StaticMethod("request", [text, text, text, callback],
                a => library.Request(Text(a[0]), Text(a[1]), Text(a[2]), Callback(a[3])))
            .StaticMethod("setApiUrl", [text, callback],
                a => library.SetApiUrl(Text(a[0]), Callback(a[1])))
            .StaticMethod("scheduleLocalPushNotification", [activity, JavaType.Int, JavaType.Long, text, text, text, text, callback],
                a => library.ScheduleLocalPushNotification(Activity(a[0]), (int)a[1]!, (long)a[2]!, Text(a[3]), Text(a[4]), Text(a[5]), Text(a[6]), Callback(a[7])))
            .StaticMethod("cancelLocalPushNotification", [activity, JavaType.Int, callback],
                a => library.CancelLocalPushNotification(Activity(a[0]), (int)a[1]!, Callback(a[2])))
            .StaticMethod("openGooglePlayStore", [activity, text],
                a => library.OpenGooglePlayStore(Activity(a[0]), Text(a[1])));
        runtime.Register(sdk);
        // Naming the Android activity as a base lets a handle on this class pass where an activity
        // parameter is declared.
        runtime.Register(new JavaClass(AppActivityClass, EnginePlayer.AndroidActivity)
            .StaticMethod("showCrossPromo", [activity], a => library.ShowCrossPromo(Activity(a[0]))));
    }

    /// <summary>
    /// The String type accepts null, so a null text reaches the library as an empty string.
    /// </summary>
    private static string Text(object? argument) => (string?)argument ?? "";

    /// <summary>
    /// Signature matching lets null through, so a missing activity, or a handle whose peer is no
    /// DesktopActivity, is refused only here.
    /// </summary>
    private static DesktopActivity Activity(object? argument) =>
        (argument as AndroidJavaObject)?.Peer as DesktopActivity ?? throw new AndroidJavaException("java.lang.NullPointerException: no activity");

    private static AndroidJavaProxy Callback(object? argument) =>
        argument as AndroidJavaProxy ?? throw new AndroidJavaException("java.lang.NullPointerException: no callback");
}
