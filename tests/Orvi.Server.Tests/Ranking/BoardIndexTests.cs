/*
 * Checks the in-memory leaderboard index against a plain dictionary of each player's best, sorted
 * with LINQ. Tests fill a BoardIndex from rows, offer it new scores and apply the same rule to the
 * dictionary, and AssertAgrees then compares counts, ranks and pages. The order is value from high
 * to low, then the earlier time, then user id. One smaller test spells out the tie rules by hand.
 */
using Orvi.Server.Ranking;
using Orvi.Server.Storage;

namespace Orvi.Server.Tests.Ranking;

public sealed class BoardIndexTests
{
    /// <summary>
    /// An empty user id marks a request that is made for a player: AssertAgrees puts the caller's
    /// id in its place. Requests with a null id are sent as they are.
    /// </summary>
    private static readonly PageRequest[] Requests =
    [
        new(0, 20), new(5, 7), new(0, 100), new(0, 1, "", PageSort.None),
        new(0, 5, "", PageSort.None), new(2, 5, "", PageSort.None), new(0, 5, "", PageSort.Above),
        new(1, 5, "", PageSort.Above), new(0, 5, "", PageSort.Below), new(3, 5, "", PageSort.Below),
    ];

    /// <summary>
    /// Four values among 30 players force many ties, while a million values among 3000 make them
    /// rare. The seed fixes each run, so a failure can be repeated.
    /// </summary>
    [Theory]
    [InlineData(1, 30, 4)]
    [InlineData(2, 3000, 50)]
    [InlineData(3, 3000, 1_000_000)]
    public async Task Random_bests_rank_and_page_as_a_sorted_list_does(int seed, int players, int distinctValues)
    {
        var random = new Random(seed);
        var table = Table(players);
        var model = new Dictionary<int, BoardEntry>();
        // Half the players start on the board and the rest can join only through offers. Loaded
        // times are 0 to 4 and offers start at 10, so an offer is later than any loaded row.
        var loaded = Enumerable.Range(0, players / 2).Select(p => new BoardEntry(p, random.Next(distinctValues), random.Next(5))).ToList();
        foreach (var entry in loaded)
            model[entry.Player] = entry;
        var board = await BoardIndex.BuildAsync(table, loaded.Order(new RankOrder(table)).ToAsyncEnumerable());

        for (var step = 0; step < 4 * players; step++)
        {
            var offer = new BoardEntry(random.Next(players), random.Next(distinctValues), 10 + step);
            // The rule Offer must follow: a player with no entry gets in, and after that only a
            // strictly higher value counts. An equal one is refused.
            var beats = !model.TryGetValue(offer.Player, out var standing) || offer.Value > standing.Value;
            Assert.Equal(beats, board.Offer(offer));
            if (beats)
                model[offer.Player] = offer;
        }

        AssertAgrees(table, board, model, random);
    }

    [Fact]
    public async Task Rows_out_of_rank_order_or_twice_for_a_player_build_the_same_board()
    {
        var table = Table(500);
        var random = new Random(9);
        var entries = Enumerable.Range(0, 500).Select(p => new BoardEntry(p, random.Next(20), random.Next(3))).ToList();
        var model = entries.ToDictionary(e => e.Player);
        // A worse and a better row for the same players: the better is kept whichever comes first.
        entries.AddRange(Enumerable.Range(0, 40).Select(p => new BoardEntry(p, model[p].Value - 1, 0)));
        // The lambda also writes the better row into the model while AddRange enumerates it.
        // Players 40 to 79 thus expect their raised value, while 0 to 39 keep the first one.
        entries.AddRange(Enumerable.Range(40, 40).Select(p => model[p] = new BoardEntry(p, model[p].Value + 5, 1)));

        var board = await BoardIndex.BuildAsync(table, entries.OrderBy(_ => random.Next()).ToAsyncEnumerable());

        // The 580 shuffled rows must shrink to one entry for each of the 500 players.
        Assert.Equal(500, board.Count);
        AssertAgrees(table, board, model, random);
    }

