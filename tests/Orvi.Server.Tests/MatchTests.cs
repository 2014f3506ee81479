/*
 * Checks two-player matches over HTTP: starting, scoring, surrendering, listing, and who may do
 * each. The tests live in an abstract class that takes the storage backend as a parameter, and the
 * two sealed classes at the end run the same set against SQLite and PostgreSQL. Each test starts
 * its own server, links players to Facebook ids, starts matches and then reads the JSON or error
 * status that comes back.
 */
using System.Net;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests;

/// <summary>
/// xUnit does not run an abstract class itself, so a test added here runs once for each derived
/// class. SkippableFact and SkippableTheory let a test end as skipped instead of failed while it
/// runs.
/// </summary>
public abstract class MatchTests(Backend backend)
{
    [SkippableFact]
    public async Task A_match_completes_when_both_have_scored_and_counts_in_the_stats()
    {
        await using var server = await TestServer.StartAsync(backend);
        var (ann, bob) = (await server.Client.LinkedAsync("Ann"), await server.Client.LinkedAsync("Bob"));
        var matchId = await server.Client.StartedAsync(ann, bob);

        var half = await server.Client.ScoreAsync(ann, matchId, 30);
        // One score leaves the match pending; the second player's score completes it.
        Assert.Equal("pending", half.Json.GetProperty("state").GetString());
        var done = await server.Client.ScoreAsync(bob, matchId, 20);
        Assert.Equal("completed", done.Json.GetProperty("state").GetString());
        Assert.Equal(30, done.Json.GetProperty("initiator").GetProperty("score").GetInt32());
        Assert.Equal(bob.Player.UserId, done.Json.GetProperty("target").GetProperty("userId").GetString());
        // Bob made this call, so he sees his own user id as target, while the initiator's entry
        // must not give him Ann's real user id.
        Assert.NotEqual(ann.Player.UserId, done.Json.GetProperty("initiator").GetProperty("userId").GetString());

        var annStats = (await server.Client.ListAsync(ann)).Json.GetProperty("stats");
        var bobStats = (await server.Client.ListAsync(bob)).Json.GetProperty("stats");
        // The pairs are (wins, total). Ann's 30 beats Bob's 20, so she has (1, 1) and he has (0,
        // 1): a lost match still counts in the total.
        Assert.Equal((1, 1), (annStats.GetProperty("wins").GetInt32(), annStats.GetProperty("total").GetInt32()));
        Assert.Equal((0, 1), (bobStats.GetProperty("wins").GetInt32(), bobStats.GetProperty("total").GetInt32()));
    }

    [SkippableFact]
    public async Task Surrender_ends_the_match_as_a_win_for_the_other_player()
    {
        await using var server = await TestServer.StartAsync(backend);
        var (ann, bob) = (await server.Client.LinkedAsync("Ann"), await server.Client.LinkedAsync("Bob"));
        var matchId = await server.Client.StartedAsync(ann, bob);
        // Ann scores first so that the surrender has something to override: Bob, who never scored,
        // must still get the win over her 99.
        await server.Client.ScoreAsync(ann, matchId, 99);

        var surrendered = await server.Client.SurrenderAsync(ann, matchId);
        Assert.Equal("completed", surrendered.Json.GetProperty("state").GetString());
        var stats = (await server.Client.ListAsync(bob)).Json.GetProperty("stats");
        // Once completed, the match is closed to both kinds of move, so Bob's late score and his
        // surrender each answer 409.
        Assert.Equal(1, stats.GetProperty("wins").GetInt32());
        (await server.Client.ScoreAsync(bob, matchId, 1)).AssertError(HttpStatusCode.Conflict);
        (await server.Client.SurrenderAsync(bob, matchId)).AssertError(HttpStatusCode.Conflict);
    }

    [SkippableFact]
    public async Task Listings_filter_by_opponent_state_and_uniqueness_newest_first()
    {
        await using var server = await TestServer.StartAsync(backend);
        var (ann, bob, cat) = (await server.Client.LinkedAsync("Ann"), await server.Client.LinkedAsync("Bob"), await server.Client.LinkedAsync("Cat"));
        // The order of these starts matters, as the expected lists below are newest first. Bob
        // starts the second match so that Ann is initiator in one and target in the other.
        var first = await server.Client.StartedAsync(ann, bob);
        var second = await server.Client.StartedAsync(bob, ann);
        var third = await server.Client.StartedAsync(ann, cat);
        // Completes the third match only, which leaves the first two for the pending filter.
        await server.Client.SurrenderAsync(cat, third);

        Assert.Equal([third, second, first], (await server.Client.ListAsync(ann)).MatchList().Select(Id));
        // Unique keeps one match for each opponent, the newest: first and second are both against
        // Bob, so first drops out.
        Assert.Equal([third, second], (await server.Client.ListAsync(ann, "&unique=true")).MatchList().Select(Id));
        // The filter matches the opponent whichever side started, so both matches with Bob are
        // found.
        Assert.Equal([second, first], (await server.Client.ListAsync(ann, "&targetFacebookId=" + bob.FacebookId)).MatchList().Select(Id));
        Assert.Equal([third], (await server.Client.ListAsync(ann, "&state=completed")).MatchList().Select(Id));
        // The filter applies before paging: the pending matches are [second, first], and skipping
        // one with a limit of one leaves first.
        Assert.Equal([first], (await server.Client.ListAsync(ann, "&state=pending", page: "&offset=1&limit=1")).MatchList().Select(Id));
        // An opponent id nobody has linked gives an empty list, not an error.
        Assert.Empty((await server.Client.ListAsync(ann, "&targetFacebookId=999")).MatchList());
        Assert.Equal([second, first], (await server.Client.ListAsync(bob)).MatchList().Select(Id));
    }

