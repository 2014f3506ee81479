/*
 * Runs the server as a program of its own, sends it requests with a user id or token in the path,
 * query value or query name, then searches the program's collected output. The output must hold
 * neither secret, yet still show method, route, harmless query parts and status for each kind of
 * request.
 */
using System.Net;
using Orvi.Server.Hosting;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests;

/// <summary>What the standalone server writes to its log: one line per request, with no credential in it.</summary>
public sealed class LogTests
{
    [Fact]
    public async Task Request_lines_carry_no_user_id_and_no_token()
    {
        var (server, client) = await StandaloneServer.StartAsync("--Orvi:RateLimits:Enabled=false");
        Player me;
        await using (server)
        using (client)
        {
            me = await client.InstallAsync();
            await client.InstallAsync(me.UserId);
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync($"users/{me.UserId}", me)).Status);
            Assert.Equal(HttpStatusCode.OK, (await client.PageAsync(me, $"&userId={me.UserId}&sort=above")).Status);
            (await client.GetAsync($"users/{me.UserId}?access_token={me.Token}", me)).AssertError(HttpStatusCode.BadRequest);
            (await client.GetAsync($"users/{me.UserId}?Token={me.Token}", null)).AssertError(HttpStatusCode.BadRequest);
            // Here the token is a parameter name and the user id the value of an unlisted
            // parameter x; both pairs must come out as a bare *.
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync($"leaderboards/entries?name=b&appId={OrviDefaults.AppId}&{me.Token}=1&x={me.UserId}", me)).Status);
            (await client.GetAsync($"no-such-place/{me.UserId}/{me.Token}", me)).AssertError(HttpStatusCode.NotFound);
        }

        // Read after the block has disposed the server, so the log covers every request above.
        var log = server.Output;
        Assert.DoesNotContain(me.UserId, log, StringComparison.Ordinal);
        Assert.DoesNotContain(me.Token, log, StringComparison.Ordinal);
        // The doubled braces yield a literal {userId}: the log shows the route template, not the
        // id sent.
        Assert.Contains($"POST /api/v1/applications/{OrviDefaults.AppId}/auth/user/{{userId}} answered 200", log, StringComparison.Ordinal);
        Assert.Contains("GET /api/v1/users/{userId} answered 200", log, StringComparison.Ordinal);
        Assert.Contains($"GET /api/v1/leaderboards/entries?name=leaderboard&appId={OrviDefaults.AppId}&*&sort=above answered 200", log, StringComparison.Ordinal);
        // No route matched, so there is no template to print and each unknown segment is masked.
        Assert.Contains("GET /api/v1/*/*/* answered 404", log, StringComparison.Ordinal);
        Assert.Contains($"GET /api/v1/leaderboards/entries?name=b&appId={OrviDefaults.AppId}&*&* answered 200", log, StringComparison.Ordinal);
        Assert.Equal(2, log.Split('\n').Count(l => l.Contains(" answered 400 ", StringComparison.Ordinal)));
    }
}
