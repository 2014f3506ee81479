using Engine;

namespace Platform.Android;

/// <summary>
/// The engine's player on the device: its Java class holds the current activity, and its SendMessage lets
/// Java code call a method by name on a scene object, on the main thread, with one text argument.
/// </summary>
public static class EnginePlayer
{
    public const string ClassName = "engine.android.EnginePlayer";
    public const string ActivityClassName = "engine.android.EnginePlayerActivity";
    public const string AndroidActivity = "android.app.Activity";

    public static AndroidJavaObject NewActivity(DesktopActivity activity) =>
        new(new JavaClass(ActivityClassName, AndroidActivity), activity);

    public static JavaClass PlayerClass(AndroidJavaObject currentActivity, UiThread uiThread) =>
        new JavaClass(ClassName)
            .StaticField("currentActivity", () => currentActivity)
            .StaticMethod("SendMessage", [JavaType.String, JavaType.String, JavaType.String],
                args => SendMessage(uiThread, (string?)args[0] ?? "", (string?)args[1] ?? "", (string?)args[2] ?? ""));

    /// <summary>Callable from any thread; an object that is not in the scene gets nothing.</summary>
    public static void SendMessage(UiThread uiThread, string objectName, string methodName, string message) =>
        uiThread.Post(() => GameObject.Find(objectName)?.SendMessage(methodName, message));
}
