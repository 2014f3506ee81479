using System.Net;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Orvi.Server.Api;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests;

/// <summary>
/// Reads from memory may run on the sockets' event threads; nothing else may, since a blocked event thread
/// stalls every connection it serves.
/// </summary>
public sealed class EventThreadTests
{
    private static readonly string[] FromMemory = ["GET /healthz", "GET /api/v1/leaderboards/entries"];

    [Fact]
    public async Task Only_reads_from_memory_stay_on_a_thread_outside_the_pool()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        var endpoints = server.Server.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>().ToList();
        Assert.True(endpoints.Count > FromMemory.Length);
        foreach (var endpoint in endpoints)
        {
            var name = $"{endpoint.Metadata.GetRequiredMetadata<HttpMethodMetadata>().HttpMethods[0]} /{endpoint.RoutePattern.RawText!.TrimStart('/')}";
            Assert.True(FromMemory.Contains(name) == !await HandlerRunsOnPoolAsync(endpoint), name);
        }
        Assert.True(await HandlerRunsOnPoolAsync(null), "a request no route takes");
    }

    /// <summary>
    /// A write waits on SQLite's lock, which a transaction outside the server holds; meanwhile reads from memory
    /// on many connections must all answer, and the write must answer once the lock is free.
    /// </summary>
    [Fact]
    public async Task Reads_from_memory_answer_on_many_connections_while_a_write_waits_on_SQLite()
    {
        var (server, client) = await StandaloneServer.StartAsync("--Orvi:RateLimits:Enabled=false", "--Orvi:EventThreadReads=true");
        await using (server)
        using (client)
        {
            int[] values = [50, 40, 30, 20, 10];
            var players = await client.FillAsync(values);

            await using var holder = new SqliteConnection($"Data Source={Path.Combine(server.Folder, "orvi.db")}");
            await holder.OpenAsync();
            using var command = holder.CreateCommand();
            command.CommandText = "BEGIN IMMEDIATE";
            await command.ExecuteNonQueryAsync();
            var install = client.InstallRawAsync(null);

            var reads = Enumerable.Range(0, 96).Select(async i =>
            {
                using var own = new SdkClient(client.Http.BaseAddress!); // a connection of its own
                var player = players[i % players.Count];
                var answer = (i % 3) switch
                {
                    0 => await own.PageAsync(player),
                    1 => await own.PageAsync(player, $"&limit=1&userId={player.UserId}"),
                    _ => await SdkClient.ReadAsync(await own.Http.GetAsync("healthz")),
                };
                Assert.Equal(HttpStatusCode.OK, answer.Status);
                if (i % 3 == 0)
                    Assert.Equal(values.Select(v => (long)v), answer.Entries().Select(e => e.Value));
                if (i % 3 == 1)
                    Assert.Equal((i % players.Count) + 1, Assert.Single(answer.Entries()).Rank);
            }).ToList();
            var allRead = Task.WhenAll(reads);

            Assert.Same(allRead, await Task.WhenAny(allRead, install)); // the write waits on the lock until the reads are done
            await allRead;
            command.CommandText = "ROLLBACK";
            await command.ExecuteNonQueryAsync();
            Assert.Equal(HttpStatusCode.OK, (await install).Status);
        }
    }

    /// <summary>Runs the rule on a thread of its own, as an event thread is, for a request routed to <paramref name="endpoint"/>.</summary>
    private static Task<bool> HandlerRunsOnPoolAsync(Endpoint? endpoint)
    {
        var handlerOnPool = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var context = new DefaultHttpContext();
        context.SetEndpoint(endpoint);
        var thread = new Thread(() => EventThreadRule.ApplyAsync(context, _ =>
        {
            handlerOnPool.SetResult(Thread.CurrentThread.IsThreadPoolThread);
            return Task.CompletedTask;
        }));
        thread.Start();
        return handlerOnPool.Task;
    }
}
