/*
 * Checks that a token the server has already seen is neither honoured past its lifetime nor
 * answered with outdated user data. Each test makes a first request to let the server remember the
 * token, changes the time or the user, and then asks again with the same token.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests;

/// <summary>Tokens are remembered between requests, but never past their expiry nor past a change to their user.</summary>
public sealed class TokenHoldersTests
{
    [Fact]
    public async Task A_remembered_token_still_expires_on_time()
    {
        // Time moves only through Advance, so the token's age is exact and no test has to wait.
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o => o with { TokenLifetime = TimeSpan.FromSeconds(10) }, clock);
        var me = await server.Client.InstallAsync();
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync($"users/{me.UserId}", me)).Status);

        clock.Advance(TimeSpan.FromSeconds(9));
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync($"users/{me.UserId}", me)).Status);
        // This brings the age to exactly 10 seconds. The token is good at 9 and refused at 10, so
        // the end of the lifetime is already outside it.
        clock.Advance(TimeSpan.FromSeconds(1));
        (await server.Client.GetAsync($"users/{me.UserId}", me)).AssertError(HttpStatusCode.Unauthorized);
    }

    [Fact]
    public async Task A_changed_user_is_seen_at_once_by_its_remembered_tokens_and_on_the_board()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        var me = await server.Client.InstallAsync();
        var other = await server.Client.InstallAsync();
        // Puts this player on the board. The other player submits nothing, so entry 0 of its page
        // is this one.
        await server.Client.SubmitAsync(me, 5);
        Assert.Equal("", (await server.Client.GetAsync($"users/{me.UserId}", me)).Json.GetProperty("username").GetString());

        Assert.Equal(HttpStatusCode.OK, (await server.Client.SendAsync("PATCH", $"users/{me.UserId}", new { username = "Ann" }, me)).Status);
        Assert.Equal("Ann", (await server.Client.GetAsync($"users/{me.UserId}", me)).Json.GetProperty("username").GetString());
        Assert.Equal("Ann", (await server.Client.PageAsync(other)).Json.GetProperty("entries")[0].GetProperty("username").GetString());
    }
}
