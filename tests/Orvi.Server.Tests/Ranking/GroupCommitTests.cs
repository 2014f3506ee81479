/*
 * Covers the path of a score from submission through the group committer to the store and the
 * index. The tests hold the database's write gate to make submissions queue, and use SQLite
 * triggers to make chosen writes fail, so that they can compare three views: the caller's task,
 * the stored rows and the index. An acknowledged write must be in both places and a failed one in
 * neither. The last tests check that a score which beats nothing needs no write, and that
 * concurrent writes leave each player's best.
 */
using Orvi.Server.Ranking;
using Orvi.Server.Storage;

namespace Orvi.Server.Tests.Ranking;

public sealed class GroupCommitTests
{
    private static readonly BoardKey Board = new(RankingParts.AppId, "board");

    [Fact]
    public async Task A_batch_that_fails_acknowledges_none_of_its_writes_and_the_next_batch_commits()
    {
        await using var parts = await RankingParts.StartAsync();
        // Fails the insert of the value 666 alone, so the test chooses which write breaks its
        // batch.
        await parts.ExecuteAsync("CREATE TRIGGER refuse BEFORE INSERT ON scores WHEN NEW.value = 666 BEGIN SELECT RAISE(ABORT, 'refused'); END");
        var writes = new List<(int Player, int Value, Task<BoardKey> Done)>();
        using (await parts.Database.EnterWriteAsync(CancellationToken.None))
        {
            // The first batch waits for the writer's gate, so the refused write and those behind it queue up together.
            writes.Add((0, 10, parts.Committer.SubmitAsync(Board.AppId, Board.Board, RankingParts.Player(0), 10).AsTask()));
            writes.Add((1, 666, parts.Committer.SubmitAsync(Board.AppId, Board.Board, RankingParts.Player(1), 666).AsTask()));
            for (var i = 2; i < 12; i++)
                writes.Add((i, i, parts.Committer.SubmitAsync(Board.AppId, Board.Board, RankingParts.Player(i), i).AsTask()));
        }
        // WhenAny waits for the task to finish without rethrowing its exception, which a plain
        // await would do for the refused writes.
        foreach (var (_, _, done) in writes)
            await Task.WhenAny(done);

        var stored = await parts.StoredAsync(Board);
        var page = await parts.Index.PageAsync(Board, new PageRequest(0, 100), CancellationToken.None);
        Assert.True(writes[1].Done.IsFaulted);
        // At least one write that was valid in itself must fail along with the refused one, which
        // shows that a batch fails as a whole.
        Assert.Contains(writes, w => w.Player != 1 && w.Done.IsFaulted);
        foreach (var (player, value, done) in writes)
        {
            var userId = RankingParts.Player(player).UserId;
            // Holds in both directions: a stored row without an acknowledgement is as wrong as an
            // acknowledgement without a row.
            Assert.Equal(done.IsCompletedSuccessfully, stored.ContainsKey(userId));
            Assert.Equal(done.IsCompletedSuccessfully, page.Any(r => r.UserId == userId && r.Value == value));
        }

        // The trigger is still in place but lets 667 through, so this shows that the committer
        // goes on after a failed batch.
        Assert.Equal(Board, await parts.Committer.SubmitAsync(Board.AppId, Board.Board, RankingParts.Player(1), 667));
        Assert.Equal(667, (await parts.StoredAsync(Board))[RankingParts.Player(1).UserId].Value);
    }

    [Fact]
    public async Task A_write_is_acknowledged_only_after_its_batch_has_committed_and_reached_the_index()
    {
        await using var parts = await RankingParts.StartAsync();
        Task<BoardKey> done;
        using (await parts.Database.EnterWriteAsync(CancellationToken.None))
        {
            done = parts.Committer.SubmitAsync(Board.AppId, Board.Board, RankingParts.Player(0), 10).AsTask();
            // The writer cannot commit while the gate is held, however long it is given.
            await Task.WhenAny(done, Task.Delay(50));
            Assert.False(done.IsCompleted);
            Assert.Empty(await parts.StoredAsync(Board));
        }
        Assert.Equal(Board, await done);
        Assert.Equal(10, (await parts.StoredAsync(Board))[RankingParts.Player(0).UserId].Value);
        // Read straight after the acknowledgement, with no wait, because the index must already
        // hold the write by then.
        Assert.Equal(10, (await parts.Index.StandingAsync(Board, RankingParts.Player(0).UserId, CancellationToken.None))?.Value);
    }

