/*
 * Covers the server from the side of whoever runs it. Command-line parsing is tested directly
 * through ServerCommandLine.Parse, while exit codes, bad settings and JSON logs are tested by
 * running the real program and reading its output. Measurements, health and the API description
 * use an in-process server instead. The API description test also writes: it replaces
 * docs/openapi.json when that differs from what the server serves.
 */
using System.Diagnostics.Metrics;
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using System.Text.Json;
using Orvi.Server.Hosting;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests;

/// <summary>What an operator relies on: the command line, health and readiness, the API description, metrics, logs.</summary>
public sealed class OperatorTests
{
    /// <summary>
    /// Arguments are split at spaces and the expected results at |, so no case can hold either
    /// character inside a value. In the create-app case, --id and --key belong to the command and
    /// must not show up as configuration.
    /// </summary>
    [Theory]
    [InlineData("--data-dir /srv/orvi", "--Orvi:DataFolder=/srv/orvi")]
    [InlineData("--data-dir=/srv/orvi --urls=http://127.0.0.1:0", "--Orvi:DataFolder=/srv/orvi|--urls=http://127.0.0.1:0")]
    [InlineData("--metrics-urls http://127.0.0.1:9464", "--Orvi:MetricsUrls=http://127.0.0.1:9464")]
    [InlineData("--postgres Host=db --redis cache:6379", "--Orvi:PostgresConnectionString=Host=db|--Orvi:Redis=cache:6379")]
    [InlineData("--json-logs --urls http://127.0.0.1:0", "--Orvi:JsonLogs=true|--urls=http://127.0.0.1:0")]
    [InlineData("--Orvi:TokenLifetime=1.00:00:00 --Orvi:SeedDefaultApp false", "--Orvi:TokenLifetime=1.00:00:00|--Orvi:SeedDefaultApp=false")]
    [InlineData("create-app --id g --key k --data-dir d", "--Orvi:DataFolder=d")]
    [InlineData("--Logging:LogLevel:Default=Warning", "--Logging:LogLevel:Default=Warning")]
    public void Plain_options_become_configuration_keys(string args, string configuration)
    {
        var parsed = ServerCommandLine.Parse(args.Split(' '));
        Assert.Null(parsed.Error);
        Assert.Equal(configuration.Split('|'), parsed.ConfigurationArgs);
    }

