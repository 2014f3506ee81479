using Orvi.Server.Hosting;

namespace Orvi.Server.Api;

/// <summary>
/// The push streams open on this node. It wakes them when a push reaches their user's inbox (streams also look
/// at the inbox every little while, which is how pushes accepted by another node reach them) and bounds how many
/// one user and one address hold. An entry lives exactly as long as its stream.
/// </summary>
internal sealed class PushHub(OrviServerOptions options)
{
    private readonly Lock _lock = new();
    private readonly Dictionary<string, List<PushSubscription>> _byUser = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _byAddress = new(StringComparer.Ordinal);
    private readonly PushOptions _limits = options.Push;

    /// <summary>Users with an open stream on this node.</summary>
    public int Users
    {
        get
        {
            lock (_lock) return _byUser.Count;
        }
    }

    /// <summary>
    /// A stream for the user: a user who holds its share already loses its oldest stream, which ends. Null when
    /// the address holds its share.
    /// </summary>
    public PushSubscription? Open(string userId, string address)
    {
        PushSubscription? replaced = null;
        PushSubscription opened;
        lock (_lock)
        {
            var streams = _byUser.GetValueOrDefault(userId);
            var oldest = streams is { Count: > 0 } && streams.Count >= _limits.StreamsPerUser ? streams[0] : null;
            var fromAddress = _byAddress.GetValueOrDefault(address) - (oldest?.Address == address ? 1 : 0);
            if (fromAddress >= _limits.StreamsPerAddress)
                return null;
            if (oldest is not null)
            {
                RemoveLocked(oldest);
                replaced = oldest;
            }
            opened = new PushSubscription(this, userId, address);
            if (!_byUser.TryGetValue(userId, out streams))
                _byUser[userId] = streams = [];
            streams.Add(opened);
            _byAddress[address] = _byAddress.GetValueOrDefault(address) + 1;
        }
        replaced?.End();
        return opened;
    }

    public void Wake(IEnumerable<string> userIds)
    {
        lock (_lock)
            foreach (var userId in userIds)
                if (_byUser.TryGetValue(userId, out var streams))
                    foreach (var stream in streams)
                        stream.Wake();
    }

    internal void Close(PushSubscription stream)
    {
        lock (_lock)
            RemoveLocked(stream);
    }

    private void RemoveLocked(PushSubscription stream)
    {
        if (!_byUser.TryGetValue(stream.UserId, out var streams) || !streams.Remove(stream))
            return;
        if (streams.Count == 0)
            _byUser.Remove(stream.UserId);
        var left = _byAddress[stream.Address] - 1;
        if (left == 0)
            _byAddress.Remove(stream.Address);
        else
            _byAddress[stream.Address] = left;
    }
}

/// <summary>One open push stream: its wake-up signal, and the token that ends it when a newer stream of its user replaces it.</summary>
internal sealed class PushSubscription(PushHub hub, string userId, string address) : IDisposable
{
    private readonly CancellationTokenSource _ended = new();
    private TaskCompletionSource _signal = NewSignal();

    public string UserId => userId;
    public string Address => address;

    /// <summary>Cancelled when a newer stream of the same user took this one's place.</summary>
    public CancellationToken Ended => _ended.Token;

    /// <summary>Completes at the next push for the user; take it before reading the inbox, so none slips between.</summary>
    public Task NextPush => Volatile.Read(ref _signal).Task;

    public void Dispose() => hub.Close(this);

    internal void Wake() => Interlocked.Exchange(ref _signal, NewSignal()).TrySetResult();

    // Callbacks run on the thread pool, never inside the hub's lock.
    internal void End() => _ = _ended.CancelAsync();

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
