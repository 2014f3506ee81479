/*
 * Drives the simulated SDK's local notification calls as a game would, by static call with a
 * recorder for the answer, and checks which cards the toast presenter then shows. Schedule and
 * Cancel take the SDK's answer before they return, so a test moves the clock only after its call
 * was answered. Timers run on the device's fake clock, while cards need frames of the host: each
 * test therefore advances the clock first and pumps afterwards.
 */
using Platform.Android;

namespace Platform.Tests.Android;

public sealed class LocalNotificationTests : IDisposable
{
    private readonly SimulatedDevice _device = new();

    private void Schedule(int id, long delayInSeconds, string title)
    {
        var answers = new AnswerRecorder();
        _device.Sdk.CallStatic("scheduleLocalPushNotification", _device.Activity, id, delayInSeconds, title, "text", "ticker", EnginePlayer.ActivityClassName, answers);
        var answer = answers.Next();
        // The answer has to arrive on the SDK's own worker thread, not on the thread that made the
        // call.
        Assert.Equal("OrviSdk worker", answer.Thread);
        Assert.Equal(delayInSeconds, answer.Json.GetProperty("delayInSeconds").GetInt64());
    }

    private bool Cancel(int id)
    {
        var answers = new AnswerRecorder();
        _device.Sdk.CallStatic("cancelLocalPushNotification", _device.Activity, id, answers);
        return answers.Next().Json.GetProperty("cancelled").GetBoolean();
    }

    [Fact]
    public void A_notification_shows_when_its_timer_is_due_and_not_before()
    {
        Schedule(1, 90, "Come back");
        // At 89 of 90 seconds nothing may show; the single second added below lands exactly on 90,
        // so a timer counts as due at its delay, not only past it.
        _device.Clock.Advance(TimeSpan.FromSeconds(89));
        _device.Host.Step();
        Assert.Empty(_device.Device.Activity.Notifications.Toasts.ShownTitles);
        _device.Clock.Advance(TimeSpan.FromSeconds(1));
        _device.PumpUntil(() => _device.Device.Activity.Notifications.Toasts.ShownTitles.Count > 0);
        Assert.Equal(["Come back"], _device.Device.Activity.Notifications.Toasts.ShownTitles);
        Assert.False(_device.Device.Activity.Notifications.IsPending(1));
    }

    [Fact]
    public void Cancelling_by_id_stops_only_that_notification_and_scheduling_an_id_again_replaces_it()
    {
        Schedule(1, 10, "one");
        Schedule(2, 10, "two");
        Schedule(3, 10, "three");
        // Reusing id 3 moves its timer from 10 to 20 seconds, so "three" must not appear at the
        // first advance.
        Schedule(3, 20, "three again");
        Assert.True(Cancel(2));
        // Nothing is pending under id 2 any more, so the same call now answers false.
        Assert.False(Cancel(2));

        _device.Clock.Advance(TimeSpan.FromSeconds(10));
        _device.PumpUntil(() => _device.Device.Activity.Notifications.Toasts.ShownTitles.Count == 1);
        Assert.Equal(["one"], _device.Device.Activity.Notifications.Toasts.ShownTitles);
        _device.Clock.Advance(TimeSpan.FromSeconds(10));
        _device.PumpUntil(() => _device.Device.Activity.Notifications.Toasts.ShownTitles.Count == 2);
        // The newest card comes first. "one" is still up although the fake clock moved on 10
        // seconds, because cards age with the host's frames.
        Assert.Equal(["three again", "one"], _device.Device.Activity.Notifications.Toasts.ShownTitles);
    }

    [Fact]
    public void Cancelling_takes_a_shown_card_away_and_cards_leave_by_themselves_after_a_while()
    {
        // A delay of 0 is due without any advance of the clock.
        Schedule(5, 0, "now");
        _device.PumpUntil(() => _device.Device.Activity.Notifications.Toasts.ShownTitles.Count == 1);
        Cancel(5);
        _device.PumpUntil(() => _device.Device.Activity.Notifications.Toasts.ShownTitles.Count == 0);

        Schedule(6, 0, "brief");
        _device.PumpUntil(() => _device.Device.Activity.Notifications.Toasts.ShownTitles.Count == 1);
        _device.Host.StepSeconds(ToastPresenter.ShowSeconds + 0.1f);
        Assert.Empty(_device.Device.Activity.Notifications.Toasts.ShownTitles);
    }

    public void Dispose() => _device.Dispose();
}
