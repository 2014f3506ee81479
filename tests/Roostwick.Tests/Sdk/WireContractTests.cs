/*
 * Runs the listed SDK operations against a loopback server, then checks the recorded requests
 * against the endpoint table of that same running server. Only method and path are compared: an
 * operation just has to call back, whatever its answer says. Renaming a route on one side alone
 * therefore fails here.
 */
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Orvi.Protocol;
using Orvi.Sdk;
using Orvi.Sdk.Models;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Sdk;

/// <summary>Every call the SDK makes goes to a route the server maps, with the method the server maps it for.</summary>
public sealed class WireContractTests(LoopbackServer server) : IClassFixture<LoopbackServer>, IDisposable
{
    /// <summary>
    /// Made per test, while the server is shared through the class fixture.
    /// </summary>
    private readonly SdkWorld _world = new(server.BaseUrl);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Takes the API, the signed-in user's id and the callback; a new SDK call is covered only once
    /// it is added here. The match id "m 1/.." must be escaped into a single path segment, or the
    /// segment count would no longer fit the route.
    /// </summary>
    private static readonly Action<OrviApi, string, Action<object>>[] Operations =
    [
        (api, _, done) => api.GetUserData(done),
        (api, _, done) => api.SetUserData(new() { ["username"] = "Hen" }, done),
        (api, _, done) => api.GetUserDataProperties(done),
        (api, _, done) => api.SetUserDataProperties(new() { ["coins"] = 5 }, done),
        (api, _, done) => api.GetFacebookUsersProperties(["fb1"], ["coins"], done),
        (api, _, done) => api.GetLeaderboard("board", 0, 5, done),
        (api, me, done) => api.GetLeaderboardForUser("board", me, LeaderboardSortType.Above, 0, 5, done),
        (api, _, done) => api.SetLeaderboardScore("board", 7, done),
        (api, _, done) => api.GetUniqueMatchesForUser("fb1", 0, 5, done),
        (api, _, done) => api.GetAllMatchesForUser("fb1", "fb2", 0, 5, done),
        (api, _, done) => api.StartMatch("fb1", "fb2", done),
        (api, _, done) => api.SetMatchScore("m 1/..", "fb1", 3, done),
        (api, _, done) => api.SurrenderMatch("m1", "fb1", done),
        (_, me, done) => OrviSdk.Instance.Notifications.SendPushData(new([me], new() { ["k"] = "v" }), done),
        (_, me, done) => OrviSdk.Instance.Notifications.SendPushNotification(new([me], new OrviPushNotificationData("T", "B")), done),
        (_, _, done) => OrviCrossPromo.Instance.GetCrossPromotions(done),
    ];

    [Fact]
    public void Every_request_of_every_operation_and_of_the_install_matches_a_mapped_route_and_method()
    {
        var sdk = _world.InitAndAuthenticate();
        foreach (var operation in Operations)
        {
            // Declared inside the loop so each callback has its own variable and a late one cannot
            // end the wait of the next operation.
            object? answer = null;
            operation(sdk.Api, sdk.Api.UserId, r => answer = r);
            _world.PumpUntil(() => answer is not null);
        }

        // An endpoint may accept several methods, so it is flattened into one pair for each.
        // Patterns may or may not begin with a slash; trimming and adding one gives them the form
        // of AbsolutePath.
        var mapped = server.Server.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .SelectMany(e => e.Metadata.GetRequiredMetadata<HttpMethodMetadata>().HttpMethods.Select(m => (Method: m, Pattern: "/" + e.RoutePattern.RawText!.TrimStart('/'))))
            .ToList();
        var sent = _world.Recorder.Sent;
        // Assert.All passes on an empty list, so the count is checked first: 16 operations need at
        // least 17 requests, the install included.
        Assert.True(sent.Count > Operations.Length, "the install and every operation were sent");
        Assert.All(sent, request =>
        {
            // Where the override header is present, its method is the one compared, not the one on
            // the wire.
            var method = request.Header(OrviHeaders.MethodOverride) ?? request.Method;
            Assert.True(mapped.Any(route => route.Method == method && Matches(route.Pattern, request.Uri.AbsolutePath)),
                $"{method} {request.Uri.AbsolutePath} is not a route the server maps");
        });
    }

    /// <summary>A path matches a pattern when each of its segments equals the pattern's or fills one of its parameters.</summary>
    private static bool Matches(string pattern, string path)
    {
        // Both strings begin with a slash, so their first segments are empty and equal. Pattern
        // /a/{id} accepts /a/7 but not /a/ (empty parameter) or /a/7/b (four segments against
        // three). Fixed segments are compared with case.
        var expected = pattern.Split('/');
        var actual = path.Split('/');
        return expected.Length == actual.Length
            && expected.Zip(actual).All(p => p.First.StartsWith('{') ? p.Second.Length > 0 : p.First == p.Second);
    }
}
