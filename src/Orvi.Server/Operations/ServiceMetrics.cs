using System.Diagnostics;
using System.Diagnostics.Metrics;
using Orvi.Server.Ranking;

namespace Orvi.Server.Operations;

/// <summary>
/// The service's own instruments, meter "Orvi.Server" (dotnet-counters monitor -n Orvi.Server --counters Orvi.Server,
/// or the Prometheus scrape of <see cref="MetricsListener"/>): requests by route template and status, their
/// latency, the requests refused by a rate limit, the size of score batches, the boards of the rank index and
/// the push streams open.
/// </summary>
internal sealed class ServiceMetrics
{
    public const string MeterName = "Orvi.Server";
    public const string RequestDuration = "orvi.request.duration";
    public const string BatchSize = "orvi.scores.batch_size";

    /// <summary>Every status as a tag value boxed once, not once per request.</summary>
    private static readonly object[] StatusTags = [.. Enumerable.Range(0, 600).Select(status => (object)status)];

    private readonly Counter<long> _requests;
    private readonly Histogram<double> _duration;
    private readonly Counter<long> _rateLimited;
    private readonly Histogram<int> _batchSize;
    private readonly UpDownCounter<long> _pushStreams;

    public ServiceMetrics(IMeterFactory meters, IRankIndex index)
    {
        var meter = meters.Create(MeterName);
        _requests = meter.CreateCounter<long>("orvi.requests", "{request}", "Requests answered, by route and status");
        _duration = meter.CreateHistogram<double>(RequestDuration, "ms", "Time from the request's arrival to its answer");
        _rateLimited = meter.CreateCounter<long>("orvi.requests.rate_limited", "{request}", "Requests refused by a rate limit");
        _batchSize = meter.CreateHistogram<int>(BatchSize, "{write}", "Score writes committed per transaction");
        _pushStreams = meter.CreateUpDownCounter<long>("orvi.push.streams", "{stream}", "Push event streams open");
        meter.CreateObservableGauge("orvi.rank_index.entries", () => BoardSizes(index), "{entry}", "Entries of each board in this node's rank index");
    }

    public void BatchCommitted(int writes) => _batchSize.Record(writes);

    /// <summary>Counts a push stream as open until the result is disposed.</summary>
    public IDisposable PushStreamOpened()
    {
        _pushStreams.Add(1);
        return new Closing(_pushStreams);
    }

    public async Task MeasureAsync(HttpContext context, RequestDelegate next)
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            var route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "unmatched";
            var status = context.Response.StatusCode;
            var tags = new TagList { { "route", route }, { "method", context.Request.Method }, { "status", StatusTag(status) } };
            _requests.Add(1, tags);
            _duration.Record(Stopwatch.GetElapsedTime(start).TotalMilliseconds, tags);
            if (status == StatusCodes.Status429TooManyRequests)
                _rateLimited.Add(1, new TagList { { "route", route } });
        }
    }

    private static object StatusTag(int status) => (uint)status < StatusTags.Length ? StatusTags[status] : status;

    private static IEnumerable<Measurement<int>> BoardSizes(IRankIndex index) =>
        index.HeldBoards().Select(b => new Measurement<int>(b.Entries, new KeyValuePair<string, object?>("app", b.Board.AppId), new KeyValuePair<string, object?>("board", b.Board.Board)));

    private sealed class Closing(UpDownCounter<long> streams) : IDisposable
    {
        private int _closed;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _closed, 1) == 0) streams.Add(-1);
        }
    }
}
