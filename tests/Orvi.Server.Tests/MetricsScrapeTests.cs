/*
 * Puts a little load on an in-process server and reads its metrics over HTTP as a Prometheus
 * scraper would. ScrapeAsync fetches the text and wraps it in a Scrape, whose Value method finds
 * one sample by name and labels and fails the test unless exactly one matches. The second test
 * checks that the metrics listener and the API listener do not answer for each other, and that no
 * metrics listener exists unless it is configured.
 */
using System.Globalization;
using System.Net;
using Orvi.Server.Hosting;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests;

/// <summary>The Prometheus scrape an operator points a scraper at: every family after a little load, and only on its own listener.</summary>
public sealed class MetricsScrapeTests
{
    /// <summary>
    /// The route label holds the template, so requests of all users fall under one series.
    /// </summary>
    private const string Scores = "/api/v1/leaderboards/entries/{userId}";

    [Fact]
    public async Task A_scrape_after_a_short_load_shows_every_family()
    {
        // Port 0 lets the system pick a free port; the address really in use is read back from
        // MetricsUrl. With one write a minute, the first submit passes and the second is refused,
        // giving one sample for each status.
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o => o with
        {
            MetricsUrls = "http://127.0.0.1:0",
            RateLimits = new RateLimitOptions { WritesPerMinute = 1 },
        });
        var me = await server.Client.InstallAsync();
        Assert.Equal(HttpStatusCode.OK, (await server.Client.SubmitAsync(me, 5)).Status);
        (await server.Client.SubmitAsync(me, 6)).AssertError(HttpStatusCode.TooManyRequests);
        // Must stay open until the scrape is taken, since orvi_push_streams is expected to be 1
        // while it is connected.
        await using var stream = await PushEvents.OpenAsync(server.Client, me);

        var scrape = await ScrapeAsync(server.Server.MetricsUrl!);

        Assert.Equal(1, scrape.Value("orvi_requests_total", $"route=\"{Scores}\"", "status=\"200\""));
        Assert.Equal(1, scrape.Value("orvi_requests_total", $"route=\"{Scores}\"", "status=\"429\""));
        Assert.Equal(1, scrape.Value("orvi_request_duration_milliseconds_count", $"route=\"{Scores}\"", "status=\"200\""));
        // Histogram buckets are cumulative, so the +Inf bucket equals the count, here 1.
        Assert.Equal(1, scrape.Value("orvi_request_duration_milliseconds_bucket", $"route=\"{Scores}\"", "status=\"200\"", "le=\"+Inf\""));
        Assert.Equal(1, scrape.Value("orvi_requests_rate_limited_total", $"route=\"{Scores}\""));
        // Only the accepted score reaches a batch; the refused one adds nothing to the sum.
        Assert.Equal(1, scrape.Value("orvi_scores_batch_size_sum"));
        Assert.Equal(1, scrape.Value("orvi_rank_index_entries", $"app=\"{TestApp.Id}\"", $"board=\"{Boards.Name}\""));
        Assert.Equal(1, scrape.Value("orvi_push_streams"));
        // The comparison with 0 is loose on purpose: Value already fails if the sample is missing,
        // and the number of collections varies from run to run.
        Assert.True(scrape.Value("dotnet_gc_collections_total", "gc_heap_generation=\"gen0\"") >= 0);
        Assert.True(scrape.Value("dotnet_thread_pool_thread_count_total") >= 1);
    }

    [Fact]
    public async Task The_scrape_is_served_on_its_own_listener_only()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o => o with { MetricsUrls = "http://127.0.0.1:0" });
        using var http = new HttpClient();

        (await server.Client.GetAsync("/metrics", null)).AssertError(HttpStatusCode.NotFound);
        // The path from the root replaces that of the metrics address, so this asks the metrics
        // listener for an API route.
        using var other = await http.GetAsync(new Uri(server.Server.MetricsUrl!, "/api/v1/users/x"));
        Assert.Equal(HttpStatusCode.NotFound, other.StatusCode);

        await using var plain = await TestServer.StartAsync(Backend.Sqlite);
        Assert.Null(plain.Server.MetricsUrl);
        (await plain.Client.GetAsync("/metrics", null)).AssertError(HttpStatusCode.NotFound);
    }

    private static async Task<Scrape> ScrapeAsync(Uri url)
    {
        using var http = new HttpClient();
        using var answer = await http.GetAsync(url);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.StartsWith("text/plain", answer.Content.Headers.ContentType?.MediaType, StringComparison.Ordinal);
        return new Scrape(await answer.Content.ReadAsStringAsync());
    }

    /// <summary>The samples of a scrape in the Prometheus text format: "name{labels} value".</summary>
    private sealed class Scrape(string text)
    {
        /// <summary>
        /// Lines starting with # are the HELP and TYPE notes of the format, not samples.
        /// </summary>
        private readonly string[] _samples = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('#')).ToArray();

        /// <summary>The value of the one sample of that name whose labels include all of <paramref name="labels"/>.</summary>
        public double Value(string name, params string[] labels)
        {
            // The name must be followed by { or a space, so that asking for x does not also match
            // x_sum. Labels are looked for one by one anywhere in the line, so their order does
            // not matter.
            var matching = _samples.Where(s => (s.StartsWith(name + "{", StringComparison.Ordinal) || s.StartsWith(name + " ", StringComparison.Ordinal))
                && labels.All(l => s.Contains(l, StringComparison.Ordinal))).ToList();
            Assert.True(matching.Count == 1, $"{matching.Count} samples of {name} with {string.Join(", ", labels)} in:\n{text}");
            // Takes what follows the last space, as label values may hold spaces too:
            // "orvi_push_streams 1" gives 1. The invariant culture keeps the decimal point
            // independent of the machine's settings.
            return double.Parse(matching[0][(matching[0].LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
        }
    }
}
