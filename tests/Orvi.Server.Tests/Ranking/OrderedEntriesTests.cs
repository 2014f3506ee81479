/*
 * Tests the sorted structure behind a board against plain collections that are easy to trust. A
 * long random run of adds, replacements and removals is mirrored in a dictionary, which is then
 * sorted with the same RankOrder and compared by position, by range and by lookup. The other tests
 * cover a board filled by Load and ranges that fall outside the board. RankOrder works on a
 * PlayerTable, so the players must be put there before entries refer to them by number.
 */
using Orvi.Server.Ranking;
using Orvi.Server.Storage;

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
        var table = Players(players);
        var order = new RankOrder(table);
        var board = new OrderedEntries<BoardEntry>(order);
        var byUser = new Dictionary<int, BoardEntry>();
        for (var step = 0; step < steps; step++)
        {
            var user = random.Next(players);
            var known = byUser.TryGetValue(user, out var standing);
            // About one step in six on a player already present removes the entry and adds
            // nothing; the other steps replace it.
            if (known && random.Next(6) == 0)
            {
                Assert.True(board.Remove(standing));
                byUser.Remove(user);
                continue;
            }
            // With 8 distinct values the scores run from -4 to 3; the last field, 0 to 49, varies
            // among equal scores.
            var entry = new BoardEntry(user, random.Next(distinctValues) - distinctValues / 2, random.Next(50));
            if (known)
                Assert.True(board.Remove(standing));
            // The old entry has to be gone by now, or the board would hold two for this player
            // while byUser holds one.
            board.Add(entry);
            byUser[user] = entry;
        }

        var expected = byUser.Values.Order(order).ToList();
        Assert.Equal(expected.Count, board.Count);
        var all = new BoardEntry[board.Count];
        Assert.Equal(all.Length, board.CopyRange(0, all));
        Assert.Equal(expected, all);
        foreach (var i in Enumerable.Range(0, 200).Select(_ => random.Next(expected.Count)))
        {
            Assert.Equal(i, board.IndexOf(expected[i]));
            var page = new BoardEntry[7];
            // Near the end fewer than seven entries remain: on a board of 35, a start at 33 copies
            // 2, and the rest of the page is ignored.
            var copied = board.CopyRange(i, page);
            Assert.Equal(expected.Skip(i).Take(7), page.Take(copied));
        }
        // A player with no entry on the board. Its value 0 lies inside the range of scores in use,
        // so the lookup must miss among real entries and not just past an end.
        var nobody = new BoardEntry(table.Put(new PlayerCard("nobody", "p", "n", null)), 0, 0);
        Assert.Equal(-1, board.IndexOf(nobody));
        Assert.False(board.Remove(nobody));
    }

    [Fact]
    public void A_loaded_board_takes_writes_like_a_grown_one()
    {
        var table = Players(2001);
        // Already in rank order, with values falling from 5000 to 3001, so entry i belongs at
        // index i.
        var entries = Enumerable.Range(0, 2000).Select(i => new BoardEntry(i, 5000 - i, 0)).ToList();
        var board = new OrderedEntries<BoardEntry>(new RankOrder(table));
        board.Load(entries);
        var top = new BoardEntry(2000, 10_000, 0);
        board.Add(top);
        Assert.True(board.Remove(entries[1000]));

        Assert.Equal(0, board.IndexOf(top));
        // The new top entry pushes entry 999 from index 999 to 1000. Entry 1001 moves down by one
        // for the top entry and up by one for the removed entry 1000, so it stays at 1001.
        Assert.Equal(1000, board.IndexOf(entries[999]));
        Assert.Equal(1001, board.IndexOf(entries[1001]));
        Assert.Equal(2000, board.Count);
    }

    [Fact]
    public void Ranges_outside_the_board_are_empty()
    {
        var board = new OrderedEntries<BoardEntry>(new RankOrder(Players(1)));
        var page = new BoardEntry[20];
        Assert.Equal(0, board.CopyRange(0, page));
        board.Add(new BoardEntry(0, 1, 0));
        // The board has one entry, so index 1 is just past its end; that and a negative start copy
        // nothing and do not throw.
        Assert.Equal(0, board.CopyRange(1, page));
        Assert.Equal(0, board.CopyRange(-1, page));
        Assert.Equal(1, board.CopyRange(0, page));
        Assert.Equal(new BoardEntry(0, 1, 0), page[0]);
    }

    /// <summary>Players 0 … count - 1, numbered in the order of their ids.</summary>
    internal static PlayerTable Players(int count)
    {
        // Six-digit padding makes the order of the ids match the numbers: unpadded, "u10" would
        // sort before "u9".
        var table = new PlayerTable();
        for (var i = 0; i < count; i++)
            Assert.Equal(i, table.Put(new PlayerCard($"u{i:D6}", $"p{i}", $"player {i}", null)));
        return table;
    }
}
