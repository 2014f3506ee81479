using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace Orvi.Server.Operations;

/// <summary>
/// The service's own instruments, meter "Orvi.Server" (dotnet-counters monitor -n Orvi.Server --counters Orvi.Server):
/// requests by route and status, their latency, the requests refused by a rate limit and the size of score batches.
/// </summary>
internal sealed class ServiceMetrics
{
    public const string MeterName = "Orvi.Server";

    private readonly Counter<long> _requests;
    private readonly Histogram<double> _duration;
    private readonly Counter<long> _rateLimited;
    private readonly Histogram<int> _batchSize;

    public ServiceMetrics(IMeterFactory meters)
    {
        var meter = meters.Create(MeterName);
        _requests = meter.CreateCounter<long>("orvi.requests", "{request}", "Requests answered, by route and status");
        _duration = meter.CreateHistogram<double>("orvi.request.duration", "ms", "Time from the request's arrival to its answer");
        _rateLimited = meter.CreateCounter<long>("orvi.requests.rate_limited", "{request}", "Requests refused by a rate limit");
        _batchSize = meter.CreateHistogram<int>("orvi.scores.batch_size", "{write}", "Score writes committed per transaction");
    }

    public void BatchCommitted(int writes) => _batchSize.Record(writes);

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
            var tags = new TagList { { "route", route }, { "method", context.Request.Method }, { "status", status } };
            _requests.Add(1, tags);
            _duration.Record(Stopwatch.GetElapsedTime(start).TotalMilliseconds, tags);
            if (status == StatusCodes.Status429TooManyRequests)
                _rateLimited.Add(1, new TagList { { "route", route } });
        }
    }
}