    [Fact]
    public async Task Equal_values_rank_by_who_reached_them_first_then_by_user_id()
    {
        var table = Table(4);
        var board = await BoardIndex.BuildAsync(table, AsyncEnumerable.Empty<BoardEntry>());
        board.Offer(new BoardEntry(3, 10, 5));
        board.Offer(new BoardEntry(2, 10, 7));
        board.Offer(new BoardEntry(1, 10, 5));
        board.Offer(new BoardEntry(0, 11, 9));

        // Player 0 leads with 11. The other three share 10: players 1 and 3 reached it at time 5
        // and are split by user id, and player 2 came at 7.
        Assert.Equal([0, 1, 3, 2], Page(board, new PageRequest(0, 10)).Select(e => e.Player));
        // An equal value later is no new best: the earlier time stays.
        Assert.False(board.Offer(new BoardEntry(2, 10, 1)));
        // Had the refused offer's time of 1 been taken, player 2 would stand second, ahead of the
        // others on 10.
        Assert.Equal(4, board.Standing(2)!.Value.Rank);
        // A lower one changes nothing; a higher one moves the player up.
        Assert.False(board.Offer(new BoardEntry(0, 3, 20)));
        Assert.True(board.Offer(new BoardEntry(2, 12, 30)));
        Assert.Equal([2, 0, 1, 3], Page(board, new PageRequest(0, 10)).Select(e => e.Player));
        Assert.Null(board.Standing(-1));
    }

    private static void AssertAgrees(PlayerTable table, BoardIndex board, Dictionary<int, BoardEntry> model, Random random)
    {
        var expected = model.Values.OrderByDescending(e => e.Value).ThenBy(e => e.ReachedAtTicks)
            .ThenBy(e => table.UserId(e.Player), StringComparer.Ordinal).ToList();
        Assert.Equal(expected.Count, board.Count);
        // Walks the whole board in pages of 100, rounding up so that a last, partly filled page is
        // read too: 30 entries need one page, 500 need five.
        Assert.Equal(expected, Enumerable.Range(0, (expected.Count + 99) / 100).SelectMany(p => Page(board, new PageRequest(100 * p, 100))));
        foreach (var (entry, rank) in expected.Select((e, i) => (e, i + 1L)))
            Assert.Equal((entry, rank), board.Standing(entry.Player));

        // Random players plus the two ends of the board, where a window around a player has to be
        // cut off, and -1 for a caller who has no entry.
        var callers = Enumerable.Range(0, 20).Select(_ => expected[random.Next(expected.Count)].Player)
            .Concat([expected[0].Player, expected[^1].Player, -1]);
        foreach (var caller in callers)
            foreach (var request in Requests)
            {
                var named = request.UserId is null ? request : request with { UserId = caller < 0 ? "nobody" : table.UserId(caller) };
                // Ranks count from 1, so the index gets one added. It is null for an unknown
                // caller or a request without a user.
                var ownRank = caller < 0 || named.UserId is null ? (long?)null : expected.FindIndex(e => e.Player == caller) + 1;
                // The expected slice comes from the request's own Window, so this checks that the
                // board fills that window correctly, not that the window is the right one. Its
                // first position counts from 1, hence the minus one in Skip.
                var (first, count) = named.Window(ownRank, expected.Count);
                Assert.Equal(expected.Skip((int)first - 1).Take(count), Page(board, named, caller));
            }
    }

    /// <summary>
    /// The board writes into a buffer the caller supplies and returns how many entries it filled,
    /// so the unused tail is cut off. The buffer is capped at MaxPage even for a larger limit.
    /// </summary>
    private static BoardEntry[] Page(BoardIndex board, PageRequest request, int caller = -1)
    {
        var into = new BoardEntry[Math.Min(request.Limit, MemoryRankIndex.MaxPage)];
        return into[..board.Page(request, caller, into, out _)];
    }

    private static PlayerTable Table(int players) => OrderedEntriesTests.Players(players);
}
