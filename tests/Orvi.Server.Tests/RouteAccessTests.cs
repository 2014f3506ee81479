/*
 * Starts a server on SQLite, takes the list of routes it mapped from Route.All and holds that list
 * against a hand-kept table of route key and access level. One test compares the two and then
 * sends real requests to the routes that are not public, expecting a 401 for each wrong kind of
 * token. The other inspects the handlers by reflection, so that a caller parameter agrees with the
 * route's access level. A route that is added, removed or moved to another group needs the same
 * change in the table.
 */
using System.Net;
using Orvi.Server.Api;
using Orvi.Server.Graph;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests;

/// <summary>Every route the server maps, and what it asks of a caller: a route is public only by being listed here.</summary>
public sealed class RouteAccessTests
{
    private const string Public = Route.Public;
    private const string Player = Route.Player;
    private const string Social = Route.Social;

    /// <summary>
    /// Ordinal order matters because the table is compared as a sequence with routes sorted the
    /// same way. The indexer syntax lets a repeated key overwrite the earlier entry without an
    /// error.
    /// </summary>
    private static readonly SortedDictionary<string, string> Expected = new(StringComparer.Ordinal)
    {
        ["POST /api/v1/applications/{appId}/auth/user"] = Public,
        ["POST /api/v1/applications/{appId}/auth/user/{userId}"] = Public,
        ["GET /api/v1/users/{userId}"] = Player,
        ["PATCH /api/v1/users/{userId}"] = Player,
        ["GET /api/v1/users/{userId}/applications/{appId}/properties"] = Player,
        ["PATCH /api/v1/users/{userId}/applications/{appId}/properties"] = Player,
        ["POST /api/v1/users/facebook/applications/{appId}/properties"] = Player,
        ["GET /api/v1/leaderboards/entries"] = Player,
        ["PUT /api/v1/leaderboards/entries/{userId}"] = Player,
        ["POST /api/v1/matches"] = Player,
        ["GET /api/v1/matches"] = Player,
        ["PATCH /api/v1/matches/{matchId}"] = Player,
        ["POST /api/v1/matches/{matchId}/surrender"] = Player,
        ["POST /api/v1/push/{appId}/data"] = Player,
        ["POST /api/v1/push/{appId}/notification"] = Player,
        ["GET /api/v1/push/{appId}/events"] = Player,
        ["GET /api/v1/advertisements/xpromo"] = Player,
        ["GET /config/{name}"] = Public, // guarded by its own Password header
        ["GET /promotions/{name}"] = Public, // promotion pictures and videos, like a store listing's
        ["GET /healthz"] = Public,
        ["GET /readyz"] = Public,
        ["POST /graph/login"] = Public,
        ["GET /graph/{id}/picture"] = Public,
        ["GET /graph/me"] = Social,
        ["GET /graph/me/friends"] = Social,
        ["POST /graph/me/friends"] = Social,
        ["POST /graph/me/apprequests"] = Social,
        ["GET /graph/me/scores"] = Social,
        ["POST /graph/me/scores"] = Social,
        ["GET /graph/{appId}/scores"] = Social,
    };

    [Fact]
    public async Task Only_the_listed_routes_are_public_and_every_other_one_refuses_a_missing_or_foreign_token()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        var routes = Route.All(server.Server.Services);
        // A missing route, an extra one, one mapped twice under the same key or one with another
        // access level all break the equality of the two sequences.
        Assert.Equal(Expected.ToList(), routes.Select(r => KeyValuePair.Create(r.Key, r.Access)).OrderBy(p => p.Key, StringComparer.Ordinal));

        var player = await server.Client.InstallAsync();
        var social = await server.Client.Http.PostAsync("graph/login", new StringContent("""{"name":"Ann"}"""));
        var socialToken = (await SdkClient.ReadAsync(social)).Json.GetProperty("accessToken").GetString()!;
        foreach (var route in routes.Where(r => r.Access != Public))
        {
            // A genuine token of the wrong kind: player routes get the social token, social routes
            // the player's. This shows that the two kinds are not interchangeable.
            var foreign = route.Access == Player ? socialToken : player.Token;
            // Null makes SendAsync leave the header out, while the other two values are added to
            // the request.
            foreach (var token in new[] { null, "", foreign })
            {
                var answer = await SendAsync(server.Client.Http, route, token);
                Assert.True(answer.Status == HttpStatusCode.Unauthorized, $"{route.Key} with token '{token}' answered {answer.Status}");
                answer.AssertError(HttpStatusCode.Unauthorized);
            }
        }
    }

    [Fact]
    public async Task A_handler_that_takes_a_caller_sits_in_the_group_that_authenticates_it_and_every_route_has_a_budget()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        foreach (var route in Route.All(server.Server.Services))
        {
            // The balancer polls the health routes and must never be told to slow down.
            if (route.Pattern is not ("/healthz" or "/readyz"))
                Assert.True(route.RateLimit is not null, $"{route.Key} has no rate limit");
            Assert.NotNull(route.Handler);
            // Types are matched exactly and the rule runs one way: a handler taking Caller must be
            // on a Player route, but a Player route whose handler takes no Caller passes.
            var parameters = route.Handler.GetParameters().Select(p => p.ParameterType).ToList();
            if (parameters.Contains(typeof(Caller)))
                Assert.True(route.Access == Player, $"{route.Key} takes a player but is {route.Access}");
            if (parameters.Contains(typeof(SocialCaller)))
                Assert.True(route.Access == Social, $"{route.Key} takes a social user but is {route.Access}");
        }
    }

    private static async Task<Answer> SendAsync(HttpClient http, Route route, string? token)
    {
        // The same query values go to each route, and a body of {} to those that are not GET. The
        // caller accepts nothing but 401, so a complaint about the input coming before the token
        // check would fail the test.
        using var request = new HttpRequestMessage(new HttpMethod(route.Method), route.Path() + "?name=x&appId=x&facebookId=x");
        if (route.Method != "GET")
            request.Content = new StringContent("{}");
        // The token is sent bare, with no scheme before it, so the header's format check is
        // skipped.
        if (token is not null)
            request.Headers.TryAddWithoutValidation("authorization", token);
        return await SdkClient.ReadAsync(await http.SendAsync(request));
    }
}
