/*
 * Checks how a device gets its identity and what that identity is good for: installing returns a
 * user id and an access token, and later calls must present the token. The tests cover first and
 * repeated installs, the separation of apps, wrong app keys, missing or expired tokens, and the
 * header that overrides the HTTP method. InstallRawAsync is used where the answer itself is
 * examined, InstallAsync where a test just needs a working player.
 */
using System.Net;
using Orvi.Server.Hosting;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests;

public abstract class InstallTests(Backend backend)
{
    [SkippableFact]
    public async Task Install_issues_a_random_token_and_user_and_a_known_id_keeps_its_user()
    {
        await using var server = await TestServer.StartAsync(backend);
        var first = await server.Client.InstallRawAsync(null);
        Assert.Equal(HttpStatusCode.OK, first.Status);
        var userId = first.Json.GetProperty("userId").GetString()!;
        var token = first.Json.GetProperty("accessToken").GetString()!;
        Assert.True(first.Json.GetProperty("newUser").GetBoolean());
        Assert.Matches("^[0-9a-f]{32}$", userId);
        // At 6 bits a character, as in base64, 22 characters carry 132 bits and 21 would carry
        // 126.
        Assert.True(token.Length >= 22, "at least 128 bits of token");

        // Sending back a known id keeps the user but issues a different token.
        var again = await server.Client.InstallRawAsync(userId);
        Assert.Equal(userId, again.Json.GetProperty("userId").GetString());
        Assert.False(again.Json.GetProperty("newUser").GetBoolean());
        Assert.NotEqual(token, again.Json.GetProperty("accessToken").GetString());

        // The id has the right form but was not issued by this server. The server must make up its
        // own instead of adopting it, or clients could choose their user ids.
        var unknown = await server.Client.InstallRawAsync("0123456789abcdef0123456789abcdef");
        Assert.NotEqual("0123456789abcdef0123456789abcdef", unknown.Json.GetProperty("userId").GetString());
        Assert.True(unknown.Json.GetProperty("newUser").GetBoolean());
    }

    [SkippableFact]
    public async Task A_user_of_another_app_is_not_taken_over_by_installing_with_its_id()
    {
        var other = new AppOptions { Id = "other-game", ApiKey = "other-game-key" };
        // The second app is added beside the default one, so both installs below use a valid key
        // and differ in the app alone.
        await using var server = await TestServer.StartAsync(backend, o => o with { Apps = [other] });
        var player = await server.Client.InstallAsync();
        var elsewhere = await server.Client.InstallAsync(player.UserId, other.Id, other.ApiKey);
        Assert.NotEqual(player.UserId, elsewhere.UserId);
    }

    [SkippableTheory]
    [InlineData(OrviDefaults.AppId, "wrong-key")]
    [InlineData(OrviDefaults.AppId, null)]
    [InlineData("no-such-app", TestApp.ApiKey)]
    [InlineData("bad app!", TestApp.ApiKey)]
    public async Task Install_without_the_apps_key_is_refused(string appId, string? apiKey)
    {
        await using var server = await TestServer.StartAsync(backend);
        var answer = await server.Client.InstallRawAsync(null, appId, apiKey);
        // A wrong key and a malformed app id are different faults, so either status will do;
        // AssertError then checks the error against the one received.
        Assert.True(answer.Status is HttpStatusCode.Unauthorized or HttpStatusCode.BadRequest, $"got {answer.Status}");
        answer.AssertError(answer.Status);
    }

    [SkippableTheory]
    [InlineData(null, HttpStatusCode.Unauthorized)]
    [InlineData("not-a-token", HttpStatusCode.Unauthorized)]
    [InlineData("Bearer not-a-token", HttpStatusCode.Unauthorized)]
    public async Task Calls_without_a_valid_token_are_refused(string? token, HttpStatusCode status)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.Client.InstallAsync();
        var answer = await server.Client.SendAsync("GET", $"users/{player.UserId}", null, token);
        answer.AssertError(status);
    }

    [SkippableFact]
    public async Task An_expired_token_is_refused()
    {
        // With a lifetime of zero the token has expired by the time it is used, so the test needs
        // neither a wait nor a fake clock.
        await using var server = await TestServer.StartAsync(backend, o => o with { TokenLifetime = TimeSpan.Zero });
        var player = await server.Client.InstallAsync();
        (await server.Client.GetAsync($"users/{player.UserId}", player)).AssertError(HttpStatusCode.Unauthorized);
    }

    [SkippableFact]
    public async Task The_method_override_header_picks_the_route_for_every_method()
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.Client.InstallAsync();
        var patched = await server.Client.SendAsync("PATCH", $"users/{player.UserId}", new { username = "Ada" }, player);
        Assert.Equal(HttpStatusCode.OK, patched.Status);
        Assert.Equal("Ada", patched.Json.GetProperty("username").GetString());

        // Uses the bare HttpClient, which adds no override header. The PUT is taken as it stands,
        // and since the path exists for other methods the answer is 405 and not 404.
        var noOverride = await server.Client.Http.PutAsync($"api/v1/users/{player.UserId}", new StringContent("{}"));
        (await SdkClient.ReadAsync(noOverride)).AssertError(HttpStatusCode.MethodNotAllowed);

        // A 400 shows that the header was read and refused. Had it been ignored, the call would
        // have ended in the same 405 as the plain PUT.
        var bogus = await server.Client.SendAsync("PUT", $"users/{player.UserId}", "{}", player.Token, ("X-HTTP-Method-Override", "TRACE"));
        bogus.AssertError(HttpStatusCode.BadRequest);
    }
}

/// <summary>
/// Tokens and users are kept in SQLite here.
/// </summary>
public sealed class SqliteInstallTests() : InstallTests(Backend.Sqlite);

/// <summary>
/// Covers the same rules over PostgreSQL, in a schema created for each test.
/// </summary>
public sealed class PostgresInstallTests() : InstallTests(Backend.Postgres);
