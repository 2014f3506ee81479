/*
 * RunAsync first measures an empty board, then takes each size in turn: start, memory, reads, the
 * optional Redis comparison, restart, and memory again. The order matters, since memory must be
 * read before the load runs and the first ready time before the restart replaces it. Print turns
 * the collected results into a table in which each row is also compared with the one before.
 */
namespace Orvi.Server.Bench;

/// <summary>
/// Per board size, on SQLite: the time from the server's start to ready, with its rank index built from the
/// rows and again after a restart from the snapshot it saved as it stopped; the memory each entry costs once
/// built, and two reads; beside it what the same board costs Redis. Memory is measured against an empty
/// board, so the host's own footprint is not counted per entry.
/// </summary>
internal static class BoardSizeRun
{
    public sealed record Result(int Entries, double ReadySeconds, double SnapshotReadySeconds, double HeapPerEntry, double RestoredHeapPerEntry, double ResidentPerEntry, double RedisPerEntry, double TopPerSecond, double RankPerSecond);

    private const int Clients = 32;

    public static async Task<List<Result>> RunAsync(Args settings)
    {
        // Each read gets a third of the configured seconds but at least one: 6 gives 2 s, and 2
        // still gives 1 s.
        var slice = TimeSpan.FromSeconds(Math.Max(1.0, settings.Seconds / 3.0));
        var (emptyHeap, emptyResident) = await FootprintAsync(0);
        var results = new List<Result>();
        foreach (var entries in settings.Sizes)
        {
            await using var server = await ServerTarget.StartAsync(null, null, entries, Clients);
            // The probe forces a full collection, so asking it first means the resident size below
            // is also taken after that collection.
            var heap = await server.Server.Probe.LiveHeapAsync();
            var resident = ProcessCpu.ResidentBytes(server.Server.Pid);
            // The result is dropped: this second of load only warms the server up for the two
            // measured runs.
            await LoadRun.RunAsync(Clients, TimeSpan.FromSeconds(1), c => server.RunAsync(Operation.TopPage, c));
            var top = await LoadRun.RunAsync(Clients, slice, c => server.RunAsync(Operation.TopPage, c));
            var rank = await LoadRun.RunAsync(Clients, slice, c => server.RunAsync(Operation.OwnRank, c));
            double? redisPerEntry = null;
            if (settings.VersusRedis)
            {
                await using var redis = await RedisProcess.StartAsync(RedisProcess.Flavour.Plain);
                // Taking the difference around the seeding leaves out what an empty Redis uses by
                // itself.
                var before = await redis.UsedMemoryAsync();
                await RedisTarget.SeedAsync(redis, entries);
                redisPerEntry = (double)(await redis.UsedMemoryAsync() - before) / entries;
            }
            // Saved now because Ready describes the latest start; after the restart the same
            // property gives the time from the snapshot.
            var fromRows = server.Server.Ready.TotalSeconds;
            await server.RestartAsync();
            // A server that came back unable to answer stops the run here, before its figures
            // could enter the table.
            if (!await server.RunAsync(Operation.TopPage, 0))
                throw new InvalidOperationException("the server restarted from its snapshot does not answer the top page");
            var restoredHeap = await server.Server.Probe.LiveHeapAsync();
            // As an example, a heap 30 000 000 bytes above the empty board's at 100 000 entries
            // gives 300 bytes per entry. Without the Redis comparison its column becomes NaN.
            results.Add(new Result(entries, fromRows, server.Server.Ready.TotalSeconds, (double)(heap - emptyHeap) / entries, (double)(restoredHeap - emptyHeap) / entries,
                (double)(resident - emptyResident) / entries, redisPerEntry ?? double.NaN, top.PerSecond, rank.PerSecond));
            Console.WriteLine($"  {entries} entries: ready in {fromRows:F2} s from the rows, {server.Server.Ready.TotalSeconds:F2} s from the snapshot");
        }
        return results;
    }

    private static async Task<(long Heap, long Resident)> FootprintAsync(int entries)
    {
        await using var server = await ServerTarget.StartAsync(null, null, entries, Clients);
        var heap = await server.Server.Probe.LiveHeapAsync();
        return (heap, ProcessCpu.ResidentBytes(server.Server.Pid));
    }

    public static void Print(List<Result> results)
    {
        Console.WriteLine();
        Console.WriteLine("| entries | ready s, from the rows | × the size before | ready s, from the snapshot | × the size before | managed B/entry | managed B/entry, restored | RSS B/entry | Redis used_memory B/entry | top-20 rps | own rank rps |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        Result? before = null;
        foreach (var r in results)
        {
            // Going from 10 000 entries ready in 0.5 s to 100 000 in 2 s prints "4.0 for ×10". The
            // first row has nothing to compare with and stays blank. The function reads the
            // captured variable, so that may only move on after the row is printed.
            string Growth(Func<Result, double> ready) => before is null ? "" : $"{ready(r) / ready(before):F1} for ×{(double)r.Entries / before.Entries:F0}";
            Console.WriteLine($"| {r.Entries} | {r.ReadySeconds:F2} | {Growth(s => s.ReadySeconds)} | {r.SnapshotReadySeconds:F2} | {Growth(s => s.SnapshotReadySeconds)} | {r.HeapPerEntry:F0} | {r.RestoredHeapPerEntry:F0} | {r.ResidentPerEntry:F0} | {r.RedisPerEntry:F0} | {r.TopPerSecond:F0} | {r.RankPerSecond:F0} |");
            before = r;
        }
    }
}
