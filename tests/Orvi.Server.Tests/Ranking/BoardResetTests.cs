/*
 * Exercises scheduled board resets under a clock the tests move by hand. One test defines a board
 * after the schedules were loaded and expects it to count from the next refresh. The other lets
 * many writers submit while the clock crosses a reset, then compares the keys the committer
 * acknowledged with what the store and the index hold for each period.
 */
using System.Collections.Concurrent;
using Orvi.Server.Ranking;
using Orvi.Server.Storage;

namespace Orvi.Server.Tests.Ranking;

public sealed class BoardResetTests
{
    [Fact]
    public async Task A_board_defined_while_the_server_runs_takes_its_schedule_at_the_next_refresh()
    {
        await using var parts = await RankingParts.StartAsync();
        await parts.Schedules.RefreshAsync();
        await parts.Store.DefineBoardAsync(new BoardDefinition(RankingParts.AppId, "weekly", "weekly:mon@00:00"));
        // The refresh above ran before the board was defined, and defining it does not load its
        // schedule.
        Assert.Null(parts.Schedules.For(RankingParts.AppId, "weekly"));

        // The store answers at once here, so the refresh is done when the clock has moved.
        parts.Clock.Advance(BoardSchedules.RefreshEvery);
        Assert.Equal("weekly:mon@00:00", parts.Schedules.For(RankingParts.AppId, "weekly")?.ToString());
        // 16 March 2026 is a Monday, the next weekly reset after the clock's time.
        Assert.Equal(new DateTimeOffset(2026, 3, 16, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(),
            parts.Schedules.ResetAt(RankingParts.AppId, "weekly", parts.Clock.GetUtcNow().ToUnixTimeMilliseconds()));
    }

    [Fact]
    public async Task A_reset_under_concurrent_writes_puts_every_write_in_exactly_one_period()
    {
        await using var parts = await RankingParts.StartAsync();
        await parts.Store.DefineBoardAsync(new BoardDefinition(RankingParts.AppId, "daily", "daily@00:00"));
        await parts.Schedules.RefreshAsync();
        var reset = new DateTimeOffset(2026, 3, 11, 0, 0, 0, TimeSpan.Zero);
        // The clock starts 100 ms before the reset and is later advanced by 200 ms, so it ends 100
        // ms past it.
        parts.Clock.SetUtcNow(reset.AddMilliseconds(-100));
        var oldKey = parts.Schedules.KeyAt(RankingParts.AppId, "daily", reset.AddDays(-1).ToUnixTimeMilliseconds());
        // The instant of the reset already belongs to the new period.
        var newKey = parts.Schedules.KeyAt(RankingParts.AppId, "daily", reset.ToUnixTimeMilliseconds());

        const int writers = 16, each = 30;
        var acked = new ConcurrentBag<(int Player, int Value, BoardKey Key, bool StartedAfter, bool AckedBefore)>();
        var halfway = new TaskCompletionSource();
        var advancing = 0; // 1 once the clock starts to move past the reset
        var moveClock = Task.Run(async () =>
        {
            await halfway.Task;
            // Raised before the clock moves, so a writer that still reads 0 after its
            // acknowledgement was surely answered in the old period.
            Volatile.Write(ref advancing, 1);
            parts.Clock.Advance(TimeSpan.FromMilliseconds(200));
        });
        await Task.WhenAll(Enumerable.Range(0, writers).Select(player => Task.Run(async () =>
        {
            for (var value = 1; value <= each; value++)
            {
                // Read before the submission: once the move has completed, the write can land
                // nowhere but in the new period. Writes that overlap the move may take either key.
                var startedAfter = moveClock.IsCompleted;
                var key = await parts.Committer.SubmitAsync(RankingParts.AppId, "daily", RankingParts.Player(player), value);
                acked.Add((player, value, key, startedAfter, Volatile.Read(ref advancing) == 0));
                // Half is 240 of the 480 writes. Several writers can get here, hence TrySetResult,
                // which tolerates repeated calls.
                if (acked.Count >= writers * each / 2)
                    halfway.TrySetResult();
            }
        })));
        await moveClock;

        Assert.Equal(writers * each, acked.Count);
        Assert.All(acked, a => Assert.True(a.Key == oldKey || a.Key == newKey));
        Assert.All(acked.Where(a => a.StartedAfter), a => Assert.Equal(newKey, a.Key));
        Assert.All(acked.Where(a => a.AckedBefore), a => Assert.Equal(oldKey, a.Key));
        Assert.Contains(acked, a => a.Key == oldKey);
        Assert.Contains(acked, a => a.Key == newKey);
        foreach (var (key, start, end) in new[] { (oldKey, reset.AddDays(-1), reset), (newKey, reset, reset.AddDays(1)) })
        {
            // Each player submits 1 to 30 in rising order, so one whose last write before the
            // reset was 17 must keep 17 on the old board and 30 on the new one.
            var expected = acked.Where(a => a.Key == key).GroupBy(a => RankingParts.Player(a.Player).UserId)
                .ToDictionary(g => g.Key, g => (long)g.Max(a => a.Value));
            var stored = await parts.StoredAsync(key);
            Assert.Equal(expected.OrderBy(e => e.Key), stored.Select(s => KeyValuePair.Create(s.Key, s.Value.Value)).OrderBy(e => e.Key));
            Assert.All(stored.Values, s => Assert.InRange(s.ReachedAtTicks, start.UtcTicks, end.UtcTicks - 1));
            var page = await parts.Index.PageAsync(key, new PageRequest(0, 100), CancellationToken.None);
            // Players may tie, so the page is compared by value and not by user.
            Assert.Equal(expected.Values.OrderDescending(), page.Select(r => r.Value));
        }
    }
}
