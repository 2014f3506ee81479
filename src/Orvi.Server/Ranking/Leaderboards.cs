using Orvi.Server.Storage;

namespace Orvi.Server.Ranking;

/// <summary>What the leaderboard routes ask: pages, and score writes that skip the store when they change nothing.</summary>
internal sealed class Leaderboards(IRankIndex index, ScoreCommitter committer, BoardSchedules schedules, BoardAllowance allowance, TimeProvider clock)
{
    public BoardSchedules Schedules => schedules;

    /// <summary>Keeps the player's best; hands the player's entry with its rank afterwards to <paramref name="answer"/>.</summary>
    public async Task SubmitAsync(UserRecord user, string name, long value, IPageSink answer, CancellationToken ct)
    {
        await allowance.RequireAsync(user.AppId, name, ct);
        var key = schedules.KeyAt(user.AppId, name, NowMs);
        // Most submissions do not beat the standing best: those cost no write at all.
        if (await index.WriteStandingAsync(key, user.Id, value, answer, ct))
            return;
        var committedTo = await committer.SubmitAsync(user.AppId, name, PlayerCard.From(user), value);
        if (!await index.WriteStandingAsync(committedTo, user.Id, long.MinValue, answer, ct))
            throw new InvalidOperationException("a committed score is missing from the rank index");
    }

    /// <summary>
    /// A page of the current period (or the previous one) handed to <paramref name="sink"/> as
    /// <paramref name="viewerId"/> may see it; answers when the period ends, 0 for a board that never resets.
    /// </summary>
    public async ValueTask<long> WritePageAsync(string appId, string name, PageRequest request, bool previous, string viewerId, IPageSink sink, CancellationToken ct)
    {
        var now = NowMs;
        // A board nobody created is empty, and asking the index for it would make it hold one more.
        if (!await allowance.ExistsAsync(appId, name, ct))
            return 0;
        if (!previous)
        {
            await index.WritePageAsync(schedules.KeyAt(appId, name, now), request, viewerId, sink, ct);
            return schedules.ResetAt(appId, name, now);
        }
        if (schedules.PreviousAt(appId, name, now) is not var (key, endedAt))
            return 0;
        await index.WritePageAsync(key, request, viewerId, sink, ct);
        return endedAt;
    }

    private long NowMs => clock.GetUtcNow().ToUnixTimeMilliseconds();
}