    /// <summary>
    /// A value is not taken from the next option: in "--postgres --redis x", --postgres is reported
    /// as lacking one. A flag such as --json-logs is the opposite case and refuses a value.
    /// </summary>
    [Theory]
    [InlineData("--data-folder x", "unknown option '--data-folder'")]
    [InlineData("orvi-data", "unknown option 'orvi-data'")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--postgres --redis x", "--postgres needs a value")]
    [InlineData("--Orvi:Redis", "--Orvi:Redis needs a value")]
    [InlineData("--:x", "unknown option '--:x'")]
    [InlineData("--json-logs=yes", "--json-logs takes no value")]
    public void Unknown_or_incomplete_options_are_refused(string args, string error) =>
        Assert.Equal(error, ServerCommandLine.Parse(args.Split(' ')).Error);

    [Fact]
    public void Admin_commands_keep_their_own_arguments()
    {
        // The server option --postgres sits between the command's own arguments to show that it is
        // lifted out with its value while the rest keep their order.
        var parsed = ServerCommandLine.Parse(["define-board", "--app", "a", "--postgres", "Host=db", "--name", "b", "--reset", "none"]);
        Assert.Equal("define-board", parsed.Command);
        Assert.Equal(["--app", "a", "--name", "b", "--reset", "none"], parsed.CommandArgs);
        Assert.True(ServerCommandLine.Parse(["create-app", "--help"]).Help);
    }

    [Fact]
    public async Task The_server_program_explains_itself_and_refuses_what_it_does_not_know()
    {
        var (helpExit, help) = await StandaloneServer.RunToExitAsync("--help");
        Assert.Equal(0, helpExit);
        Assert.Contains("--data-dir DIR", help, StringComparison.Ordinal);

        var (refusedExit, refused) = await StandaloneServer.RunToExitAsync("--data-folder", "x");
        // A refused command line exits with 2, unlike help with 0, and prints the option list
        // after the error, which is why --postgres CONN is looked for too.
        Assert.Equal(2, refusedExit);
        Assert.Contains("unknown option '--data-folder'", refused, StringComparison.Ordinal);
        Assert.Contains("--postgres CONN", refused, StringComparison.Ordinal);
    }

    /// <summary>
    /// Two kinds of failure are covered: values that cannot be converted, such as "soon" or "many",
    /// and values that convert but are out of range, such as 0 threads. Both must name the
    /// configuration key.
    /// </summary>
    [Theory]
    [InlineData("--Orvi:RankSnapshot:Every=00:00:00", "Orvi:RankSnapshot:Every: 00:00:00 is not a positive time")]
    [InlineData("--Orvi:RankSnapshot:Every=soon", "'Orvi:RankSnapshot:Every'")]
    [InlineData("--Orvi:TrustedProxies:0=proxy.local", "Orvi:TrustedProxies: 'proxy.local' is neither")]
    [InlineData("--Orvi:BoardsPerApp=many", "'Orvi:BoardsPerApp'")]
    [InlineData("--Orvi:EventThreadCount=0", "Orvi:EventThreadCount: 0 is not a positive count of threads")]
    public async Task A_setting_the_server_cannot_start_with_is_named_in_one_line_and_exits_2(string setting, string named)
    {
        // A fresh folder keeps the run away from the user's default data folder.
        var folder = Directory.CreateTempSubdirectory("orvi-bad-setting-").FullName;
        var (exit, output) = await StandaloneServer.RunToExitAsync("--data-dir", folder, setting);
        Assert.Equal(2, exit);
        Assert.Contains(named, output, StringComparison.Ordinal);
        // This text is what .NET prints for an exception nobody caught; the operator should see
        // the named setting instead.
        Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_data_folder_is_the_one_named_and_the_logs_are_json_with_one_line_a_request()
    {
        var folder = Directory.CreateTempSubdirectory("orvi-data-dir-").FullName;
        var (server, client) = await StandaloneServer.StartAsync("--data-dir", folder, "--json-logs");
        await using (server)
        using (client)
        {
            var me = await client.InstallAsync();
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync($"users/{me.UserId}", me)).Status);
            (await client.GetAsync("no-such-place", me)).AssertError(HttpStatusCode.NotFound);
        }

        Assert.True(File.Exists(Path.Combine(folder, "orvi.db")));
        // Parsing throws on the first line that is not JSON, so this also proves that nothing
        // printed plain text, from start-up to shutdown.
        var lines = server.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Drops the start-up lines before "Now listening", then the host's own lifetime messages,
        // that line and the shutdown ones included. What is left was logged while serving: the
        // install, the user read and the 404.
        var whileServing = lines.SkipWhile(l => !l.GetProperty("Message").GetString()!.StartsWith("Now listening", StringComparison.Ordinal))
            .Where(l => l.GetProperty("Category").GetString() != "Microsoft.Hosting.Lifetime").ToList();
        Assert.Equal(3, whileServing.Count); // the three requests
        Assert.All(whileServing, l => Assert.Equal("Orvi.Server.Hosting.RequestLog", l.GetProperty("Category").GetString()));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_default_data_folder_is_the_users_data_folder()
    {
        // Environment variables belong to the whole process, so the old value is put back in the
        // finally block even when an assertion fails.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/home/someone/.data");
            // A new OrviServerOptions is made after each change because the default folder is
            // worked out from the variable as it stands then.
            Assert.Equal("/home/someone/.data/Orvi.Server", new OrviServerOptions().DataFolder);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            // Without the variable, the default falls back to .local/share under the user's home.
            Assert.Equal(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "Orvi.Server"), new OrviServerOptions().DataFolder);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    [Fact]
    public async Task Requests_their_latency_and_rate_limit_refusals_are_measured()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o => o with { RateLimits = new RateLimitOptions { WritesPerMinute = 1 } });
        // Filled from the threads that take the measurements, so both writing and reading hold the
        // lock on this list.
        var measured = new List<(string Instrument, double Value, string Route, object? Status)>();
        using var listener = new MeterListener();
        // Only this server's instruments: other tests' servers may be measuring at the same time.
        var meters = server.Server.Services.GetRequiredService<IMeterFactory>();
        // Must be set before Start, which calls it for instruments that already exist; later ones
        // are reported as they are created.
        listener.InstrumentPublished = (instrument, l) =>
        {
            // A meter made by a meter factory carries that factory as its scope, and each server
            // has its own factory, so comparing references tells servers apart where the name
            // cannot.
            if (instrument.Meter.Name == "Orvi.Server" && ReferenceEquals(instrument.Meter.Scope, meters))
                l.EnableMeasurementEvents(instrument);
        };
        // The tags span is valid only during the callback, so the two tags needed are copied out
        // before the measurement is stored.
        void Record(Instrument instrument, double value, ReadOnlySpan<KeyValuePair<string, object?>> tags)
        {
            string route = "";
            object? status = null;
            // Each tag replaces only its own half of the pair: route first gives (template, null),
            // then status gives (template, 200). Other tags leave both as they are, and a
            // measurement without a route keeps "".
            foreach (var tag in tags)
                (route, status) = tag.Key == "route" ? ((string)tag.Value!, status) : tag.Key == "status" ? (route, tag.Value) : (route, status);
            lock (measured)
                measured.Add((instrument.Name, value, route, status));
        }
        // The listener picks the callback by the instrument's exact number type, and types with no
        // callback are dropped silently. An instrument of another type would need its own line
        // here.
        listener.SetMeasurementEventCallback<long>((i, v, t, _) => Record(i, v, t));
        listener.SetMeasurementEventCallback<double>((i, v, t, _) => Record(i, v, t));
        listener.SetMeasurementEventCallback<int>((i, v, t, _) => Record(i, v, t));
        listener.Start();

