using System.Net.Sockets;

namespace Engine;

/// <summary>
/// Reachable when a TCP connection to the configured backend opens. Probes run in the background:
/// one at construction, then again on a read once the last result is older than the recheck
/// interval; a read always returns the last result at once. Until the first probe answers, the
/// network counts as reachable.
/// </summary>
public sealed class BackendReachability : INetworkReachability
{
    private readonly string _host;
    private readonly int _port;
    private readonly TimeSpan _recheck;
    private readonly TimeSpan _timeout;
    private volatile int _state = (int)NetworkReachability.ReachableViaLocalAreaNetwork;
    private long _lastProbeTicks;
    private Task _probe = Task.CompletedTask;
    private readonly Lock _gate = new();

    public BackendReachability(string host, int port, TimeSpan? recheck = null, TimeSpan? timeout = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(host);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, 65535);
        _host = host;
        _port = port;
        _recheck = recheck ?? TimeSpan.FromSeconds(5);
        _timeout = timeout ?? TimeSpan.FromSeconds(2);
        StartProbe();
    }

    /// <summary>Probes the host and port of a service address (the scheme's port when none is given).</summary>
    public static BackendReachability ForUrl(Uri backend, TimeSpan? recheck = null, TimeSpan? timeout = null) =>
        new(backend.Host, backend.Port, recheck, timeout);

    public NetworkReachability Reachability
    {
        get
        {
            var last = (NetworkReachability)_state;
            if (Environment.TickCount64 - Interlocked.Read(ref _lastProbeTicks) >= _recheck.TotalMilliseconds) StartProbe();
            return last;
        }
    }

    /// <summary>The probe in flight, or the last one (tests and start-up code may wait for it).</summary>
    public Task LastProbe { get { lock (_gate) return _probe; } }

    private void StartProbe()
    {
        lock (_gate)
        {
            if (!_probe.IsCompleted) return;
            Interlocked.Exchange(ref _lastProbeTicks, Environment.TickCount64);
            _probe = Task.Run(ProbeAsync);
        }
    }

    private async Task ProbeAsync()
    {
        using var cancel = new CancellationTokenSource(_timeout);
        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            await socket.ConnectAsync(_host, _port, cancel.Token).ConfigureAwait(false);
            _state = (int)NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            _state = (int)NetworkReachability.NotReachable;
        }
        Interlocked.Exchange(ref _lastProbeTicks, Environment.TickCount64);
    }
}
