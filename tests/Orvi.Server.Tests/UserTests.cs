/*
 * Exercises a user's record, social link and app properties through HTTP, with the same tests for
 * each storage engine. The abstract class holds the tests, and the subclasses at the end only pass
 * a backend to its constructor. Each test starts its own server and installs the players it needs,
 * so ids and tokens are obtained at run time and no state is shared between tests.
 */
using System.Net;
using System.Text.Json;
using Orvi.Server.Hosting;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests;

public abstract class UserTests(Backend backend)
{
    private const string App = OrviDefaults.AppId;

    [SkippableFact]
    public async Task A_user_reads_and_patches_its_record()
    {
        await using var server = await TestServer.StartAsync(backend);
        var me = await server.Client.InstallAsync();
        var ada = await server.Client.SocialLoginAsync("Ada");
        // One patch sets the name and the link together. The link needs two proofs: the player's
        // own token and the token of the social account.
        var patched = await server.Client.LinkAsync(me, ada.Id, ada.Token, new { username = "Ada", facebookId = ada.Id });
        var read = await server.Client.GetAsync($"users/{me.UserId}", me);

        Assert.Equal(HttpStatusCode.OK, patched.Status);
        Assert.Equal(me.UserId, patched.Json.GetProperty("userId").GetString());
        Assert.Equal(ada.Id, read.Json.GetProperty("facebookId").GetString());
        Assert.Equal("Ada", read.Json.GetProperty("username").GetString());
    }

    /// <summary>
    /// Each body breaks another rule: a value of the wrong JSON type, an attempt to change the
    /// user's id, and a social id with characters of a path.
    /// </summary>
    [SkippableTheory]
    [InlineData("""{"username":42}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"userId":"someone-else"}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"facebookId":"../1"}""", HttpStatusCode.BadRequest)]
    public async Task Bad_patches_are_refused(string body, HttpStatusCode status)
    {
        await using var server = await TestServer.StartAsync(backend);
        var me = await server.Client.InstallAsync();
        (await server.Client.SendAsync("PATCH", $"users/{me.UserId}", body, me.Token)).AssertError(status);
    }

    /// <summary>
    /// The order of steps matters: refused links first, then a valid one, then a rival's attempt,
    /// and at last the unlinking that frees the id for the rival.
    /// </summary>
    [SkippableFact]
    public async Task A_social_id_is_linked_only_with_its_own_token_and_to_one_user_until_unlinked()
    {
        await using var server = await TestServer.StartAsync(backend);
        var client = server.Client;
        var (me, other) = (await client.InstallAsync(), await client.InstallAsync());
        var (ada, bea) = (await client.SocialLoginAsync("Ada"), await client.SocialLoginAsync("Bea"));

        (await client.LinkAsync(me, ada.Id, socialToken: null)).AssertError(HttpStatusCode.Forbidden);
        (await client.LinkAsync(me, ada.Id, bea.Token)).AssertError(HttpStatusCode.Forbidden);
        (await client.LinkAsync(me, ada.Id, "not-a-token")).AssertError(HttpStatusCode.Forbidden);
        // The three refusals above, with no token, another account's token and an unknown one,
        // must not have stored anything.
        Assert.Equal("", (await client.GetAsync($"users/{me.UserId}", me)).Json.GetProperty("facebookId").GetString());

        Assert.Equal(HttpStatusCode.OK, (await client.LinkAsync(me, ada.Id, ada.Token)).Status);
        // Even with the right token, a second user cannot take the id over.
        (await client.LinkAsync(other, ada.Id, ada.Token)).AssertError(HttpStatusCode.Conflict);
        // The rival's conflict leaves the first user's link in place.
        Assert.Equal(ada.Id, (await client.GetAsync($"users/{me.UserId}", me)).Json.GetProperty("facebookId").GetString());

        // An empty id removes the link and needs no social token. The rival's request, refused
        // before with the same id and token, then succeeds.
        Assert.Equal(HttpStatusCode.OK, (await client.LinkAsync(me, "", null)).Status);
        Assert.Equal("", (await client.GetAsync($"users/{me.UserId}", me)).Json.GetProperty("facebookId").GetString());
        Assert.Equal(HttpStatusCode.OK, (await client.LinkAsync(other, ada.Id, ada.Token)).Status);
    }

