using Orvi.Sdk.Utils;
using Platform.Android;

namespace Orvi.Sdk.Android;

/// <summary>The Java handles the Android calls share, each opened on first use and kept for the life of the process.</summary>
public sealed class AndroidHelper : OrviSingleton<AndroidHelper>
{
    public const string TAG = nameof(AndroidHelper);
    public const string ORVI_JAVA_CLASS = "com.orvi.sdk.OrviSdk";
    public const string ORVI_ANDROID_ACTIVITY = "com.orvi.app.OrviAppActivity";

    /// <summary>The engine's player activity, the app's main activity.</summary>
    public const string PLAYER_ACTIVITY_NAME = EnginePlayer.ActivityClassName;

    /// <summary>The engine's player class, whose static field "currentActivity" holds the running activity.</summary>
    public const string PLAYER_CLASS_NAME = EnginePlayer.ClassName;

    private AndroidJavaObject? _orviAndroidSdk;
    private AndroidJavaObject? _currentActivity;
    private AndroidJavaClass? _orviAndroidActivity;

    /// <summary>The native SDK object; a missing class or a failing "getInstance" propagates to the caller.</summary>
    public AndroidJavaObject SdkInstance
    {
        get
        {
            if (_orviAndroidSdk is not null) return _orviAndroidSdk;
            using var sdkClass = new AndroidJavaClass(ORVI_JAVA_CLASS);
            return _orviAndroidSdk = sdkClass.CallStatic<AndroidJavaObject>("getInstance");
        }
    }

    public AndroidJavaObject CurrentActivity
    {
        get
        {
            if (_currentActivity is not null) return _currentActivity;
            using var player = new AndroidJavaClass(PLAYER_CLASS_NAME);
            return _currentActivity = player.GetStatic<AndroidJavaObject>("currentActivity");
        }
    }

    public AndroidJavaClass OrviActivity => _orviAndroidActivity ??= new AndroidJavaClass(ORVI_ANDROID_ACTIVITY);

    /// <summary>False, with the failure logged, when the call threw.</summary>
    public bool CallAndroidObjectStaticMethod(AndroidJavaObject androidObject, string methodName, params object?[] paramList)
    {
        try
        {
            androidObject.CallStatic(methodName, paramList);
            return true;
        }
        catch (Exception e)
        {
            OrviLogger.Error(TAG, "CallAndroidObjectStaticMethod Exception :" + e.Message);
            return false;
        }
    }

    /// <summary>
    /// A static call of the native SDK class with no result. Opening the class or the handles the arguments
    /// need can fail too (no native library in this build); that is logged like a failing call, never thrown.
    /// </summary>
    public bool CallSdkStaticMethod(string methodName, Func<object?[]> paramList)
    {
        AndroidJavaObject sdk;
        object?[] args;
        try
        {
            sdk = SdkInstance;
            args = paramList();
        }
        catch (AndroidJavaException e)
        {
            OrviLogger.Error(TAG, "CallAndroidObjectStaticMethod Exception :" + e.Message);
            return false;
        }
        return CallAndroidObjectStaticMethod(sdk, methodName, args);
    }

    /// <summary>A call the library answers through <paramref name="answers"/>; a call that never left is answered by nothing.</summary>
    public void CallSdkStaticMethod(string methodName, AndroidApiCallback answers, Func<object?[]> paramList)
    {
        if (!CallSdkStaticMethod(methodName, paramList)) answers.Abandon();
    }

    /// <summary>A text the native SDK class returns; "" when the library cannot be reached.</summary>
    public string CallSdkStaticText(string methodName)
    {
        try
        {
            return SdkInstance.CallStatic<string>(methodName) ?? "";
        }
        catch (AndroidJavaException e)
        {
            OrviLogger.Error(TAG, methodName + " Exception :" + e.Message);
            return "";
        }
    }

    public void CallAndroidClassStaticMethod(AndroidJavaClass androidClass, string methodName, params object?[] paramList)
    {
        try
        {
            androidClass.CallStatic(methodName, paramList);
        }
        catch (Exception e)
        {
            OrviLogger.Error(TAG, "CallAndroidClassStaticMethod Exception :" + e.Message);
        }
    }
}
