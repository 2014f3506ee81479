/*
 * Sends notifications over HTTP and reads them back from each player's event stream, checking
 * order, resumption, retention and limits. An event id is a position in one recipient's inbox,
 * counted from 1, and a client reconnects with the last id it saw to get what followed.
 * NotifyAsync sends with a chosen title and TitleAsync reads the next event as an id and title
 * pair, so most checks compare such pairs. Inbox size, age and quotas are lowered through
 * PushOptions where a test needs to reach them. The sealed classes at the end repeat the tests for
 * each backend.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Microsoft.Extensions.DependencyInjection;
using Orvi.Server.Api;
using Orvi.Server.Hosting;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests;

public abstract class PushDeliveryTests(Backend backend)
{
    /// <summary>
    /// Only the title varies, as the tests tell pushes apart by it. The fixed data section is what
    /// the first test looks for in the delivered event.
    /// </summary>
    private static Task<Answer> NotifyAsync(SdkClient client, Player from, string userIds, string title) =>
        client.SendAsync("POST", $"push/{OrviDefaults.AppId}/notification", new { userIds, notification = new { title, body = "b" }, data = new { section = "matches" } }, from);

    [SkippableFact]
    public async Task Pushes_reach_their_recipients_stream_once_each_in_order_and_a_reconnect_resumes_after_the_last_seen()
    {
        await using var server = await TestServer.StartAsync(backend);
        var client = server.Client;
        var sender = await client.InstallAsync();
        var me = await client.InstallAsync();
        var bystander = await client.InstallAsync();
        // Other players know me by my public alias only, from a leaderboard.
        await client.SubmitAsync(me, 5);
        var alias = (await client.PageAsync(sender)).Entries().Single().UserId;
        Assert.NotEqual(me.UserId, alias);

        // Opened before anything is sent, so the first two events arrive live and not from the
        // stored inbox.
        var stream = await PushEvents.OpenAsync(client, me);
        // The same player is named twice, by id and by alias. One copy must arrive: a second would
        // take position 2, where "second" is expected below.
        Assert.Equal(HttpStatusCode.OK, (await NotifyAsync(client, sender, $"{me.UserId},{alias}", "first")).Status);
        var first = await stream.NextAsync();
        Assert.Equal(1, first.Id);
        Assert.Equal("first", first.Json.GetProperty("notification").GetProperty("title").GetString());
        Assert.Equal("matches", first.Json.GetProperty("data").GetProperty("section").GetString());
        Assert.Equal("notification", first.Json.GetProperty("kind").GetString());
        // The recipient is told of a sender, but not by the user id that the sender signs in with.
        Assert.NotEqual(sender.UserId, first.Json.GetProperty("senderId").GetString());

        await NotifyAsync(client, sender, me.UserId, "second");
        Assert.Equal((2, "second"), await TitleAsync(stream));
        // Closed by hand, not by await using, because the third push has to be sent while no
        // stream is open.
        await stream.DisposeAsync();

        // Sent while the connection is down: the reconnect gets exactly what came after event 2.
        await NotifyAsync(client, sender, me.UserId, "third");
        await using var resumed = await PushEvents.OpenAsync(client, me, lastEventId: 2);
        Assert.Equal((3, "third"), await TitleAsync(resumed));
        // After catching up on the missed event, the same connection must go on to deliver live
        // ones.
        await NotifyAsync(client, sender, me.UserId, "fourth");
        Assert.Equal((4, "fourth"), await TitleAsync(resumed));

        // With no last id the stream replays from the inbox. Four pushes fit the default fresh
        // start, so it begins at event 1.
        await using var fresh = await PushEvents.OpenAsync(client, me);
        Assert.Equal((1, "first"), await TitleAsync(fresh));
        // Positions are counted per recipient: this player's first push is event 1, although four
        // have already gone to someone else.
        await using var other = await PushEvents.OpenAsync(client, bystander);
        await NotifyAsync(client, sender, bystander.UserId, "yours");
        Assert.Equal((1, "yours"), await TitleAsync(other));
    }

    [SkippableFact]
    public async Task Pushes_sent_at_once_by_many_players_take_consecutive_positions_with_none_lost_or_doubled()
    {
        await using var server = await TestServer.StartAsync(backend);
        var me = await server.Client.InstallAsync();
        var senders = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => server.Client.InstallAsync()));
        await using var stream = await PushEvents.OpenAsync(server.Client, me);

        // The 24 pushes start together and the remainder spreads them over eight senders, three
        // each. All compete for the next position in one inbox.
        var sent = await Task.WhenAll(Enumerable.Range(0, 24).Select(i => NotifyAsync(server.Client, senders[i % senders.Length], me.UserId, "n" + i)));
        Assert.All(sent, answer => Assert.Equal(HttpStatusCode.OK, answer.Status));
        var received = new List<(long, string?)>();
        // Reads exactly as many events as were sent. A lost push would leave the loop waiting for
        // an event that does not come.
        for (var i = 0; i < sent.Length; i++) received.Add(await TitleAsync(stream));

        Assert.Equal(Enumerable.Range(1, 24).Select(i => (long)i), received.Select(r => r.Item1));
        // Which push gets which position depends on timing, so the titles are compared as sorted
        // sets. The ids above must already be in order as received.
        Assert.Equal(Enumerable.Range(0, 24).Select(i => "n" + i).Order(), received.Select(r => r.Item2!).Order());
    }

    /// <summary>
    /// Each call consumes one event, so the order of calls in a test is the order of events on the
    /// stream.
    /// </summary>
    private static async Task<(long, string?)> TitleAsync(PushEvents stream)
    {
        var next = await stream.NextAsync();
        return (next.Id, next.Json.GetProperty("notification").GetProperty("title").GetString());
    }

    [SkippableFact]
    public async Task An_inbox_keeps_its_newest_pushes_within_their_age_and_a_stream_without_a_position_starts_at_the_newest()
    {
        // The server is given this clock, so two days can pass at once. It starts at the real time
        // and moves only through Advance.
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        // Three limits apply: five pushes kept per inbox, two replayed to a stream without a
        // position, and nothing older than a day.
        await using var server = await TestServer.StartAsync(backend, o => o with
        {
            Push = new PushOptions { InboxSize = 5, FreshStart = 2, MaxAge = TimeSpan.FromDays(1) },
        }, clock);
        var client = server.Client;
        var (sender, me) = (await client.InstallAsync(), await client.InstallAsync());
        // Takes position 1, then falls out of the one-day age when the clock moves on by two days.
        await NotifyAsync(client, sender, me.UserId, "stale");
        clock.Advance(TimeSpan.FromDays(2));
        foreach (var title in new[] { "n1", "n2", "n3" })
            await NotifyAsync(client, sender, me.UserId, title);
        // Position 0 asks for everything still kept. The first event is 2 and not 1, so positions
        // are not handed out again when old pushes drop out.
        await using (var all = await PushEvents.OpenAsync(client, me, lastEventId: 0))
            Assert.Equal((2, "n1"), await TitleAsync(all)); // the stale push is past its age

        // Positions now run up to 7 for n6. Keeping five leaves 3 to 7, which is n2 to n6.
        foreach (var title in new[] { "n4", "n5", "n6" })
            await NotifyAsync(client, sender, me.UserId, title);
        await using (var all = await PushEvents.OpenAsync(client, me, lastEventId: 0))
            Assert.Equal((3, "n2"), await TitleAsync(all)); // five kept: the sixth push dropped the oldest
        // Without a position only the newest two are replayed, 6 and 7, although five are kept.
        await using var fresh = await PushEvents.OpenAsync(client, me);
        Assert.Equal((6, "n5"), await TitleAsync(fresh));
        Assert.Equal((7, "n6"), await TitleAsync(fresh));
    }

    [SkippableFact]
    public async Task A_sender_reaches_so_many_recipients_an_hour_and_a_recipient_receives_so_many_pushes()
    {
        // Small enough to trace by hand: a sender may reach three recipients an hour, and a
        // recipient may receive two pushes an hour.
        await using var server = await TestServer.StartAsync(backend, o => o with
        {
            Push = new PushOptions { RecipientsPerSenderPerHour = 3, PushesPerRecipientPerHour = 2 },
        });
        var client = server.Client;
        var players = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => client.InstallAsync()));
        // The first three players only send and the last three only receive, so no player's two
        // budgets mix.
        var (a, b, c, r1, r2, r3) = (players[0], players[1], players[2], players[3], players[4], players[5]);

        // Uses two of a's three recipients, and one of the two pushes that r1 and r2 may each
        // receive.
        Assert.Equal(2, (await NotifyAsync(client, a, $"{r1.UserId},{r2.UserId}", "a1")).Json.GetProperty("recipients").GetInt32());
        (await NotifyAsync(client, a, $"{r1.UserId},{r2.UserId}", "a2")).AssertError(HttpStatusCode.TooManyRequests); // two more than the one left
        Assert.Equal(HttpStatusCode.OK, (await NotifyAsync(client, a, r3.UserId, "a3")).Status); // the refusal spent nothing
        // The second push for r1, from another sender, so the recipient's limit is shown to add up
        // across senders.
        Assert.Equal(HttpStatusCode.OK, (await NotifyAsync(client, b, r1.UserId, "b1")).Status);
        // r1 has had its two: c's push reaches r3 alone, and one for r1 alone is refused.
        Assert.Equal(1, (await NotifyAsync(client, c, $"{r1.UserId},{r3.UserId}", "c1")).Json.GetProperty("recipients").GetInt32());
        (await NotifyAsync(client, c, r1.UserId, "c2")).AssertError(HttpStatusCode.TooManyRequests);

        // Reads the stored inbox, not a stream, so pushes that were refused but saved anyway would
        // show up.
        async Task<IEnumerable<string>> InboxAsync(Player p) =>
            (await server.Store.GetInboxAsync(p.UserId, 0, 100, 0)).Select(i => JsonDocument.Parse(i.Push.Payload).RootElement.GetProperty("notification").GetProperty("title").GetString()!);
        // Neither a2, c1 nor c2 is in r1's inbox: a2 and c2 were refused whole, and c1 went on
        // without r1.
        Assert.Equal(["a1", "b1"], await InboxAsync(r1));
        Assert.Equal(["a3", "c1"], await InboxAsync(r3));
    }

    [SkippableFact]
    public async Task A_users_newest_stream_ends_its_oldest_beyond_its_share_and_closed_streams_leave_nothing_behind()
    {
        await using var server = await TestServer.StartAsync(backend, o => o with { Push = new PushOptions { StreamsPerUser = 2 } });
        var client = server.Client;
        var (sender, me) = (await client.InstallAsync(), await client.InstallAsync());
        // Not under await using, since this stream is expected to end during the test and is
        // disposed right after that check.
        var oldest = await PushEvents.OpenAsync(client, me);
        await using var second = await PushEvents.OpenAsync(client, me);
        await using var newest = await PushEvents.OpenAsync(client, me);

        // The third stream went over the share of two, so the server ended the first one.
        // NextAsync throws when the stream ends without another event.
        await Assert.ThrowsAsync<InvalidOperationException>(oldest.NextAsync); // the stream ended
        await oldest.DisposeAsync();
        await NotifyAsync(client, sender, me.UserId, "both");
        Assert.Equal((1, "both"), await TitleAsync(second));
        Assert.Equal((1, "both"), await TitleAsync(newest));

        // Closed early so that the hub can be checked. The await using declarations dispose both
        // again at the end, so DisposeAsync has to allow a second call.
        await second.DisposeAsync();
        await newest.DisposeAsync();
        var hub = server.Server.Services.GetRequiredService<PushHub>();
        // The server notices a closed connection some time after the client drops it, so the count
        // is polled and not read once.
        await Eventually.TrueAsync(() => hub.Users == 0, "the hub forgets a user whose streams have gone");
    }

    [SkippableFact]
    public async Task A_stream_beyond_an_addresses_share_gets_429_on_a_closed_connection_until_one_of_them_ends()
    {
        await using var server = await TestServer.StartAsync(backend, o => o with { Push = new PushOptions { StreamsPerAddress = 2 } });
        var client = server.Client;
        // Three different players from one address, so it is the share per address that is reached
        // and not the share per user.
        var players = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => client.InstallAsync()));
        var first = await PushEvents.OpenAsync(client, players[0]);
        await using var second = await PushEvents.OpenAsync(client, players[1]);

        // Uses the plain response instead of an opened stream, because the refusal's status and
        // headers are what is checked.
        using (var refused = await PushEvents.SendAsync(client, players[2].Token, OrviDefaults.AppId, null))
        {
            Assert.True(refused.Headers.ConnectionClose);
            (await SdkClient.ReadAsync(refused)).AssertError(HttpStatusCode.TooManyRequests);
        }
        await first.DisposeAsync();
        // Tried repeatedly, as the place is freed only once the server sees the first stream
        // close. Each attempt disposes its own response, so the attempts do not pile up as open
        // streams.
        await Eventually.TrueAsync(async () =>
        {
            using var answer = await PushEvents.SendAsync(client, players[2].Token, OrviDefaults.AppId, null);
            return answer.StatusCode == HttpStatusCode.OK;
        }, "a stream that ended frees its place");
    }

    /// <summary>
    /// No token gives 401, and a token for another app's stream gives 403. A negative or
    /// non-numeric last event id gives 400 instead of being read as no position.
    /// </summary>
    [SkippableTheory]
    [InlineData(false, OrviDefaults.AppId, null, HttpStatusCode.Unauthorized)]
    [InlineData(true, "other-app", null, HttpStatusCode.Forbidden)]
    [InlineData(true, OrviDefaults.AppId, "-1", HttpStatusCode.BadRequest)]
    [InlineData(true, OrviDefaults.AppId, "seven", HttpStatusCode.BadRequest)]
    public async Task The_stream_is_refused_without_the_apps_token_or_with_a_foreign_position(bool withToken, string appId, string? lastEventId, HttpStatusCode status)
    {
        await using var server = await TestServer.StartAsync(backend);
        var me = await server.Client.InstallAsync();
        (await SdkClient.ReadAsync(await PushEvents.SendAsync(server.Client, withToken ? me.Token : null, appId, lastEventId))).AssertError(status);
    }
}

public sealed class SqlitePushDeliveryTests() : PushDeliveryTests(Backend.Sqlite);

public sealed class PostgresPushDeliveryTests() : PushDeliveryTests(Backend.Postgres);

/// <summary>
/// Runs the same tests once more on the combined PostgreSQL and Redis backend, so the expected
/// positions, limits and order must hold there too.
/// </summary>
public sealed class PostgresRedisPushDeliveryTests() : PushDeliveryTests(Backend.PostgresRedis);