    [Fact]
    public async Task A_submission_that_beats_nothing_is_answered_without_a_database_write()
    {
        await using var parts = await RankingParts.StartAsync();
        var user = new UserRecord("user000", RankingParts.AppId, "public000", "me", null, 0, 0);
        Assert.Equal((50L, 1L), await SubmitAsync(parts, user, 50));
        // Set up after the first 50 has been inserted, so from here on a change to that row fails.
        await parts.ExecuteAsync("CREATE TRIGGER refuse BEFORE UPDATE ON scores BEGIN SELECT RAISE(ABORT, 'refused'); END");

        Assert.Equal((50L, 1L), await SubmitAsync(parts, user, 30));
        // An equal score does not beat the stored one either, and is answered with the standing
        // entry.
        Assert.Equal((50L, 1L), await SubmitAsync(parts, user, 50));
        var refused = new Answer();
        // Proves that the trigger does fire; without this, the two answers above could have come
        // from writes that succeeded.
        await Assert.ThrowsAnyAsync<Exception>(() => parts.Boards.SubmitAsync(user, "board", 51, refused, CancellationToken.None));
        Assert.Null(refused.Written); // a write the store refused answers nothing
        Assert.Equal(50, (await parts.StoredAsync(Board))[user.Id].Value);
    }

    [Fact]
    public async Task Concurrent_writes_share_transactions_and_each_player_keeps_the_best()
    {
        await using var parts = await RankingParts.StartAsync();
        var random = new Random(9);
        // 400 writes over 30 players give each about 13, with values from -50 to 49, so bests can
        // be negative and most writes beat nothing or are soon beaten.
        var submitted = Enumerable.Range(0, 400).Select(_ => (Player: random.Next(30), Value: random.Next(-50, 50))).ToList();
        var acks = await Task.WhenAll(submitted.Select(w => parts.Committer.SubmitAsync(Board.AppId, Board.Board, RankingParts.Player(w.Player), w.Value).AsTask()));

        Assert.All(acks, key => Assert.Equal(Board, key));
        var stored = await parts.StoredAsync(Board);
        var best = submitted.GroupBy(w => RankingParts.Player(w.Player).UserId).ToDictionary(g => g.Key, g => (long)g.Max(w => w.Value));
        Assert.Equal(best.OrderBy(b => b.Key), stored.Select(s => KeyValuePair.Create(s.Key, s.Value.Value)).OrderBy(b => b.Key));
        var page = await parts.Index.PageAsync(Board, new PageRequest(0, 100), CancellationToken.None);
        // Different players can share a best, so just the values are compared, in falling order.
        Assert.Equal(best.Values.OrderDescending(), page.Select(r => r.Value));
    }

    private static async Task<(long Value, long Rank)?> SubmitAsync(RankingParts parts, UserRecord user, long value)
    {
        // A fresh sink for each call, since an Answer accepts a single entry; the result stays
        // null if none is written.
        var answer = new Answer();
        await parts.Boards.SubmitAsync(user, "board", value, answer, CancellationToken.None);
        return answer.Written;
    }

    /// <summary>The entry a submission answered with.</summary>
    private sealed class Answer : IPageSink
    {
        public (long Value, long Rank)? Written { get; private set; }

        public void Entry(ReadOnlySpan<byte> facebookId, ReadOnlySpan<byte> userId, ReadOnlySpan<byte> username, long rank, long value)
        {
            // A submission must answer with one entry at most; a second call fails the test here.
            Assert.Null(Written);
            Written = (value, rank);
        }
    }
}
