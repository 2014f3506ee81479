using System.Globalization;
using System.Net;

namespace Platform.Android;

/// <summary>One event of the service's push stream: its position in the user's inbox and its JSON text.</summary>
public sealed record PushEvent(long Sequence, string Json);

/// <summary>
/// Follows the service's stream of pushes for the signed-in user ("push/{appId}/events", server-sent events).
/// Every event carries its position; after a drop the stream is opened again from the last position seen
/// ("Last-Event-ID"), so no push is lost or repeated. A refused token ends it: the next install starts it anew.
/// A stream that was answered and then dropped is opened again at once; only failed attempts wait, for a
/// pause that grows from <see cref="FirstRetry"/> and starts over after any attempt that was answered.
/// </summary>
public sealed class PushStream(HttpClient client, Func<(string Url, string Token)> address, Func<long> lastSeen, Action<PushEvent> received)
{
    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(30);

    /// <summary>The most an event may carry (a push is at most a 64 KB request); a larger one drops the stream.</summary>
    public const int MaxEventChars = 1 << 20;

    private int _pushesThisConnection;

    /// <summary>Times the stream was opened and answered (the first time included).</summary>
    public int Connections { get; private set; }

    /// <summary>How a pause between two attempts is waited; the system's timer unless a test counts them.</summary>
    public Func<TimeSpan, CancellationToken, Task> Pause { get; init; } = Task.Delay;

    public async Task RunAsync(CancellationToken stopping)
    {
        var retry = FirstRetry;
        var reopenedAtOnce = false;
        while (!stopping.IsCancellationRequested)
        {
            var answered = Connections;
            _pushesThisConnection = 0;
            try
            {
                if (!await ReadOnceAsync(stopping)) return;
            }
            catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException or InvalidDataException)
            {
                // Dropped, unreachable, or an event past the limit.
            }
            catch (OperationCanceledException)
            {
                return;
            }
            TimeSpan pause;
            if (Connections > answered)
            {
                // It worked: open again at once, unless the last reopening too was dropped before a push
                // (a relay that drops every stream must not be asked in a tight loop).
                retry = FirstRetry;
                var atOnce = _pushesThisConnection > 0 || !reopenedAtOnce;
                pause = atOnce ? TimeSpan.Zero : FirstRetry;
                reopenedAtOnce = atOnce;
            }
            else
            {
                pause = retry;
                retry = TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, LongestRetry.Ticks));
                reopenedAtOnce = false;
            }
            if (pause == TimeSpan.Zero) continue;
            try
            {
                await Pause(pause, stopping);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>Reads one connection to its end; false when the service refuses the stream for good.</summary>
    private async Task<bool> ReadOnceAsync(CancellationToken stopping)
    {
        var (url, token) = address();
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.TryAddWithoutValidation("accept", "text/event-stream");
        request.Headers.TryAddWithoutValidation("authorization", token);
        var cursor = lastSeen();
        if (cursor > 0) request.Headers.TryAddWithoutValidation("Last-Event-ID", cursor.ToString(CultureInfo.InvariantCulture));
        using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stopping);
        if (response.StatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden or HttpStatusCode.NotFound) return false;
        if (!response.IsSuccessStatusCode) throw new HttpRequestException($"the push stream answered {(int)response.StatusCode}");
        Connections++;
        using var lines = new EventStreamLines(await response.Content.ReadAsStreamAsync(stopping), MaxEventChars);
        var parser = new EventParser();
        while (await lines.ReadAsync(stopping) is { } line)
            if (parser.Take(line) is { } pushed && pushed.Sequence > lastSeen())
            {
                _pushesThisConnection++;
                received(pushed);
            }
        return true;
    }

    /// <summary>The lines of the event-stream format: "id:", "event:", "data:", comments, a blank line ends an event.</summary>
    private sealed class EventParser
    {
        private string _id = "";
        private string _event = "";
        private readonly List<string> _data = [];
        private int _dataChars;

        public PushEvent? Take(string line)
        {
            if (line.Length == 0) return Dispatch();
            if (line.StartsWith(':')) return null;
            var colon = line.IndexOf(':');
            var field = colon < 0 ? line : line[..colon];
            var value = colon < 0 ? "" : line[(colon + 1)..];
            if (value.StartsWith(' ')) value = value[1..];
            switch (field)
            {
                case "id": _id = value; break;
                case "event": _event = value; break;
                case "data":
                    _dataChars += value.Length;
                    if (_dataChars > MaxEventChars)
                        throw new InvalidDataException($"an event of the push stream carries more than {MaxEventChars} characters");
                    _data.Add(value);
                    break;
            }
            return null;
        }

        private PushEvent? Dispatch()
        {
            var pushed = _event == "push" && _data.Count > 0 && long.TryParse(_id, NumberStyles.None, CultureInfo.InvariantCulture, out var sequence)
                ? new PushEvent(sequence, string.Join('\n', _data))
                : null;
            _event = "";
            _data.Clear();
            _dataChars = 0;
            return pushed;
        }
    }
}
