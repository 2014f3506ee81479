using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform.Android;

namespace Platform.Tests.Android;

/// <summary>
/// How the push stream paces its reconnections, against a loopback peer that plays one scripted answer per
/// connection. The pauses are recorded instead of waited, so nothing here depends on the clock.
/// </summary>
public sealed class PushReconnectTests
{
    /// <summary>
    /// One answer per connection: "fail" (503), "push N" (the event, then the peer hangs up), "quiet" (answered,
    /// then the peer hangs up), "refuse" (401, which ends the stream).
    /// </summary>
    public static TheoryData<string[], double[], string[]> Scripts() => new()
    {
        // Every drop after a working stream reopens at once, from the last push seen.
        { ["push 1", "push 2", "push 3", "refuse"], [], ["", "1", "2", "3"] },
        // Failures back off; one answered attempt starts the pause over.
        { ["fail", "fail", "fail", "fail", "fail", "fail", "push 1", "fail", "refuse"], [1, 2, 4, 8, 16, 30, 1], ["", "", "", "", "", "", "", "1", "1"] },
        // A peer that answers and hangs up before any push is not asked in a tight loop.
        { ["quiet", "quiet", "quiet", "quiet", "refuse"], [1, 1], ["", "", "", "", ""] },
        // Lines may end in CR LF or a lone CR as well as LF.
        { ["push 1 crlf", "push 2 cr", "refuse"], [], ["", "1", "2"] },
        // A line or an event that never ends is dropped at its limit (the second such drop in a row waits), and the
        // stream goes on from the last push.
        { ["push 1", "endless line", "endless data", "push 2", "refuse"], [1], ["", "1", "1", "1", "2"] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public async Task Reconnections_are_paced_by_whether_the_last_stream_worked(string[] script, double[] pauses, string[] lastEventIds)
    {
        using var peer = new ScriptedPeer(script);
        using var client = new HttpClient();
        long seen = 0;
        var waited = new List<double>();
        var stream = new PushStream(client, () => (peer.Url, "token"), () => Interlocked.Read(ref seen), push => Interlocked.Exchange(ref seen, push.Sequence))
        {
            Pause = (pause, _) =>
            {
                waited.Add(pause.TotalSeconds);
                return Task.CompletedTask;
            },
        };

        await stream.RunAsync(new CancellationTokenSource(TimeSpan.FromSeconds(30)).Token);

        Assert.Equal(pauses, waited);
        Assert.Equal(lastEventIds, peer.LastEventIds);
    }

    private sealed class ScriptedPeer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly List<string> _lastEventIds = [];
        private readonly Task _serving;

        public ScriptedPeer(string[] script)
        {
            _listener.Start();
            _serving = ServeAsync(script);
        }

        public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/push/app/events";

        public IReadOnlyList<string> LastEventIds
        {
            get
            {
                _serving.Wait(TimeSpan.FromSeconds(10));
                lock (_lastEventIds) return [.. _lastEventIds];
            }
        }

        private async Task ServeAsync(string[] script)
        {
            foreach (var step in script)
            {
                using var socket = await _listener.AcceptSocketAsync();
                await using var stream = new NetworkStream(socket);
                var head = await ReadHeadAsync(stream);
                var id = head.Split("\r\n").FirstOrDefault(l => l.StartsWith("Last-Event-ID:", StringComparison.OrdinalIgnoreCase));
                lock (_lastEventIds) _lastEventIds.Add(id is null ? "" : id[(id.IndexOf(':') + 1)..].Trim());
                if (step.StartsWith("endless", StringComparison.Ordinal))
                    await SendUntilHungUpAsync(stream, step == "endless line" ? "x" : "data: x\n");
                else
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(Answer(step)));
            }
        }

        // Only the client's limit ends this answer.
        private static async Task SendUntilHungUpAsync(NetworkStream stream, string unit)
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(Stream("id: 9\nevent: push\n")));
            var chunk = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat(unit, 64 * 1024 / unit.Length)));
            try
            {
                while (true) await stream.WriteAsync(chunk);
            }
            catch (IOException)
            {
            }
        }

        private static string Answer(string step) => step.Split(' ') switch
        {
            ["fail"] => "HTTP/1.1 503 Unavailable\r\nContent-Length: 0\r\nConnection: close\r\n\r\n",
            ["refuse"] => "HTTP/1.1 401 Unauthorized\r\nContent-Length: 0\r\nConnection: close\r\n\r\n",
            ["quiet"] => Stream("retry: 2000\n\n"),
            ["push", var n] => Stream($"retry: 2000\n\nid: {n}\nevent: push\ndata: {{\"n\":{n}}}\n\n"),
            ["push", var n, "crlf"] => Stream($"retry: 2000\r\n\r\nid: {n}\r\nevent: push\r\ndata: {{\"n\":{n}}}\r\n\r\n"),
            ["push", var n, "cr"] => Stream($"retry: 2000\r\rid: {n}\revent: push\rdata: {{\"n\":{n}}}\r\r"),
            _ => throw new ArgumentException(step),
        };

        private static string Stream(string events) => "HTTP/1.1 200 OK\r\nContent-Type: text/event-stream\r\nConnection: close\r\n\r\n" + events;

        private static async Task<string> ReadHeadAsync(NetworkStream stream)
        {
            var head = new StringBuilder();
            var one = new byte[1];
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one) == 1) head.Append((char)one[0]);
            return head.ToString();
        }

        public void Dispose() => _listener.Stop();
    }
}
