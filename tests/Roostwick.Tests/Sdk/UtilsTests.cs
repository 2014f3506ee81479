/*
 * Tests the OrviUtils helpers that turn JSON into typed records or loose maps and turn maps into
 * query strings. The two JSON readers share one rule: text that does not fit gives null and a log
 * line with the reader's own prefix, never an exception. Callers therefore have to check for null.
 */
using Engine.Hosting;
using Orvi.Sdk;
using Orvi.Sdk.Models;
using Orvi.Sdk.Utils;

namespace Roostwick.Tests.Sdk;

public sealed class UtilsTests : SceneTest
{
    [Fact]
    public void FromJson_maps_members_onto_public_fields_by_name_ignoring_the_rest()
    {
        // Members without a matching field are skipped, even nested ones, and absent members keep
        // the field's default: u2 has a null username and value 0. The resetAt number is too large
        // for an int, so the field has to be a long.
        var page = OrviUtils.FromJson<OrviLeaderboardEntries>("""
            {"entries":[{"userId":"u1","username":"Hen","rank":1,"value":90,"unknown":{"a":[1]}},{"userId":"u2"}],"resetAt":1767225600000,"extra":true}
            """)!;

        Assert.Equal(1767225600000L, page.resetAt);
        Assert.Equal(2, page.entries!.Length);
        Assert.Equal(("u1", "Hen", 1, 90), (page.entries[0].userId, page.entries[0].username, page.entries[0].rank, page.entries[0].value));
        Assert.Equal(("u2", null, 0), (page.entries[1].userId, page.entries[1].username, page.entries[1].value));
    }

    [Fact]
    public void FromJson_maps_nested_records()
    {
        var matches = OrviUtils.FromJson<OrviMatches>("""
            {"matches":[{"matchId":"m","initiator":{"username":"A","score":3},"target":{"username":"B"}}],"stats":{"wins":2,"total":5}}
            """)!;

        Assert.Equal(("A", 3, "B"), (matches.matches![0].initiator!.username, matches.matches[0].initiator!.score, matches.matches[0].target!.username));
        Assert.Equal((2, 5), (matches.stats!.wins, matches.stats.total));
    }

    /// <summary>
    /// The last row is valid JSON, but "soon" cannot fill a number field, and one bad member makes
    /// the whole result null.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("""{"resetAt":"soon"}""")]
    public void FromJson_of_text_that_does_not_fit_gives_null_and_logs(string json)
    {
        Assert.Null(OrviUtils.FromJson<OrviLeaderboardEntries>(json));
        Assert.Contains(Host.LogLines, l => l.Text.StartsWith("OrviUtils: fromJson parse error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void FromJsonDeserialize_gives_maps_lists_longs_doubles_strings_booleans_and_null()
    {
        // The "big" number is 2^53 + 1, which a double cannot hold; read through a double it would
        // end in 992. Whole numbers must therefore go straight to long, and only those with a
        // fraction to double.
        var map = OrviUtils.FromJsonDeserialize<Dictionary<string, object?>>("""
            {"n":42,"big":9007199254740993,"d":1.5,"s":"x","t":true,"f":false,"z":null,"l":[1,"a"],"m":{"k":-1}}
            """)!;

        Assert.Equal(["n", "big", "d", "s", "t", "f", "z", "l", "m"], map.Keys);
        Assert.Equal(42L, Assert.IsType<long>(map["n"]));
        Assert.Equal(9007199254740993L, Assert.IsType<long>(map["big"]));
        Assert.Equal(1.5, Assert.IsType<double>(map["d"]));
        Assert.Equal("x", map["s"]);
        Assert.Equal(true, map["t"]);
        Assert.Equal(false, map["f"]);
        Assert.Null(map["z"]);
        Assert.Equal(new List<object?> { 1L, "a" }, map["l"]);
        Assert.Equal(new Dictionary<string, object?> { ["k"] = -1L }, map["m"]);
    }

    /// <summary>
    /// The first two rows are well-formed JSON of the wrong shape, the third is malformed; both
    /// kinds end the same way.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{broken")]
    public void FromJsonDeserialize_of_anything_but_an_object_asked_for_a_map_gives_null_and_logs(string json)
    {
        Assert.Null(OrviUtils.FromJsonDeserialize<Dictionary<string, object?>>(json));
        Assert.Contains(Host.LogLines, l => l.Text.StartsWith("OrviUtils: FromJsonDeserialize parse error: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A space becomes + and a real + becomes %2B, while é is escaped as its two UTF-8 bytes. The
    /// boolean true is written as "True", so a caller who needs lower case passes the string
    /// "true". An empty map gives no question mark.
    /// </summary>
    public static TheoryData<Dictionary<string, object?>, string> Queries => new()
    {
        { new() { ["name"] = "top players", ["limit"] = 20 }, "?name=top+players&limit=20" },
        { new() { ["b"] = "1", ["a"] = "2" }, "?b=1&a=2" },
        { new() { ["q"] = "a&b=c/é?", ["k y"] = "+" }, "?q=a%26b%3Dc%2F%C3%A9%3F&k+y=%2B" },
        { new() { ["unique"] = "true", ["on"] = true, ["big"] = 1234567890123L }, "?unique=true&on=True&big=1234567890123" },
        { new(), "" },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void GetQueryStringFromDictionary_form_encodes_in_insertion_order(Dictionary<string, object?> parameters, string expected) =>
        Assert.Equal(expected, OrviUtils.GetQueryStringFromDictionary(parameters));

    [Fact]
    public void The_platform_of_a_desktop_is_none() => Assert.Equal("none", OrviUtils.GetPlatform());
}
