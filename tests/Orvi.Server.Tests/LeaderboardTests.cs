/*
 * Checks score boards through the public API: how entries are ranked, paged, limited in number,
 * reset on a schedule and protected from other callers. Most tests follow one path: FillAsync
 * installs players and submits their values, PageAsync reads a page, and the entries are compared
 * with ranks worked out by hand. Boards with special settings are defined by running the operator
 * command against the database of the test server, followed by a restart so that the server loads
 * them. The same tests run on SQLite, on PostgreSQL, and on PostgreSQL with Redis.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Orvi.Server.Admin;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests;

public abstract class LeaderboardTests(Backend backend)
{
    [SkippableFact]
    public async Task The_top_page_ranks_by_value_and_equal_values_by_who_reached_them_first()
    {
        await using var server = await TestServer.StartAsync(backend);
        // The first and third player tie at 10 on purpose, and the first one got there earlier.
        var players = await server.Client.FillAsync(10, 20, 10, 5);
        var page = await server.Client.PageAsync(players[0], "&offset=0&limit=20");

        // Zero means that the board has no reset ahead.
        Assert.Equal(0, page.Json.GetProperty("resetAt").GetInt64());
        var entries = page.Entries();
        // Equal values do not share a rank: the two 10s take 2 and 3, and the 5 follows at 4.
        Assert.Equal([(1L, 20L), (2, 10), (3, 10), (4, 5)], entries.Select(e => (e.Rank, e.Value)));
        Assert.Equal(players[0].UserId, entries[1].UserId); // the caller sees its own id
        // Looks at the raw JSON because a member has to be present even when its value is null,
        // which a typed entry would not show.
        var entry = page.Json.GetProperty("entries")[0];
        foreach (var member in new[] { "facebookId", "leaderboardId", "userId", "username", "rank", "value" })
            Assert.True(entry.TryGetProperty(member, out _), member);
    }

    [SkippableFact]
    public async Task Clients_create_so_many_boards_per_app_and_boards_an_operator_defined_do_not_count()
    {
        // Two boards is the smallest bound that lets one test fill it, exceed it and still write
        // to a board that exists.
        await using var server = await TestServer.StartAsync(backend, o => o with { BoardsPerApp = 2 });
        // The command returns a process exit code, so 0 is success. It is given the options of the
        // server and therefore writes to the same database.
        Assert.Equal(0, await DefineBoardCommand.RunAsync(["--app", TestApp.Id, "--name", "season", "--reset", "none"], server.Options));
        await server.RestartAsync();
        // Taken after the restart, because RestartAsync disposes the old client and puts a new one
        // in its place.
        var client = server.Client;
        var me = await client.InstallAsync();
        Task<Answer> SubmitToAsync(string board) =>
            client.SendAsync("PUT", $"leaderboards/entries/{me.UserId}?name={board}&appId={TestApp.Id}", new { value = 5 }, me);

        // "one" and "two" use up the bound of 2, so "three" conflicts. Writing to "one" again
        // creates nothing, and "season" came from the operator, so both still succeed.
        Assert.Equal(HttpStatusCode.OK, (await SubmitToAsync("one")).Status);
        Assert.Equal(HttpStatusCode.OK, (await SubmitToAsync("two")).Status);
        (await SubmitToAsync("three")).AssertError(HttpStatusCode.Conflict);
        Assert.Equal(HttpStatusCode.OK, (await SubmitToAsync("one")).Status);
        Assert.Equal(HttpStatusCode.OK, (await SubmitToAsync("season")).Status);
        // The refused board reads as empty, not as an error, so the failed submission left no
        // entry behind.
        var unknown = await client.GetAsync($"leaderboards/entries?name=three&appId={TestApp.Id}&userId={me.UserId}", me);
        Assert.Empty(unknown.Entries());

        // The bound holds across a restart, when the boards come from the store.
        await server.RestartAsync();
        // Installing with the known id keeps the user and returns a token for use with the new
        // client.
        me = await server.Client.InstallAsync(me.UserId);
        (await server.Client.SendAsync("PUT", $"leaderboards/entries/{me.UserId}?name=four&appId={TestApp.Id}", new { value = 5 }, me))
            .AssertError(HttpStatusCode.Conflict);
        // A full app must still accept scores on the boards it has, also after they were loaded
        // from the store.
        Assert.Equal(HttpStatusCode.OK, (await server.Client.SendAsync("PUT", $"leaderboards/entries/{me.UserId}?name=two&appId={TestApp.Id}", new { value = 9 }, me)).Status);
    }

    [SkippableFact]
    public async Task A_board_with_a_schedule_starts_afresh_at_each_reset_and_keeps_the_finished_period_readable()
    {
        var today = new DateTimeOffset(DateTime.UtcNow.Date, TimeSpan.Zero);
        // Starts the server's clock at 20:00 UTC, an hour and a half before the 21:30 reset,
        // whatever the real time is.
        var clock = new FakeTimeProvider(today.AddHours(20));
        await using var server = await TestServer.StartAsync(backend, clock: clock);
        Assert.Equal(0, await DefineBoardCommand.RunAsync(["--app", TestApp.Id, "--name", Boards.Name, "--reset", "daily@21:30"], server.Options));
        // The new server gets the same fake clock, so time goes on from where it stood.
        await server.RestartAsync();
        var players = await server.Client.FillAsync(30, 20);
        // 21.5 hours after midnight is 21:30, written in Unix milliseconds as the API reports it.
        var resetAt = today.AddHours(21.5).ToUnixTimeMilliseconds();
        Assert.Equal(resetAt, (await server.Client.PageAsync(players[0])).Json.GetProperty("resetAt").GetInt64());

        // Moves from 20:00 to 22:00, past the reset. The values 30 and 20 were submitted before it
        // and so belong to the finished period.
        clock.Advance(TimeSpan.FromHours(2));
        // This player had 20 before the reset. Getting 10 and rank 1 back shows that neither the
        // old best nor the other player's 30 carries over.
        Assert.Equal((10L, 1L), Pair(await server.Client.SubmitAsync(players[1], 10)));
        var current = await server.Client.PageAsync(players[0]);
        Assert.Equal([10L], current.Entries().Select(e => e.Value));
        // The next reset is a full day after the first one, not a day after the moment the clock
        // was read.
        Assert.Equal(resetAt + TimeSpan.FromDays(1).TotalMilliseconds, current.Json.GetProperty("resetAt").GetInt64());
        var previous = await server.Client.PageAsync(players[0], "&period=previous");
        Assert.Equal([30L, 20L], previous.Entries().Select(e => e.Value));
        // A finished period reports the reset that ended it, which is the time the first page
        // announced as its next one.
        Assert.Equal(resetAt, previous.Json.GetProperty("resetAt").GetInt64());
        (await server.Client.PageAsync(players[0], "&period=last")).AssertError(HttpStatusCode.BadRequest);

        // Defining the same name again changes the existing board. Without a schedule there is no
        // next reset and no previous period to read.
        Assert.Equal(0, await DefineBoardCommand.RunAsync(["--app", TestApp.Id, "--name", Boards.Name, "--reset", "none"], server.Options));
        await server.RestartAsync();
        var plain = await server.Client.PageAsync(players[0]);
        Assert.Equal(0, plain.Json.GetProperty("resetAt").GetInt64());
        Assert.Empty((await server.Client.PageAsync(players[0], "&period=previous")).Entries());
    }

    /// <summary>
    /// Reduces the answer to a submission to its value and rank, in that order, for a single
    /// comparison.
    /// </summary>
    private static (long, long) Pair(Answer answer) => (answer.Json.GetProperty("value").GetInt64(), answer.Json.GetProperty("rank").GetInt64());

    [SkippableFact]
    public async Task Other_players_appear_under_a_stable_alias_never_their_user_id()
    {
        await using var server = await TestServer.StartAsync(backend);
        var players = await server.Client.FillAsync(30, 20);
        var first = (await server.Client.PageAsync(players[1])).Entries();
        var second = (await server.Client.PageAsync(players[1])).Entries();

        // The id shown for another player differs from the real one, but must be the same on both
        // reads so that a client can recognise the player. The caller's own row keeps the real id.
        Assert.NotEqual(players[0].UserId, first[0].UserId);
        Assert.Equal(first[0].UserId, second[0].UserId);
        Assert.Equal(players[1].UserId, first[1].UserId);
        var seenByOwner = (await server.Client.PageAsync(players[0])).Entries();
        Assert.Equal(players[0].UserId, seenByOwner[0].UserId);
    }

    [SkippableFact]
    public async Task Ranks_stay_exact_across_ties_negative_values_and_improvements()
    {
        await using var server = await TestServer.StartAsync(backend);
        // The fixed seed repeats the same draws, so a failure can be reproduced.
        var random = new Random(3);
        // Holds both ends of the 32-bit range, negatives, and values where a further byte comes
        // into use, such as 255 and 256. There are 10 distinct values for 30 players, so ties are
        // certain, and the repeated 0 and 5 make them likelier there.
        var pool = new[] { int.MinValue, -70_000, -1, 0, 0, 5, 5, 5, 255, 256, 65_536, 1 << 24, int.MaxValue };
        var values = Enumerable.Range(0, 30).Select(_ => pool[random.Next(pool.Length)]).ToArray();
        var players = await server.Client.FillAsync(values);
        for (var i = 0; i < players.Count; i += 3)
        {
            // The expected value follows the rule of the board that a lower score does not replace
            // a better one. If the draw is lower, the player's old value is submitted again and
            // nothing may change.
            values[i] = Math.Max(values[i], pool[random.Next(pool.Length)]);
            await server.Client.SubmitAsync(players[i], values[i]);
        }

        await server.Client.AssertRanksAsync(players, values);
    }

    [SkippableFact]
    public async Task Concurrent_new_bests_keep_ranks_exact()
    {
        await using var server = await TestServer.StartAsync(backend);
        // Sixteen players start level at zero, so every one of them has to be ranked again while
        // the others move.
        var players = await server.Client.FillAsync(new int[16]);
        // Gives final values of 300, 600, 900 and 1200, with four players on each, so the end
        // state contains ties.
        var values = Enumerable.Range(0, players.Count).Select(i => (i % 4 + 1) * 300).ToArray();
        await Task.WhenAll(players.Select(async (player, i) =>
        {
            // One player climbs in order while the players overlap: 1200 is reached through 240,
            // 480, 720 and 960. All the targets divide by 5, so the last step lands exactly on the
            // final value.
            for (var step = 1; step <= 5; step++)
                Assert.Equal(HttpStatusCode.OK, (await server.Client.SubmitAsync(player, values[i] * step / 5)).Status);
        }));
        await server.Client.AssertRanksAsync(players, values);
    }

    [SkippableFact]
    public async Task A_board_keeps_each_players_best_value()
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.Client.InstallAsync();
        var best = await server.Client.SubmitAsync(player, 50);
        // The lower score is accepted, not refused, and the answer states the standing best, 50 at
        // rank 1, instead of the 30 that was sent.
        var worse = await server.Client.SubmitAsync(player, 30);

        Assert.Equal(50, best.Json.GetProperty("value").GetInt64());
        Assert.Equal(50, worse.Json.GetProperty("value").GetInt64());
        Assert.Equal(1, worse.Json.GetProperty("rank").GetInt64());
        Assert.Equal([(1L, 50L)], (await server.Client.PageAsync(player)).Entries().Select(e => (e.Rank, e.Value)));
    }

    [SkippableFact]
    public async Task A_submission_body_is_read_as_a_json_object_whose_value_is_a_32_bit_integer()
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.Client.InstallAsync();
        // The user, board and app are valid in all cases, so the outcome depends on the body
        // alone.
        var path = $"leaderboards/entries/{player.UserId}?name={Boards.Name}&appId={TestApp.Id}";
        (string Body, long? Stored, string? Error)[] cases =
        [
            ("""{"value":7}""", 7, null),
            ("""{"name":"x","value":8,"tags":[{"value":"no"}]}""", 8, null),
            ("\uFEFF{\"value\":9}", 9, null),
            (""" { "v\u0061lue" : 10 } """, 10, null),
            ("""{"value":"11"}""", null, "'value' must be a 32-bit integer"),
            ("""{"value":11.5}""", null, "'value' must be a 32-bit integer"),
            ("""{"value":4294967296}""", null, "'value' must be a 32-bit integer"),
            ("""{"value":null}""", null, "'value' must be a 32-bit integer"),
            ("""{}""", null, "'value' is required"),
            ("""{"score":{"value":12}}""", null, "'value' is required"),
            ("""[{"value":12}]""", null, "body must be a JSON object"),
            ("12", null, "body must be a JSON object"),
            ("", null, "body is not valid JSON"),
            ("""{"value":12""", null, "body is not valid JSON"),
            ("""{"value":12} {}""", null, "body is not valid JSON"),
            ("""{"value":12,}""", null, "body is not valid JSON"),
            ("{\"value\":12,\"deep\":" + new string('[', 20) + new string(']', 20) + "}", null, "body is not valid JSON"),
        ];
        // Holds what the board should show after each case. The accepted values rise from 7 to 10
        // because the board keeps the best, and a lower one would not show as stored. The refused
        // bodies come last and mostly carry 11 or 12, so one of them stored by mistake would beat
        // the 10 and be noticed.
        long best = 0;
        foreach (var (body, stored, error) in cases)
        {
            var answer = await server.Client.SendAsync("PUT", path, body, player.Token);
            if (error is null)
            {
                Assert.True(answer.Status == HttpStatusCode.OK, $"{body} answered {answer.Status}");
                best = stored!.Value;
            }
            else
            {
                answer.AssertError(HttpStatusCode.BadRequest);
                // The exact message matters: it tells a missing value from a wrong one, and both
                // from a body that is no object or no JSON.
                Assert.True(answer.Error == error, $"{body} answered '{answer.Error}'");
            }
            // Read after refusals too, to prove that they left the board as it was.
            Assert.Equal([best], (await server.Client.PageAsync(player)).Entries().Select(e => e.Value));
        }
    }

    // Ten players score 100, 90, ..., 10; the caller is the one with 50 (rank 6).
    [SkippableTheory]
    [InlineData("&offset=20&limit=20", new long[0])]
    [InlineData("&offset=3&limit=2", new long[] { 4, 5 })]
    [InlineData("&offset=0&limit=3&userId={me}&sort=above", new long[] { 3, 4, 5 })]
    [InlineData("&offset=1&limit=3&userId={me}&sort=above", new long[] { 2, 3, 4 })]
    [InlineData("&offset=0&limit=20&userId={me}&sort=above", new long[] { 1, 2, 3, 4, 5 })]
    [InlineData("&offset=0&limit=3&userId={me}&sort=below", new long[] { 7, 8, 9 })]
    [InlineData("&offset=2&limit=3&userId={me}&sort=below", new long[] { 9, 10 })]
    [InlineData("&offset=0&limit=4&userId={me}", new long[] { 4, 5, 6, 7 })]
    [InlineData("&offset=0&limit=20&userId={me}", new long[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    // Members as a browser or another client may spell them: any case, percent-escaped, empty meaning absent.
    [InlineData("&OFFSET=3&Limit=2", new long[] { 4, 5 })]
    [InlineData("&%6Fffset=3&limit=%32", new long[] { 4, 5 })]
    [InlineData("&offset=0&limit=3&user%49d={me}&sort=%41bove", new long[] { 3, 4, 5 })]
    [InlineData("&offset=&limit=3&userId={me}&sort=BELOW&period=Current", new long[] { 7, 8, 9 })]
    [InlineData("&limit=3&userId=&sort=", new long[] { 1, 2, 3 })]
    public async Task Pages_follow_offset_limit_and_sort(string query, long[] ranks)
    {
        await using var server = await TestServer.StartAsync(backend);
        var players = await server.Client.FillAsync(100, 90, 80, 70, 60, 50, 40, 30, 20, 10);
        var me = players[5];
        // With "above" the page ends just before the caller and offset moves it further up: limit
        // 3 gives 3, 4, 5, and offset 1 gives 2, 3, 4. With "below" it starts at 7, so offset 2
        // skips 7 and 8 and leaves 9 and 10. Without a sort the caller sits inside the page: limit
        // 4 gives two ranks above, the caller's 6, and one below. In all cases the ranks run
        // upwards.
        var entries = (await server.Client.PageAsync(me, query.Replace("{me}", me.UserId))).Entries();

        Assert.Equal(ranks, entries.Select(e => e.Rank));
        // Ties each row to the right player's score: rank 6 must carry 110 - 60 = 50.
        Assert.All(entries, e => Assert.Equal(110 - 10 * e.Rank, e.Value));
    }

    [SkippableTheory]
    [InlineData("above", new long[] { 2, 3 })]
    [InlineData("below", new long[0])]
    [InlineData("none", new long[] { 1, 2 })]
    public async Task A_caller_without_an_entry_ranks_after_everyone(string sort, long[] ranks)
    {
        await using var server = await TestServer.StartAsync(backend);
        await server.Client.FillAsync(30, 20, 10);
        // Has no score, so with three entries on the board it counts as standing behind rank 3.
        // "above" with limit 2 gives 2 and 3, "below" has nothing left, and "none" gives the top
        // of the board.
        var newcomer = await server.Client.InstallAsync();
        var entries = (await server.Client.PageAsync(newcomer, $"&limit=2&userId={newcomer.UserId}&sort={sort}")).Entries();
        Assert.Equal(ranks, entries.Select(e => e.Rank));
    }

    [SkippableFact]
    public async Task Scores_and_pages_of_other_users_or_apps_are_refused()
    {
        await using var server = await TestServer.StartAsync(backend);
        var (me, other) = (await server.Client.InstallAsync(), await server.Client.InstallAsync());

        (await server.Client.SubmitAsync(me, 99, userId: other.UserId)).AssertError(HttpStatusCode.Forbidden);
        (await server.Client.SubmitAsync(me with { Token = "" }, 99)).AssertError(HttpStatusCode.Unauthorized);
        (await server.Client.PageAsync(me, $"&userId={other.UserId}")).AssertError(HttpStatusCode.Forbidden);
        (await server.Client.GetAsync("leaderboards/entries?name=leaderboard&appId=other-app", me)).AssertError(HttpStatusCode.Forbidden);
        // The refused submissions were for 99; an empty board shows that neither was written, for
        // the caller or for the other user.
        Assert.Empty((await server.Client.PageAsync(me)).Entries());
    }

    /// <summary>
    /// Names are compared after decoding and without regard to case, so "LIMIT" and "li%6Dit" both
    /// repeat "limit". A repeat is refused even when its value is empty, although an empty value on
    /// its own counts as absent. "%74oken" spells "token", which is not accepted in the query.
    /// </summary>
    [SkippableTheory]
    [InlineData("&limit=-1")]
    [InlineData("&limit=0")]
    [InlineData("&limit=101")]
    [InlineData("&limit=abc")]
    [InlineData("&offset=-5")]
    [InlineData("&offset=1.5")]
    [InlineData("&sort=sideways&userId={me}")]
    [InlineData("&limit=1&limit=2")]
    [InlineData("&limit=1&LIMIT=2")]
    [InlineData("&limit=1&li%6Dit=")]
    [InlineData("&period=later")]
    [InlineData("&period=previous-but-longer")]
    [InlineData("&%74oken=abc")]
    public async Task Bad_page_queries_get_400(string query)
    {
        await using var server = await TestServer.StartAsync(backend);
        var me = await server.Client.InstallAsync();
        (await server.Client.PageAsync(me, query.Replace("{me}", me.UserId))).AssertError(HttpStatusCode.BadRequest);
    }

    /// <summary>
    /// Covers absent, empty and badly formed names. A plus sign decodes to a space just as %20
    /// does, "%0A" puts a line break at the very end, where a loose pattern match can miss it, and
    /// the last name is 65 characters long.
    /// </summary>
    [SkippableTheory]
    [InlineData("leaderboards/entries?appId=roostwick")]
    [InlineData("leaderboards/entries?name=has%20space&appId=roostwick")]
    [InlineData("leaderboards/entries?name=leaderboard")]
    [InlineData("leaderboards/entries?name=&appId=roostwick")]
    [InlineData("leaderboards/entries?name=has+space&appId=roostwick")]
    [InlineData("leaderboards/entries?name=leaderboard%0A&appId=roostwick")]
    [InlineData("leaderboards/entries?name=leaderboard&appId=roostwick%0A")]
    [InlineData("leaderboards/entries?name=a123456789b123456789c123456789d123456789e123456789f123456789g1234&appId=roostwick")]
    public async Task Missing_or_malformed_names_get_400(string path)
    {
        await using var server = await TestServer.StartAsync(backend);
        var me = await server.Client.InstallAsync();
        (await server.Client.GetAsync(path, me)).AssertError(HttpStatusCode.BadRequest);
    }

    [SkippableTheory]
    [InlineData("""{"value":"42"}""")]
    [InlineData("""{"value":1.5}""")]
    [InlineData("""{"value":9999999999}""")]
    [InlineData("""{"score":42}""")]
    [InlineData("""[42]""")]
    [InlineData("""{"value":""")]
    [InlineData("")]
    public async Task Bad_score_bodies_get_400(string body)
    {
        await using var server = await TestServer.StartAsync(backend);
        var me = await server.Client.InstallAsync();
        // The caller writes to its own entry with its own token, which leaves the body as the
        // reason for the refusal.
        var answer = await server.Client.SendAsync("PUT", $"leaderboards/entries/{me.UserId}?name=leaderboard&appId=roostwick", body, me.Token);
        answer.AssertError(HttpStatusCode.BadRequest);
    }

    [SkippableFact]
    public async Task A_huge_body_gets_413()
    {
        await using var server = await TestServer.StartAsync(backend);
        var me = await server.Client.InstallAsync();
        // The JSON is well formed and its value acceptable, so size alone can cause the refusal.
        // The two dollar signs make single braces literal and double ones the placeholder.
        var body = $$"""{"value":1,"pad":"{{new string('x', 200_000)}}"}""";
        var answer = await server.Client.SendAsync("PUT", $"leaderboards/entries/{me.UserId}?name=leaderboard&appId=roostwick", body, me.Token);
        answer.AssertError(HttpStatusCode.RequestEntityTooLarge);
    }
}

/// <summary>
/// Ranks are computed over SQLite here, without any outside service.
/// </summary>
public sealed class SqliteLeaderboardTests() : LeaderboardTests(Backend.Sqlite);

/// <summary>
/// Each test gets a schema of its own, so boards of the same name do not meet.
/// </summary>
public sealed class PostgresLeaderboardTests() : LeaderboardTests(Backend.Postgres);

/// <summary>
/// Starts a private Redis server beside PostgreSQL for each test, and is skipped like the
/// PostgreSQL runs when no database is configured. Its ranks must match those of the other two
/// engines exactly.
/// </summary>
public sealed class RedisLeaderboardTests() : LeaderboardTests(Backend.PostgresRedis);