    /// <summary>
    /// Four cases aim at another user. The last uses the caller's own id under another app, so
    /// there the refusal is due to the app and not the user.
    /// </summary>
    [SkippableTheory]
    [InlineData("GET", "users/{other}")]
    [InlineData("PATCH", "users/{other}")]
    [InlineData("GET", "users/{other}/applications/roostwick/properties")]
    [InlineData("PATCH", "users/{other}/applications/roostwick/properties")]
    [InlineData("GET", "users/{me}/applications/other-app/properties")]
    public async Task Another_users_record_is_out_of_reach(string method, string path)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (me, other) = (await server.Client.InstallAsync(), await server.Client.InstallAsync());
        // Attribute arguments must be constants, so the paths carry placeholders that are filled
        // in once the ids exist. The one body has both a username and properties, and so serves
        // both kinds of PATCH.
        var answer = await server.Client.SendAsync(method, path.Replace("{me}", me.UserId).Replace("{other}", other.UserId),
            """{"username":"Mallory","properties":{"coins":1}}""", me.Token);
        answer.AssertError(HttpStatusCode.Forbidden);
    }

    [SkippableFact]
    public async Task Properties_merge_and_keep_their_json_types()
    {
        await using var server = await TestServer.StartAsync(backend);
        var me = await server.Client.InstallAsync();
        var path = $"users/{me.UserId}/applications/{App}/properties";
        await server.Client.SendAsync("PATCH", path, new { properties = new { coins = 5, skin = "red" } }, me);
        // The second patch replaces coins, adds tags and does not mention skin, which must survive
        // with its first value.
        await server.Client.SendAsync("PATCH", path, new { properties = new { coins = 7, tags = new[] { "a" } } }, me);
        var properties = (await server.Client.GetAsync(path, me)).Json.GetProperty("properties");

        Assert.Equal(7, properties.GetProperty("coins").GetInt32());
        Assert.Equal("red", properties.GetProperty("skin").GetString());
        Assert.Equal(JsonValueKind.Array, properties.GetProperty("tags").ValueKind);
    }

    [SkippableTheory]
    [InlineData("""{"properties":"coins"}""")]
    [InlineData("""{}""")]
    [InlineData("""{"properties":{"bad name":1}}""")]
    public async Task Bad_property_patches_get_400(string body)
    {
        await using var server = await TestServer.StartAsync(backend);
        var me = await server.Client.InstallAsync();
        (await server.Client.SendAsync("PATCH", $"users/{me.UserId}/applications/{App}/properties", body, me.Token))
            .AssertError(HttpStatusCode.BadRequest);
    }

    /// <summary>
    /// 50 patches of four new names each compete for 64 places. As 16 × 4 = 64, exactly 16 can
    /// succeed and the other 34 must get 400. Checking the count and storing the result in
    /// separate, unguarded steps would let racing patches exceed the limit or overwrite each other.
    /// </summary>
    [SkippableFact]
    public async Task Concurrent_patches_never_take_a_user_past_64_properties()
    {
        await using var server = await TestServer.StartAsync(backend);
        var me = await server.Client.InstallAsync();
        var path = $"users/{me.UserId}/applications/{App}/properties";
        // The names combine the patch number with one letter, such as p12a to p12d, so no two
        // patches share a name and each accepted one adds four.
        var answers = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => server.Client.SendAsync("PATCH", path,
            new { properties = "abcd".ToDictionary(c => $"p{i}{c}", _ => 1) }, me)));

        Assert.Equal(16, answers.Count(a => a.Status == HttpStatusCode.OK));
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a => a.AssertError(HttpStatusCode.BadRequest));
        var kept = (await server.Client.GetAsync(path, me)).Json.GetProperty("properties").EnumerateObject().Select(p => p.Name).ToList();
        Assert.Equal(64, kept.Count);
        // Dropping the last letter turns p12c into p12. With 64 names, 16 distinct prefixes mean
        // that each accepted patch kept all four of its names.
        Assert.Equal(16, kept.Select(name => name[..^1]).Distinct().Count()); // whole patches only
    }

    [SkippableFact]
    public async Task Facebook_friends_properties_come_back_for_the_names_asked_under_aliases()
    {
        await using var server = await TestServer.StartAsync(backend);
        var (me, friend) = (await server.Client.InstallAsync(), await server.Client.InstallAsync());
        var social = await server.Client.SocialLoginAsync("Friend");
        // The link is what makes the friend findable, because the lookup below goes by social id
        // and not by user id.
        await server.Client.LinkAsync(friend, social.Id, social.Token);
        await server.Client.SendAsync("PATCH", $"users/{friend.UserId}/applications/{App}/properties",
            new { properties = new { level = 12, secret = "x" } }, friend);

        // Asks for one property the friend has and one it lacks, and for two social ids of which
        // 4004 belongs to nobody here. The unknown id and the missing name are left out without
        // failing the request.
        var answer = await server.Client.SendAsync("POST", $"users/facebook/applications/{App}/properties?properties=level,missing",
            new { facebookIds = social.Id + ",4004" }, me);
        var users = answer.Json.GetProperty("users").EnumerateArray().ToList();

        var found = Assert.Single(users);
        Assert.Equal(social.Id, found.GetProperty("facebookId").GetString());
        // The userId returned is an alias, so the caller does not learn the friend's real one.
        Assert.NotEqual(friend.UserId, found.GetProperty("userId").GetString());
        Assert.Equal(12, found.GetProperty("properties").GetProperty("level").GetInt32());
        // The friend has this property, but it was not named in the query and so must not be
        // returned.
        Assert.False(found.GetProperty("properties").TryGetProperty("secret", out _));
    }
}

/// <summary>
/// The test runner finds the inherited tests through this concrete class, as the abstract base
/// cannot be run by itself.
/// </summary>
public sealed class SqliteUserTests() : UserTests(Backend.Sqlite);

public sealed class PostgresUserTests() : UserTests(Backend.Postgres);
