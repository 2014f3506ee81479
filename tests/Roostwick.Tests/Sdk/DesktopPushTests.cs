/*
 * Sends pushes through a friend's client and checks that the SDK raises each one once and shows it
 * as a toast. One data folder serves two SDK worlds in turn, so the second start finds the player
 * and push cursor the first left behind. The folder is deleted only after both worlds are
 * disposed.
 */
using Orvi.Sdk;
using Orvi.Sdk.Utils;
using Platform.Android;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Sdk;

/// <summary>Without a native library the SDK follows the push stream itself when its settings say so.</summary>
public sealed class DesktopPushTests(LoopbackServer server) : IClassFixture<LoopbackServer>
{
    [Fact]
    public async Task Pushes_reach_the_desktop_game_once_are_shown_and_the_next_start_goes_on_after_them()
    {
        var folder = Directory.CreateTempSubdirectory("roostwick-desktop-push-").FullName;
        using var friend = new PushSender(server.BaseUrl);
        string me;
        using (var world = new SdkWorld(server.BaseUrl, dataFolder: folder))
        {
            world.Settings.FollowPushes = true;
            var sdk = world.InitAndAuthenticate();
            me = sdk.Api.UserId;
            var sections = new List<string>();
            sdk.Notifications.OnPushData += d => sections.Add(d["section"]);

            // Each toast is read as it comes: one stays up for seconds of real time, which a slow exchange may outlast.
            var toasts = NotificationArea.For(world.Host.World).Toasts;
            await friend.NotifyAsync(me, "Your turn", "matches");
            world.PumpUntil(() => sections.Count == 1 && toasts.ShownTitles.Count > 0);
            // Kept because the second wait looks for a change at index 0, from "Your turn" to
            // "Rematch?".
            var first = toasts.ShownTitles[0];
            await friend.NotifyAsync(me, "Rematch?", "rematch");
            world.PumpUntil(() => sections.Count == 2 && toasts.ShownTitles[0] != first);

            Assert.Equal(["matches", "rematch"], sections);
            Assert.Equal(("Your turn", "Rematch?"), (first, toasts.ShownTitles[0]));
            // Two pushes were handled, so the stored cursor reads 2; the restart relies on it to
            // skip both.
            Assert.Equal("2", OrviPrefs.GetString(OrviPrefs.PREF_PUSH_CURSOR_TAG));
        }

        using (var restarted = new SdkWorld(server.BaseUrl, dataFolder: folder))
        {
            restarted.Settings.FollowPushes = true;
            var sdk = restarted.InitAndAuthenticate();
            Assert.Equal(me, sdk.Api.UserId);
            var sections = new List<string>();
            sdk.Notifications.OnPushData += d => sections.Add(d["section"]);
            await friend.NotifyAsync(me, "Third", "third");
            restarted.PumpUntil(() => sections.Count == 1);
            // The extra frames give a replayed or doubled push time to arrive; without them the
            // list could be checked too early to show one.
            restarted.Host.StepFrames(3);
            Assert.Equal(["third"], sections);
        }
        Directory.Delete(folder, recursive: true);
    }
}
