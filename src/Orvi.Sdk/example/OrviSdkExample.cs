using Engine;
using Orvi.Sdk.Utils;
using Platform.Social;

namespace Orvi.Sdk;

/// <summary>
/// The SDK's developer screen: one button per SDK operation, each calling it with fixed sample arguments
/// and writing the answer between framing lines to the log and to the on-screen log view. Every answered
/// operation leaves the marker 1 under its name in the key-value store, so a run can be checked afterwards.
/// </summary>
public sealed partial class OrviSdkExample : Behaviour
{
    public const string TAG = nameof(OrviSdkExample);
    public const int TEST_NOTIFICATION_ID = 1;
    public const string Separator = "****";

    private static string? _facebookId;
    private static string? _matchId;

    public UIText? _facebookUsername;
    public UIImage? _facebookProfilePhoto;
    public UIScrollView? _scrollArea;
    public ExampleLogView? _logView;

    [NotCloned] private (UIButton? Button, Action<string> Handler)[]? _connected;

    protected override void Start()
    {
        Write("Starting Orvi Example Application");
        var userId = OrviPrefs.GetString(OrviPrefs.PREF_USER_ID_TAG);
        // The stored id signs its user in: the line names it, never shows it.
        OrviRedaction.AddSecret(userId);
        Write(OrviPrefs.PREF_USER_ID_TAG + "=" + userId);

        var sdk = OrviSdk.Instance;
        sdk.OnSdkInit = () => Delegate("onSdkInit", null);
        sdk.Init();

        OrviApi.Instance.OnGetUserDataProperties += result => Delegate("OnGetUserDataProperties", result.ResponseText);
        OrviApi.Instance.OnGetUserData += result => Delegate("OnGetUserData", result.ResponseText);
        sdk.CrossPromo.OnGetCrossPromo += () => Write("OrviCrossPromo OnGetCrossPromo");
        // The registry sets the integrations' own handlers at the dispatcher's next drain; ours join them after.
        OrviMainThreadDispatcher.Enqueue(() =>
        {
            sdk.Integrations.Facebook.OnInit += OnFacebookInit;
            sdk.Integrations.Tapdaq.OnInit += () => Write("OrviTapdaq OnInit");
        });
    }

    private void OnFacebookInit()
    {
        Write("OrviFacebook OnInit");
        FB.LogAppEvent("START", 1.0f, new Dictionary<string, object> { ["origin"] = "OrviSdk", ["page"] = "BaseSDKExample" });
        OnFacebookGetUserInfoButtonClicked();
    }

    protected override void OnEnable()
    {
        _connected = [.. Buttons().Select(b => (b.Button, (Action<string>)(_ => b.Action())))];
        foreach (var (button, handler) in _connected)
            if (button is not null) button.Clicked += handler;
    }

    protected override void OnDisable()
    {
        if (_connected is null) return;
        foreach (var (button, handler) in _connected)
            if (button is not null) button.Clicked -= handler;
        _connected = null;
    }

    /// <summary>A callback's answer: the operation's marker in the store, then the answer between its framing lines.</summary>
    private void Answer(string operation, string? text)
    {
        Prefs.SetInt(operation, 1);
        Prefs.Save();
        Frame(" <CALLBACK> ", " <CALLBACK/> ", operation, text);
    }

    /// <summary>An SDK-wide handler's answer: framed the same way, without a marker.</summary>
    private void Delegate(string handler, string? text) => Frame(" <DELEGATE> ", " <DELEGATE/> ", handler, text);

    private void Frame(string open, string close, string name, string? text)
    {
        Write(Separator + open + name + " " + Separator);
        if (!string.IsNullOrEmpty(text)) Write(text);
        Write(Separator + close + name + " " + Separator);
    }

    /// <summary>One line to the log and to the screen, credentials replaced first.</summary>
    private void Write(string line)
    {
        var safe = OrviRedaction.Redact(line);
        Log.Info(TAG + ": " + safe);
        _logView?.Append(safe);
    }

    /// <summary>A line through the SDK's logger (development builds), shown on the screen in every build.</summary>
    private void WriteSdk(string line)
    {
        OrviLogger.Log(TAG, line);
        _logView?.Append(OrviRedaction.Redact(line));
    }

    /// <summary>What a log line shows of a credential: that there is one, never its value.</summary>
    internal static string Redacted(string? secret) =>
        string.IsNullOrEmpty(secret) ? "(none)" : OrviRedaction.Mask + " (" + secret.Length + " characters)";

    private static string Now => DateTime.Now.ToLongTimeString();

    /// <summary>Forgets the class-wide ids, as at process start.</summary>
    internal static void Reset()
    {
        _facebookId = null;
        _matchId = null;
    }
}
