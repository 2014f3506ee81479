/*
 * Checks the shared route tables against a running server and against the rules for building paths
 * and store ids. One test starts a server and compares the routes it maps with the routes the
 * contract lists, both written as text keys by one helper. The others need no server: they fill
 * route templates with values and run the package-name rule over a table of ids.
 */
using Orvi.Protocol;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests;

/// <summary>The server maps the wire contract's calls, each under its part and for its method, and no other API or graph route.</summary>
public sealed class WireContractTests
{
    [Fact]
    public async Task The_api_and_the_graph_map_exactly_the_calls_of_the_contract()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        // A key reads as method, space, part, slash, template, so a route under the wrong part or
        // with the wrong method differs from its contract entry.
        var contract = OrviRoutes.All.Select(r => Key(OrviPaths.Api, r)).Concat(SocialRoutes.All.Select(r => Key(OrviPaths.Graph, r)));
        // The space before the part ties it to the start of the path, right after the method, and
        // the slash after it keeps out a path that merely begins with the same letters.
        var mapped = Route.All(server.Server.Services).Select(r => r.Key)
            .Where(k => k.Contains(' ' + OrviPaths.Api + '/', StringComparison.Ordinal) || k.Contains(' ' + OrviPaths.Graph + '/', StringComparison.Ordinal));

        // Both sides are sorted because mapping order does not matter; duplicates stay in, so a
        // call mapped twice fails too.
        Assert.Equal(contract.Order(StringComparer.Ordinal), mapped.Order(StringComparer.Ordinal));
    }

    private static string Key(string part, OrviRoute route) => $"{route.Method} {part}/{route.Template}";

    /// <summary>
    /// The second row shows why escaping matters: the slashes and question mark inside one value
    /// become %2F and %3F, so the value cannot add segments or start a query.
    /// </summary>
    public static TheoryData<OrviRoute, string[], string> Paths => new()
    {
        { OrviRoutes.GetUserProperties, ["u1", "roostwick"], "users/u1/applications/roostwick/properties" },
        { OrviRoutes.ScoreMatch, ["m 1/../x?y"], "matches/m%201%2F..%2Fx%3Fy" },
        { OrviRoutes.LeaderboardPage, [], "leaderboards/entries" },
        { SocialRoutes.Picture, ["12"], "12/picture" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_path_fills_the_parameters_in_order_and_escapes_each_into_its_own_segment(OrviRoute route, string[] values, string path) =>
        Assert.Equal(path, route.Path(values));

    [Fact]
    public void A_path_with_too_few_or_too_many_values_is_refused()
    {
        Assert.Throws<ArgumentException>(() => OrviRoutes.InstallKnownUser.Path("app"));
        Assert.Throws<ArgumentException>(() => OrviRoutes.Install.Path("app", "user"));
    }

    /// <summary>
    /// The last row is two characters over the limit: "a." plus MaxLength letters. Its form is
    /// otherwise valid, so length alone decides it.
    /// </summary>
    public static TheoryData<string?, bool> StoreIds => new()
    {
        { "com.orvi.eggtumble", true },
        { "a.b_2", true },
        { "single", false },
        { "com.9lives", false },
        { "com.orvi/../x", false },
        { "javascript:alert(1)", false },
        { "com..orvi", false },
        { "", false },
        { null, false },
        { "a." + new string('b', PackageNames.MaxLength), false },
    };

    [Theory]
    [MemberData(nameof(StoreIds))]
    public void Only_android_package_names_pass_the_store_id_rule(string? id, bool valid) => Assert.Equal(valid, PackageNames.IsValid(id));
}
