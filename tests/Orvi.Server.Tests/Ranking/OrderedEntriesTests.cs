using Orvi.Server.Ranking;

namespace Orvi.Server.Tests.Ranking;

public sealed class OrderedEntriesTests
{
    // Few distinct values make long runs of ties; many players make blocks split and empty.
    [Theory]
    [InlineData(1, 40, 8, 400)]
    [InlineData(2, 3000, 5, 20_000)]
    [InlineData(3, 5000, 1_000_000, 30_000)]
    public void A_board_under_random_bests_and_removals_agrees_with_a_sorted_list(int seed, int players, int distinctValues, int steps)
    {
        var random = new Random(seed);
        var board = new OrderedEntries<BoardEntry>(RankOrder.Instance);
        var byUser = new Dictionary<string, BoardEntry>();
        for (var step = 0; step < steps; step++)
        {
            var user = "u" + random.Next(players);
            byUser.TryGetValue(user, out var standing);
            if (standing is not null && random.Next(6) == 0)
            {
                Assert.True(board.Remove(standing));
                byUser.Remove(user);
                continue;
            }
            var entry = new BoardEntry(user, random.Next(distinctValues) - distinctValues / 2, random.Next(50));
            if (standing is not null)
                Assert.True(board.Remove(standing));
            board.Add(entry);
            byUser[user] = entry;
        }

        var expected = byUser.Values.Order(RankOrder.Instance).ToList();
        Assert.Equal(expected.Count, board.Count);
        var all = new List<BoardEntry>();
        board.CopyRange(0, board.Count, all);
        Assert.Equal(expected, all);
        foreach (var i in Enumerable.Range(0, 200).Select(_ => random.Next(expected.Count)))
        {
            Assert.Equal(i, board.IndexOf(expected[i]));
            var page = new List<BoardEntry>();
            board.CopyRange(i, 7, page);
            Assert.Equal(expected.Skip(i).Take(7), page);
        }
        Assert.Equal(-1, board.IndexOf(new BoardEntry("nobody", 0, 0)));
        Assert.False(board.Remove(new BoardEntry("nobody", 0, 0)));
    }

    [Fact]
    public void A_loaded_board_takes_writes_like_a_grown_one()
    {
        var entries = Enumerable.Range(0, 2000).Select(i => new BoardEntry($"u{i:D4}", 5000 - i, 0)).ToList();
        var board = new OrderedEntries<BoardEntry>(RankOrder.Instance);
        board.Load(entries);
        var top = new BoardEntry("new", 10_000, 0);
        board.Add(top);
        Assert.True(board.Remove(entries[1000]));

        Assert.Equal(0, board.IndexOf(top));
        Assert.Equal(1000, board.IndexOf(entries[999]));
        Assert.Equal(1001, board.IndexOf(entries[1001]));
        Assert.Equal(2000, board.Count);
    }

    [Fact]
    public void Ranges_outside_the_board_are_empty()
    {
        var board = new OrderedEntries<BoardEntry>(RankOrder.Instance);
        var page = new List<BoardEntry>();
        board.CopyRange(0, 20, page);
        board.Add(new BoardEntry("a", 1, 0));
        board.CopyRange(1, 20, page);
        board.CopyRange(-1, 20, page);
        Assert.Empty(page);
        board.CopyRange(0, 20, page);
        Assert.Single(page);
    }
}