        var me = await server.Client.InstallAsync();
        Assert.Equal(HttpStatusCode.OK, (await server.Client.SubmitAsync(me, 5)).Status);
        (await server.Client.SubmitAsync(me, 6)).AssertError(HttpStatusCode.TooManyRequests);

        const string scores = "/api/v1/leaderboards/entries/{userId}";
        lock (measured)
        {
            // The list keeps the order of arrival, so the accepted submit comes before the refused
            // one. The cast unboxes, so the status tag must be an int, not a string.
            Assert.Equal([200, 429], measured.Where(m => m.Instrument == "orvi.requests" && m.Route == scores).Select(m => (int)m.Status!));
            Assert.Equal(2, measured.Count(m => m.Instrument == "orvi.request.duration" && m.Route == scores && m.Value > 0));
            Assert.Single(measured, m => m.Instrument == "orvi.requests.rate_limited" && m.Route == scores);
            // Just one batch, of one score, is recorded, because the submit refused by the rate
            // limit never gets that far.
            Assert.Single(measured, m => m.Instrument == "orvi.scores.batch_size" && m.Value == 1);
        }
    }

    [Fact]
    public async Task Health_says_the_process_serves_and_readiness_that_the_store_answers()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        // Both answer 200, so the status word in the body is what tells the two checks apart.
        foreach (var (path, status) in new[] { ("/healthz", "ok"), ("/readyz", "ready") })
        {
            var answer = await SdkClient.ReadAsync(await server.Client.Http.GetAsync(path));
            Assert.Equal((HttpStatusCode.OK, status), (answer.Status, answer.Json.GetProperty("status").GetString()));
        }
    }

    [Fact]
    public async Task The_api_description_in_docs_is_the_one_the_server_serves()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o => o with { OpenApi = true });
        var served = await server.Client.Http.GetStringAsync("/openapi/v1.json");
        // Parsing and writing again makes the indentation independent of how the server sends it.
        // The order of properties is kept, so a changed order counts as a difference.
        var document = JsonSerializer.Serialize(JsonDocument.Parse(served).RootElement, new JsonSerializerOptions { WriteIndented = true }) + "\n";
        Assert.Contains("/api/v1/leaderboards/entries", document, StringComparison.Ordinal);
        Assert.DoesNotContain("/graph/", document, StringComparison.Ordinal);

        var path = Path.Combine(RepositoryRoot(), "docs", "openapi.json");
        // A missing file reads as empty, which never equals the document, so it is created by the
        // branch below.
        var kept = File.Exists(path) ? await File.ReadAllTextAsync(path) : "";
        // Rewrites the file and still fails, so a changed route cannot pass unnoticed; the next
        // run compares with the new file and passes if the routes stay the same.
        if (kept != document)
        {
            await File.WriteAllTextAsync(path, document);
            Assert.Fail($"{path} did not match the routes and has been rewritten; commit it");
        }
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder until a folder holds the solution file. Parent is
        // null above the root of the drive, which ends the loop and leads to the exception below.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Roostwick.slnx")))
            folder = folder.Parent;
        return folder?.FullName ?? throw new InvalidOperationException("not inside the repository");
    }
}
