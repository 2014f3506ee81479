/*
 * Compares the JSON that the response writers produce from index data with what JsonSerializer
 * gives for the same rows, character by character. Each test loads four awkward players into the
 * index, reads the rows to build the expected text, and then writes them by two routes: directly
 * from the index, and through PageSinks from rows already read. The two helpers at the end run a
 * writer against an in-memory response body and return its text.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Orvi.Server.Api;
using Orvi.Server.Ranking;
using Orvi.Server.Storage;

namespace Orvi.Server.Tests.Ranking;

/// <summary>The page written straight from the index must read exactly as the generated serialiser writes the same rows.</summary>
public sealed class PageWriterTests
{
    private static readonly BoardKey Board = new(RankingParts.AppId, "board");

    /// <summary>
    /// Each card strains a different part of the writing: ids that are hex and ids that are not, a
    /// 32-character public id that is not hex, characters JSON must escape, text outside ASCII, a
    /// name over 200 characters long, and a Facebook id that is null, empty or set.
    /// </summary>
    private static readonly PlayerCard[] Players =
    [
        new("0123456789abcdef0123456789abcdef", "fedcba9876543210fedcba9876543210", "plain", null),
        new("not-hex-id", "alias-2", "quote \" and \\ backslash <tag> & 'apos'", "fb-2"),
        new("ffffffffffffffffffffffffffffffff", "Alias-Not-Lower-Hex-000000000000", "Ünïcödé 🐔 ✓", ""),
        new("user-4", "alias-4", new string('n', 200) + "\u0001\t\n", "fb-4"),
    ];

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, null)]
    [InlineData(2, "above")]
    [InlineData(3, "below")]
    public async Task A_written_page_reads_as_the_serialised_rows(int viewer, string? sort)
    {
        await using var parts = await RankingParts.StartAsync();
        // The values are 0, 10, 20 and 0, so the first and last players tie.
        await parts.Index.ApplyAsync([.. Players.Select((p, i) => (new BoardScore(Board, p.UserId, 10 * (i % 3), i), p))], CancellationToken.None);
        var viewerId = Players[viewer].UserId;
        // Without a sort the request is for the top of the board; with one it is centred on the
        // viewer's id.
        var request = sort is null ? new PageRequest(0, 20) : new PageRequest(0, 20, viewerId, sort == "above" ? PageSort.Above : PageSort.Below);

        var rows = await parts.Index.PageAsync(Board, request, CancellationToken.None);
        var caller = new Caller(new UserRecord(viewerId, RankingParts.AppId, Players[viewer].PublicId, Players[viewer].Username, null, 0, 0));
        // The 77 must be the number that WriteAsync passes to EndAsync, or the texts cannot match.
        var expected = JsonSerializer.Serialize(new LeaderboardPageJson([.. rows.Select(r => LeaderboardEntryJson.From(r, Board.Board, caller))], 77), LeaderboardJson.Default.LeaderboardPageJson);

        Assert.Equal(expected, await WriteAsync(page => parts.Index.WritePageAsync(Board, request, viewerId, page, CancellationToken.None)));
        // The path of an index that answers rows with strings.
        Assert.Equal(expected, await WriteAsync(page => { PageSinks.Write(page, rows, viewerId); return ValueTask.CompletedTask; }));
    }

    [Fact]
    public async Task A_written_standing_reads_as_the_serialised_row_of_its_player()
    {
        await using var parts = await RankingParts.StartAsync();
        // Here the values are 0, 10, 20 and 30, with no ties, so each player has a rank of their
        // own.
        await parts.Index.ApplyAsync([.. Players.Select((p, i) => (new BoardScore(Board, p.UserId, 10 * i, i), p))], CancellationToken.None);
        foreach (var player in Players)
        {
            var row = await parts.Index.StandingAsync(Board, player.UserId, CancellationToken.None);
            var caller = new Caller(new UserRecord(player.UserId, RankingParts.AppId, player.PublicId, player.Username, null, 0, 0));
            var expected = JsonSerializer.Serialize(LeaderboardEntryJson.From(row!, Board.Board, caller), LeaderboardJson.Default.LeaderboardEntryJson);
            IRankIndex index = parts.Index;
            // The value passed in is the one just read for this player, which is what lets the
            // entry be written.
            Assert.Equal(expected, await WriteEntryAsync(sink => index.WriteStandingAsync(Board, player.UserId, row!.Value, sink, CancellationToken.None)));
            // The path of an index that answers rows with strings.
            Assert.Equal(expected, await WriteEntryAsync(sink => { PageSinks.Write(sink, [row!], player.UserId); return ValueTask.FromResult(true); }));
            // When the value is not the one the index holds, the call returns false and must leave
            // the body empty, with no partial JSON.
            Assert.Equal("", await WriteEntryAsync(sink => index.WriteStandingAsync(Board, player.UserId, row!.Value + 1, sink, CancellationToken.None), written: false));
        }
    }

    private static async Task<string> WriteEntryAsync(Func<IPageSink, ValueTask<bool>> write, bool written = true)
    {
        var context = new DefaultHttpContext();
        using var body = new MemoryStream();
        // Set before the writer receives the response, so that its output lands in a stream the
        // test can read back.
        context.Response.Body = body;
        Assert.Equal(written, await write(new LeaderboardEntryWriter(context.Response, Board.Board)));
        // An entry has no closing call like the page's EndAsync, so bytes still buffered in the
        // pipe must be flushed here to reach the stream.
        await context.Response.BodyWriter.FlushAsync();
        return Encoding.UTF8.GetString(body.ToArray());
    }

    private static async Task<string> WriteAsync(Func<IPageSink, ValueTask> write)
    {
        var context = new DefaultHttpContext();
        using var body = new MemoryStream();
        context.Response.Body = body;
        var page = new LeaderboardPageWriter(context.Response, Board.Board);
        await write(page);
        // Nothing is flushed after this, so EndAsync itself must have completed the JSON and sent
        // it to the body when it returns.
        await page.EndAsync(77);
        Assert.Equal("application/json; charset=utf-8", context.Response.ContentType);
        return Encoding.UTF8.GetString(body.ToArray());
    }
}
