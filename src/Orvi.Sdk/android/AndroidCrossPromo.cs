/*
 * Forwards the cross-promotion screen and the store hand-off to static Java methods through the
 * shared AndroidHelper; neither call reports an outcome to its caller.
 */
using Orvi.Sdk.Utils;

namespace Orvi.Sdk.Android;

/// <summary>The store hand-off on Android, through the native companion library.</summary>
public sealed class AndroidCrossPromo : OrviSingleton<AndroidCrossPromo>, IOrviCrossPromo
{
    public const string TAG = nameof(AndroidCrossPromo);

    private static AndroidHelper Helper => AndroidHelper.Instance;

    public void ShowNative()
    {
        OrviLogger.Log(TAG, "ShowNative");
        try
        {
            // The helper catches failures of the call itself, but OrviActivity and CurrentActivity
            // are evaluated before it is entered, so the catch here covers opening those handles.
            Helper.CallAndroidClassStaticMethod(Helper.OrviActivity, "showCrossPromo", Helper.CurrentActivity);
        }
        catch (Platform.Android.AndroidJavaException e)
        {
            OrviLogger.Error(TAG, "ShowNative Exception :" + e.Message);
        }
    }

    public void Install(string appId)
    {
        OrviLogger.Log(TAG, "Install");
        Helper.CallSdkStaticMethod("openGooglePlayStore", () => [Helper.CurrentActivity, appId]);
    }
}
