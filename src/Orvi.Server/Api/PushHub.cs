using System.Collections.Concurrent;

namespace Orvi.Server.Api;

/// <summary>
/// Wakes the push streams of this node when a push reaches their user's inbox. Streams also look at the inbox
/// on their own every little while, which is how pushes accepted by another node reach them.
/// </summary>
internal sealed class PushHub
{
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _waiting = new();

    /// <summary>Completes at the next push for the user; take it before reading the inbox, so none slips between.</summary>
    public Task NextPush(string userId) =>
        _waiting.GetOrAdd(userId, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;

    public void Wake(IEnumerable<string> userIds)
    {
        foreach (var userId in userIds)
            if (_waiting.TryRemove(userId, out var signal)) signal.TrySetResult();
    }
}
