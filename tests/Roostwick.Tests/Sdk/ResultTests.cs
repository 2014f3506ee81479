/*
 * Pins how raw response text turns into result objects: the common envelope first, then the typed
 * pages for leaderboards, matches and promotions. Unusable text must give empty collections rather
 * than an exception, so callers can enumerate without checking. The last two tests cover
 * GetRandomEntry, which changes the page it draws from.
 */
using Engine.Hosting;
using Orvi.Sdk;
using Orvi.Sdk.Models;

namespace Roostwick.Tests.Sdk;

public sealed class ResultTests : SceneTest
{
    /// <summary>
    /// A callbackId in the answer replaces the sent one, and a number is turned into text (42
    /// becomes "42"). An array is valid JSON but not an object, so it counts as an error with no
    /// members.
    /// </summary>
    [Theory]
    [InlineData("""{"userId":"u"}""", "sent", false, "sent", 1)]
    [InlineData("""{"error":"no","callbackId":"theirs"}""", "sent", true, "theirs", 2)]
    [InlineData("""{"callbackId":42}""", "", false, "42", 1)]
    [InlineData("[1,2]", "sent", true, "sent", 0)]
    [InlineData("not json", "sent", true, "sent", 0)]
    [InlineData("", "sent", true, "sent", 0)]
    [InlineData(null, "", true, null, 0)]
    public void The_envelope_reads_the_answer(string? text, string sentId, bool error, string? callbackId, int members)
    {
        var result = new OrviApiResult(text, sentId);

        Assert.Equal((error, callbackId, text), (result.Error, result.CallbackId, result.ResponseText));
        Assert.Equal(members, result.ResultDictionary!.Count);
    }

    /// <summary>
    /// Null entries are dropped one by one, so three elements leave 1 and resetAt stays 9. A member
    /// of the wrong type (userId 7) discards the whole page, so resetAt falls back to 0.
    /// </summary>
    [Theory]
    [InlineData("""{"resetAt":5}""", 0, 5L)]
    [InlineData("not json", 0, 0L)]
    [InlineData("""{"entries":[{"userId":"a"},{"userId":"b"}],"resetAt":9}""", 2, 9L)]
    [InlineData("""{"entries":[null,{"userId":"b"},null],"resetAt":9}""", 1, 9L)]
    [InlineData("""{"entries":[{"userId":7}],"resetAt":9}""", 0, 0L)]
    public void A_leaderboard_page_without_entries_or_not_json_has_none(string text, int entries, long resetAt)
    {
        var page = new OrviApiLeaderboardResult(text, "id");
        Assert.Equal((entries, resetAt), (page.Entries.Count, page.resetAt));
    }

    [Fact]
    public void Typed_pages_of_matches_and_promotions_fall_back_to_empty_lists()
    {
        Assert.Empty(new OrviApiMatchesResult("[]", "id").Matches);
        Assert.Null(new OrviApiMatchesResult("{}", "id").Stat);
        Assert.Single(new OrviApiAdvertisementsResult("""{"advertisements":[{"name":"Other game"}]}""", "id").Advertisements);
        Assert.Empty(new OrviApiAdvertisementsResult("", "id").Advertisements);
        // Only the null element is dropped; an empty object still counts as a match.
        Assert.Single(new OrviApiMatchesResult("""{"matches":[null,{}]}""", "id").Matches);
        Assert.Single(new OrviApiAdvertisementsResult("""{"advertisements":[null,{"name":"Other game"}]}""", "id").Advertisements);
    }

    [Fact]
    public void GetRandomEntry_never_returns_an_omitted_or_an_already_returned_entry()
    {
        var page = new OrviApiLeaderboardResult("""{"entries":[{"userId":"me"},{"userId":"a"},{"userId":"b"},{"userId":"c"}]}""", "id");
        var picked = new List<string?>();

        // Each draw removes the entry it returns, so three draws use up a, b and c in random
        // order. The fourth finds only the omitted "me" and gives null, leaving it in the page for
        // the call without omissions.
        for (var i = 0; i < 3; i++) picked.Add(page.GetRandomEntry(["me"])!.userId);

        Assert.Equal(["a", "b", "c"], picked.Order());
        Assert.Null(page.GetRandomEntry(["me"]));
        Assert.Equal("me", Assert.Single(page.Entries).userId);
        Assert.Equal("me", page.GetRandomEntry()!.userId);
        Assert.Null(page.GetRandomEntry());
    }

    [Fact]
    public void GetRandomEntry_with_everyone_omitted_keeps_every_entry()
    {
        var page = new OrviApiLeaderboardResult("""{"entries":[{"userId":"a"},{"userId":"b"},{"userId":"c"}]}""", "id");

        Assert.Null(page.GetRandomEntry(["a", "b", "c"]));
        Assert.Equal(["a", "b", "c"], page.Entries.Select(e => e.userId).Order());
    }
}
