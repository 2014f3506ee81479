/*
 * Floods a server that runs under a low descriptor limit, then checks that it is still alive and
 * answers health requests. StartLimitedAsync launches it through prlimit, and the two flood tests
 * hold push streams or idle sockets open while they probe it. The last test starts no server and
 * checks the arithmetic behind the connection cap.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Orvi.Server.Hosting;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests;

/// <summary>
/// The server program with its file descriptors limited to 1 000, flooded with connections and push streams
/// from one address: it refuses what is beyond its caps and keeps serving.
/// </summary>
public sealed class ExhaustionTests
{
    private const string Prlimit = "/usr/bin/prlimit";
    private const int Descriptors = 1000;

    /// <summary>
    /// prlimit sets the soft and hard limit alike and then runs the server command that follows the
    /// "--". The install rate is raised so that the fifty installs from one address are not
    /// refused. Skip works by throwing, so callers must be skippable tests.
    /// </summary>
    private static Task<(StandaloneServer Server, SdkClient Client)> StartLimitedAsync(params string[] settings)
    {
        Skip.IfNot(File.Exists(Prlimit), "prlimit is not installed, so the server's descriptors cannot be limited");
        return StandaloneServer.StartThroughAsync([Prlimit, $"--nofile={Descriptors}:{Descriptors}", "--"], ["--Orvi:RateLimits:InstallsPerMinute=1000", .. settings]);
    }

    private static async Task<HttpStatusCode> HealthAsync(HttpClient http) =>
        (await SdkClient.ReadAsync(await http.GetAsync("/healthz"))).Status;

    [SkippableTheory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)] // its connection pool takes descriptors of its own
    public async Task Five_thousand_push_stream_attempts_leave_health_answering_and_the_process_alive(Backend backend)
    {
        // Null for SQLite, where disposing does nothing. Declared ahead of the server, the schema
        // is dropped only after the server has stopped.
        await using var schema = backend == Backend.Postgres ? await PostgresSchema.CreateAsync() : null;
        var (server, client) = await StartLimitedAsync(schema is null ? [] : ["--postgres", schema.ConnectionString]);
        await using (server)
        using (client)
        {
            // Fifty players share the 5000 attempts, a hundred each, so the flood also meets
            // whatever limits apply per user.
            var players = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => client.InstallAsync()));
            // Allows the flood twice as many connections as the server has descriptors, so the
            // client's own limit is not what holds it back.
            using var flood = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 2000 }) { BaseAddress = client.Http.BaseAddress };
            var open = new ConcurrentBag<HttpResponseMessage>();
            var answers = new ConcurrentDictionary<HttpStatusCode, int>();
            var dropped = 0;
            await Parallel.ForEachAsync(Enumerable.Range(0, 5000), new ParallelOptions { MaxDegreeOfParallelism = 500 }, async (i, ct) =>
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, $"{OrviDefaults.ApiPath}/push/{OrviDefaults.AppId}/events");
                request.Headers.TryAddWithoutValidation("authorization", players[i % players.Length].Token);
                try
                {
                    // Returns once the headers are in. An event stream's body has no end of its
                    // own, so waiting for all of it would hang.
                    var response = await flood.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct);
                    answers.AddOrUpdate(response.StatusCode, 1, (_, n) => n + 1);
                    if (response.StatusCode == HttpStatusCode.OK) open.Add(response); // held open to the end
                    else response.Dispose();
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref dropped); // a connection closed at the cap
                }
            });

            Assert.False(server.HasExited, server.Output);
            // A client of its own has no pooled connection, so this check shows that new
            // connections are still accepted after the flood.
            using var probe = new HttpClient { BaseAddress = client.Http.BaseAddress };
            Assert.Equal(HttpStatusCode.OK, await HealthAsync(probe));
            // Streams that got in and were later replaced by a newer one of their user count as answered too.
            Assert.Equal([HttpStatusCode.OK, HttpStatusCode.TooManyRequests], answers.Keys.Order());
            // Each attempt must end either as an answer or as a dropped connection; none may be
            // lost some other way.
            Assert.Equal(5000 - dropped, answers.Values.Sum());
            foreach (var stream in open) stream.Dispose();
        }
    }

    [SkippableFact]
    public async Task Idle_connections_beyond_the_cap_are_closed_while_open_ones_keep_being_served()
    {
        var (server, client) = await StartLimitedAsync();
        await using (server)
        using (client)
        {
            // The connection stays in the client's pool, so the check during the flood can reuse
            // it and needs no new place under the cap.
            Assert.Equal(HttpStatusCode.OK, await HealthAsync(client.Http)); // this connection is open before the flood
            var port = client.Http.BaseAddress!.Port;
            var idle = new List<Socket>();
            try
            {
                // 1500 sockets exceed the 1000 descriptors, so the server cannot hold them all.
                for (var i = 0; i < 1500; i++)
                {
                    var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                    // Listed before connecting, so that a socket whose connection fails is
                    // disposed as well.
                    idle.Add(socket);
                    try
                    {
                        await socket.ConnectAsync(IPAddress.Loopback, port);
                    }
                    catch (SocketException)
                    {
                        // The listen queue was full: refused before the server saw it.
                    }
                }
                Assert.Equal(HttpStatusCode.OK, await HealthAsync(client.Http));
                Assert.False(server.HasExited, server.Output);
            }
            finally
            {
                foreach (var socket in idle) socket.Dispose();
            }
            using var probe = new HttpClient { BaseAddress = client.Http.BaseAddress };
            // Polls, since the server needs a moment to notice the closed sockets and free their
            // places.
            await Eventually.TrueAsync(async () => await HealthAsync(probe) == HttpStatusCode.OK, "a new connection is served once the idle ones are gone");
        }
    }

    /// <summary>
    /// No connection string means no pool. A string that sets no pool size counts as 100, and so
    /// does one with an unknown setting, so an unreadable string still reserves room.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("Host=127.0.0.1;Database=orvi", 100)]
    [InlineData("Host=127.0.0.1;Maximum Pool Size=20", 20)]
    [InlineData("Host=127.0.0.1;No Such Setting=1", 100)]
    public void The_connection_cap_leaves_room_for_every_socket_the_database_pool_may_open(string? postgres, long pool)
    {
        Assert.Equal(pool, ConnectionLimits.DatabasePool(postgres));
        // With a pool of 20 the cap is 1000 - 100 - 256 - 20 = 624; without a database it is 644.
        // The pool is added to the descriptors already spoken for, so each possible database
        // socket lowers the cap by one.
        Assert.Equal(1000 - 100 - 256 - pool, ConnectionLimits.CapFor(1000, 100 + ConnectionLimits.DatabasePool(postgres)));
    }
}