    [SkippableFact]
    public async Task Only_the_players_may_act_and_only_as_themselves()
    {
        await using var server = await TestServer.StartAsync(backend);
        var (ann, bob, eve) = (await server.Client.LinkedAsync("Ann"), await server.Client.LinkedAsync("Bob"), await server.Client.LinkedAsync("Eve"));
        // Eve is tried twice over: first as herself, an outsider to this match, then with Ann's
        // Facebook id beside her own token. The with expression changes a copy, so eve keeps her
        // own id between calls.
        var matchId = await server.Client.StartedAsync(ann, bob);

        (await server.Client.ScoreAsync(eve, matchId, 1)).AssertError(HttpStatusCode.Forbidden);
        (await server.Client.SurrenderAsync(eve, matchId)).AssertError(HttpStatusCode.Forbidden);
        (await server.Client.ScoreAsync(eve with { FacebookId = ann.FacebookId }, matchId, 1)).AssertError(HttpStatusCode.Forbidden);
        (await server.Client.StartAsync(eve with { FacebookId = ann.FacebookId }, bob.FacebookId)).AssertError(HttpStatusCode.Forbidden);
        (await server.Client.ListAsync(eve with { FacebookId = ann.FacebookId })).AssertError(HttpStatusCode.Forbidden);
        // Ann's score is still accepted here, which shows that the refused attempts in her name
        // stored nothing. Her second score then answers 409, as each player scores once in a
        // match.
        Assert.Equal(HttpStatusCode.OK, (await server.Client.ScoreAsync(ann, matchId, 5)).Status);
        (await server.Client.ScoreAsync(ann, matchId, 50)).AssertError(HttpStatusCode.Conflict);
    }

    /// <summary>
    /// Attribute arguments must be constants, so {me} stands for Ann's Facebook id, known only at
    /// run time. Naming yourself as the opponent answers 400; an id with no player behind it
    /// answers 404.
    /// </summary>
    [SkippableTheory]
    [InlineData("404", HttpStatusCode.NotFound)]
    [InlineData("{me}", HttpStatusCode.BadRequest)]
    public async Task Starting_needs_a_known_other_player(string target, HttpStatusCode status)
    {
        await using var server = await TestServer.StartAsync(backend);
        var ann = await server.Client.LinkedAsync("Ann");
        (await server.Client.StartAsync(ann, target.Replace("{me}", ann.FacebookId))).AssertError(status);
    }

    /// <summary>
    /// The score must be present and a JSON number, so the string "7" is refused, and the body must
    /// name the player's Facebook id.
    /// </summary>
    [SkippableTheory]
    [InlineData("""{"facebookId":"{me}","score":"7"}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"facebookId":"{me}"}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"score":7}""", HttpStatusCode.BadRequest)]
    public async Task Bad_score_bodies_get_400(string body, HttpStatusCode status)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (ann, bob) = (await server.Client.LinkedAsync("Ann"), await server.Client.LinkedAsync("Bob"));
        // The match is real and Ann plays in it, so a 400 can come only from the body. The second
        // request turns this round, with a valid body and an unknown match id, and gets 404.
        var matchId = await server.Client.StartedAsync(ann, bob);
        (await server.Client.SendAsync("PATCH", $"matches/{matchId}", body.Replace("{me}", ann.FacebookId), ann.Player.Token)).AssertError(status);
        (await server.Client.SendAsync("PATCH", "matches/no-such-match", $$"""{"facebookId":"{{ann.FacebookId}}","score":1}""", ann.Player.Token))
            .AssertError(HttpStatusCode.NotFound);
    }

    [SkippableFact]
    public async Task Listing_without_a_facebook_id_means_the_callers_own_link()
    {
        await using var server = await TestServer.StartAsync(backend);
        var (ann, bob) = (await server.Client.LinkedAsync("Ann"), await server.Client.LinkedAsync("Bob"));
        var matchId = await server.Client.StartedAsync(ann, bob);
        var unlinked = await server.Client.InstallAsync();

        Assert.Equal([matchId], (await server.Client.ListAsync(ann with { FacebookId = "" })).MatchList().Select(Id));
        // This player was installed but never linked, so there is no link to fall back on; the
        // answer is an empty list, not an error.
        Assert.Empty((await server.Client.GetAsync($"matches?appId={Orvi.Server.Hosting.OrviDefaults.AppId}", unlinked)).MatchList());
    }

    /// <summary>
    /// GetProperty throws if a listed match has no matchId, so a changed JSON shape fails the test
    /// at once.
    /// </summary>
    private static string Id(System.Text.Json.JsonElement match) => match.GetProperty("matchId").GetString()!;
}

public sealed class SqliteMatchTests() : MatchTests(Backend.Sqlite);

public sealed class PostgresMatchTests() : MatchTests(Backend.Postgres);
