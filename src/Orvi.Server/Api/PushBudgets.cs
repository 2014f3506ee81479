using System.Threading.RateLimiting;
using Orvi.Server.Hosting;
using Orvi.Server.Ranking.Redis;

namespace Orvi.Server.Api;

/// <summary>
/// Any player may push to any other (the public alias is on every board), so what pushes cost is bounded on both
/// ends: the recipients a sender reaches in an hour, and the pushes a recipient gets in an hour from everyone.
/// Counted in Redis when nodes share one (on the node while it is away), else on the node.
/// </summary>
internal sealed class PushBudgets : IAsyncDisposable
{
    private static readonly TimeSpan Window = TimeSpan.FromHours(1);

    private readonly PushOptions _limits;
    private readonly PartitionedRateLimiter<string> _budgets;

    public PushBudgets(OrviServerOptions options, IServiceProvider services)
    {
        _limits = options.Push;
        var redis = services.GetService<RedisLink>();
        _budgets = PartitionedRateLimiter.Create<string, string>(key =>
        {
            var permits = Math.Max(1, key.StartsWith(SenderKey, StringComparison.Ordinal) ? _limits.RecipientsPerSenderPerHour : _limits.PushesPerRecipientPerHour);
            return redis is null
                ? RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions { PermitLimit = permits, Window = Window, QueueLimit = 0 })
                : RateLimitPartition.Get(key, k => redis.WindowLimiter($"push|{k}", permits, Window));
        });
    }

    private const string SenderKey = "sender|";
    private const string RecipientKey = "recipient|";

    /// <summary>Spends the sender's budget for <paramref name="recipients"/> recipients; false, spending nothing more, when it does not stretch that far.</summary>
    public async ValueTask<bool> SenderMayReachAsync(string senderId, int recipients, CancellationToken ct)
    {
        if (recipients > _limits.RecipientsPerSenderPerHour)
            return false;
        using var lease = await _budgets.AcquireAsync(SenderKey + senderId, recipients, ct);
        return lease.IsAcquired;
    }

    /// <summary>The recipients who may still receive a push this hour; each of them spends one.</summary>
    public async ValueTask<List<string>> WithRoomAsync(IEnumerable<string> userIds, CancellationToken ct)
    {
        var room = new List<string>();
        foreach (var userId in userIds)
        {
            using var lease = await _budgets.AcquireAsync(RecipientKey + userId, 1, ct);
            if (lease.IsAcquired) room.Add(userId);
        }
        return room;
    }

    public ValueTask DisposeAsync() => _budgets.DisposeAsync();
}
