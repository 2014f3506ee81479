/*
 * Runs OrviNotifications against a ScriptedNative that records each call to the native library and
 * answers when told to. Outgoing schedules, cancels and pushes are read back from those recorded
 * calls, and answers given on the native thread reach their callbacks once the host steps.
 * Incoming pushes take the other way, as JSON text sent by name to a GameObject, and end in the
 * two push events.
 */
using System.Text.Json;
using Engine;
using Orvi.Sdk;
using Orvi.Sdk.Android;
using Orvi.Sdk.Models;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Sdk;

public sealed class NotificationsTests : IDisposable
{
    private readonly SdkWorld _world = new();
    private readonly ScriptedNative _native;

    /// <summary>
    /// Field initialisers run before this body, so the world the native side attaches to already
    /// exists.
    /// </summary>
    public NotificationsTests() => _native = new ScriptedNative(_world.Host.World);

    private static OrviNotifications Notifications => OrviSdk.Instance.Notifications;

    /// <summary>
    /// The fraction is dropped, not rounded: 90.7 seconds arrives as 90 and not 91. A delay of 0.4
    /// becomes 0 and is still sent.
    /// </summary>
    [Theory]
    [InlineData(90.7, 90L)]
    [InlineData(0.4, 0L)]
    [InlineData(3600, 3600L)]
    public void A_local_notification_goes_to_the_native_library_with_whole_seconds_cut_toward_zero(double seconds, long sent)
    {
        Notifications.ScheduleLocalPushNotification(7, TimeSpan.FromSeconds(seconds), "Title", "Text", "Ticker");
        var call = _native.Last("scheduleLocalPushNotification");
        // The range leaves out the first and last arguments, so only the values between them are
        // compared.
        Assert.Equal([7, sent, "Title", "Text", "Ticker", AndroidHelper.PLAYER_ACTIVITY_NAME], call.Args[1..^1]);
    }

    [Fact]
    public void A_schedule_and_a_cancel_in_the_same_instant_get_their_own_ids_and_answers()
    {
        // With the clock frozen, both calls register at the same instant, and an id made from the
        // time alone would collide.
        OrviCallbacks.Clock = new FrozenClock(DateTimeOffset.UtcNow);
        var got = new List<string>();
        Notifications.ScheduleLocalPushNotification(1, TimeSpan.FromSeconds(5), "t", "x", callback: r => got.Add("scheduled " + r.ResponseText));
        Notifications.CancelLocalPushNotification(1, r => got.Add("cancelled " + r.ResponseText));

        // The answers come in the reverse order of the calls, so a mix-up of ids would hand each
        // callback the other's text.
        _native.Last("cancelLocalPushNotification").AnswerFromNativeThread("""{"c":1}""");
        _native.Last("scheduleLocalPushNotification").AnswerFromNativeThread("""{"s":1}""");
        _world.Host.Step();

        Assert.Equal(["cancelled {\"c\":1}", "scheduled {\"s\":1}"], got);
        Notifications.RequestNotificationPermissions();
        Assert.Contains("AndroidNotifications: RequestNotificationPermissions : No-op on Android", _world.LogText);
    }

    /// <summary>
    /// Each row fills either the push or the data push, then gives the expected body, where null
    /// means that nothing may be sent. Empty texts are left out, so title T with an empty body
    /// yields only the title. A notification push with recipients alone is still sent, whereas a
    /// data push needs both recipients and data.
    /// </summary>
    public static TheoryData<string, OrviPushNotification?, OrviPushData?, string?> Pushes => new()
    {
        { "a title, an empty body, no data", new(["a"], new OrviPushNotificationData("T", "")), null, """{"userIds":"a","notification":{"title":"T"}}""" },
        { "neither notification nor data", new() { userIds = ["a"] }, null, """{"userIds":"a"}""" },
        { "two recipients and data", new(["a", "b"], new OrviPushNotificationData("", "B"), new() { ["k"] = "v" }), null, """{"userIds":"a,b","notification":{"body":"B"},"data":{"k":"v"}}""" },
        { "no recipients", new() { userIds = [] }, null, null },
        { "a data push", null, new(["a", "b"], new() { ["ping"] = "1" }), """{"userIds":"a,b","data":{"ping":"1"}}""" },
        { "a data push without data", null, new(["a"], null), null },
        { "a data push without recipients", null, new() { data = new() { ["ping"] = "1" } }, null },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Push_requests_carry_only_what_is_set_and_without_recipients_or_data_nothing_is_sent(string because, OrviPushNotification? push, OrviPushData? data, string? body)
    {
        var called = false;
        if (push is not null) Notifications.SendPushNotification(push, _ => called = true);
        else Notifications.SendPushData(data!, _ => called = true);
        var requests = _native.Calls.Where(c => c.Method == "request").ToList();
        if (body is null)
        {
            Assert.True(requests.Count == 0, because);
            // One step would deliver a queued callback, so the flag is checked only after it.
            _world.Host.Step();
            Assert.False(called);
            return;
        }
        var request = Assert.Single(requests);
        Assert.Equal($"push/{SdkTestApp.Id}/{(push is null ? "data" : "notification")}", request.Args[0]);
        Assert.Equal("POST", request.Args[1]);
        Assert.Equal(body, request.Args[2]);
    }

    [Fact]
    public void A_push_handed_over_by_name_raises_the_notification_and_data_handlers()
    {
        var shown = new List<string>();
        var data = new List<string>();
        Notifications.OnPushNotification += (n, d) => shown.Add(n.title + "/" + n.body + "/" + d.Count);
        Notifications.OnPushData += d => data.Add(JsonSerializer.Serialize(d));
        var target = GameObject.Find(nameof(OrviNotifications))!;

        target.SendMessage(nameof(OrviNotifications.OnPushReceivedFromNative), """{"kind":"notification","notification":{"title":"Hi","body":"there"},"data":{"section":"matches"}}""");
        target.SendMessage(nameof(OrviNotifications.OnPushReceivedFromNative), """{"kind":"data","data":{"ping":"1"}}""");
        // Text that does not parse must add nothing to either list.
        target.SendMessage(nameof(OrviNotifications.OnPushReceivedFromNative), "not json");

        Assert.Equal(["Hi/there/1"], shown);
        // A notification that carries data raises both events, so this list holds the data of the
        // first push as well as that of the second.
        Assert.Equal(["""{"section":"matches"}""", """{"ping":"1"}"""], data);
    }

    public void Dispose() => _world.Dispose();
}
