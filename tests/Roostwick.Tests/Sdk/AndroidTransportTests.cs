/*
 * Checks the SDK's Android path against a scripted native library that records each call and
 * answers when the test says so. Request sends a call and hands back its record, whose
 * AnswerFromNativeThread delivers a reply from another thread. Such a reply waits until Host.Step
 * drains it on the main thread, so the tests can look at the state before and after the drain.
 * Several tests freeze the callback clock, because callback ids are built from its ticks.
 */
using Engine;
using Orvi.Sdk;
using Orvi.Sdk.Android;
using Orvi.Sdk.Models;
using Orvi.Sdk.Utils;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Sdk;

public sealed class AndroidTransportTests : IDisposable
{
    private readonly SdkWorld _world = new();
    private readonly ScriptedNative _native;

    /// <summary>
    /// Field initialisers run before the constructor body, so the world is there for the library to
    /// be installed into.
    /// </summary>
    public AndroidTransportTests() => _native = new ScriptedNative(_world.Host.World);

    /// <summary>
    /// Returns the newest recorded request, so read it before sending another. It relies on the SDK
    /// calling the library within Request, with no frame needed.
    /// </summary>
    private NativeCall Request(string url, Action<OrviApiResult> callback)
    {
        OrviApi.Instance.Request(url, OrviApi.HttpMethod.GET, null, callback);
        return _native.Last("request");
    }

    [Fact]
    public void The_sdk_on_android_goes_through_the_native_library_and_its_answers_reach_callbacks_at_the_next_drain_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var answered = new List<(string? Text, int Thread)>();
        var call = Request("users/me", r => answered.Add((r.ResponseText, Environment.CurrentManagedThreadId)));

        // The missing data arrives as an empty string, not null, and the last argument is the
        // callback id the answer must find its way back by.
        Assert.Equal(["users/me", "GET", "", call.Callback], call.Args);
        call.AnswerFromNativeThread("""{"userId":"u1"}""");
        // The answer has been given but only queued: callbacks must not run on the native thread.
        Assert.Empty(answered);
        _world.Host.Step();
        Assert.Equal([("""{"userId":"u1"}""", mainThread)], answered);
        Assert.Empty(_world.Recorder.Sent);
        Assert.Equal("android", OrviUtils.GetPlatform());
    }

    [Fact]
    public void Answers_in_the_opposite_order_reach_their_own_callbacks()
    {
        // Both requests are sent at the same frozen instant, so their ids must differ by more than
        // the time for each answer to find its own callback.
        OrviCallbacks.Clock = new FrozenClock(DateTimeOffset.UtcNow);
        var got = new List<string>();
        var first = Request("first", r => got.Add("first:" + r.ResponseText));
        var second = Request("second", r => got.Add("second:" + r.ResponseText));

        second.AnswerFromNativeThread("""{"n":2}""");
        first.AnswerFromNativeThread("""{"n":1}""");
        _world.Host.Step();

        // Callbacks run in the order the answers arrived, not the order of the requests.
        Assert.Equal(["second:{\"n\":2}", "first:{\"n\":1}"], got);
    }

    [Theory]
    [InlineData("""{"error":"unknown app"}""", "")]
    [InlineData("""{"userId":"u-native","newUser":true}""", "u-native")]
    public void Only_a_successful_install_writes_the_native_user_id(string answer, string stored)
    {
        // The library offers this id in both cases, so the stored value depends on the answer
        // alone: an error leaves the preference empty.
        _native.UserId = "u-native";
        OrviApiResult? result = null;
        OrviApi.Instance.Install("app", "key", "", null, r => result = r);
        // The install call is looked up only after a frame has run, unlike an ordinary request.
        _world.Host.Step();
        var install = _native.Last("install");
        Assert.Equal("app", install.Args[1]);
        install.AnswerFromNativeThread(answer);
        _world.PumpUntil(() => result is not null);
        Assert.Equal(stored, OrviPrefs.GetString(OrviPrefs.PREF_USER_ID_TAG));
        Assert.DoesNotContain(_world.LogText, l => l.Contains("u-native", StringComparison.Ordinal) || l.Contains("native-token", StringComparison.Ordinal));
    }

    [Fact]
    public void An_answer_by_method_name_reaches_the_callback_its_callbackId_names_and_without_one_nobody()
    {
        var now = DateTimeOffset.UtcNow;
        OrviCallbacks.Clock = new FrozenClock(now);
        var got = new List<string?>();
        Request("users/me", r => got.Add(r.ResponseText));
        // With the clock frozen the id is predictable: the prefix followed by the UTC ticks.
        var callbackId = "orviapi-request-" + now.UtcTicks;
        Assert.True(OrviCallbacks.IsRegistered(callbackId));

        var api = GameObject.Find(nameof(OrviApi))!;
        // Without a callbackId the message has no addressee and is dropped, even though a request
        // is waiting.
        api.SendMessage(nameof(OrviApi.OnResponseFromNative), """{"ok":1}""");
        Assert.Empty(got);
        // SendMessage runs the handler directly, so the callback has fired by the next line
        // without a frame.
        api.SendMessage(nameof(OrviApi.OnResponseFromNative), $$"""{"ok":2,"callbackId":"{{callbackId}}"}""");
        Assert.Single(got);
        Assert.Contains("\"ok\":2", got[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_failing_native_call_and_a_missing_library_are_logged_and_crash_nothing()
    {
        var got = new List<OrviApiResult>();
        // This address makes the scripted library throw. The exception must end up in the log and
        // not reach the caller.
        OrviApi.Instance.Request<OrviApiResult>("fail", OrviApi.HttpMethod.GET, null, got.Add);
        Assert.Contains(_world.LogText, l => l.StartsWith("AndroidHelper: CallAndroidObjectStaticMethod Exception :", StringComparison.Ordinal) && l.Contains("the library broke", StringComparison.Ordinal));

        _world.Host.Step();
        Assert.Empty(got);
        Assert.Equal(0, _world.Host.World.Inbox.Pending); // nothing waits for an answer that cannot come

        // A second world with a Java runtime but no companion class, so looking up the SDK class
        // fails.
        using var bare = new SdkWorld();
        new Platform.Android.JavaRuntime().Install(bare.Host.World); // a build without the native library
        OrviApi.Instance.Request<OrviApiResult>("users/me", OrviApi.HttpMethod.GET, null, got.Add);
        // With no library to ask, the user id reads as an empty string and nothing is thrown.
        Assert.Equal("", OrviApi.Instance.UserId);
        bare.Host.Step();
        Assert.Empty(got);
        Assert.Contains(bare.LogText, l => l.Contains("ClassNotFoundException: com.orvi.sdk.OrviSdk", StringComparison.Ordinal));
        Assert.Equal(0, bare.Host.World.Inbox.Pending);
    }

    public void Dispose() => _world.Dispose();
}
