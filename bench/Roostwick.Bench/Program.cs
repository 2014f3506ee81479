using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Roostwick;
using Roostwick.Bench;

// Usage: dotnet run -c Release --project bench/Roostwick.Bench
// The game scene on the headless host at 60 frames a second, after the first turn; the board is then
// filled like a late run. Bytes are those allocated on the frame thread per frame, after a warm-up.
// With --trace, the allocating types of the busiest case's frames are listed by sampled ticks.
const int Warmup = 600, Frames = 3000;
var tracing = args.Contains("--trace");
AllocationTrace? trace = null;

Console.WriteLine($"{Frames} frames of 1/60 s after {Warmup} warm-up frames; the real game scene");
Console.WriteLine();
Console.WriteLine("| ninjas | chickens | µs/frame | bytes/frame | draw commands |");
Console.WriteLine("|---:|---:|---:|---:|---:|");
foreach (var (ninjas, chickens) in new[] { (0, 0), (60, 0), (60, 1), (60, 40), (60, 150) })
{
    var data = Directory.CreateTempSubdirectory("roostwick-bench").FullName;
    using var host = new HeadlessHost(seed: 1, dataFolder: data);
    host.World.LoadScene(GameScene.Build);
    host.Step();
    // The game opens on its start screen: the run starts as a player starts it.
    if (Engine.UI.UISystem.For(host.World)?.Click("ButStart") != true) throw new InvalidOperationException("no start button");
    host.StepSeconds(1.5f);
    LateGameBoard.Fill(ninjas, chickens);
    for (var i = 0; i < Warmup; i++) { host.Step(); if (i % 30 == 0) LateGameBoard.Relaunch(); }

    if (tracing && chickens == 150) trace = new AllocationTrace();
    long bytes = 0;
    var watch = new Stopwatch();
    for (var i = 0; i < Frames; i++)
    {
        if (i % 30 == 0) LateGameBoard.Relaunch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        host.Step();
        watch.Stop();
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }
    var draws = host.World.GetSystem<RenderSystem>().DrawList.Count;
    Console.WriteLine($"| {ninjas} | {chickens} | {watch.Elapsed.TotalMicroseconds / Frames:F1} | {bytes / (double)Frames:F0} | {draws} |");
    if (tracing) foreach (var line in host.LogLines.TakeLast(3)) Console.WriteLine($"log: {line.Text}");
    Directory.Delete(data, recursive: true);
}

if (trace is not null)
    foreach (var (type, ticks) in trace.Ticks.OrderByDescending(t => t.Value).Take(12)) Console.WriteLine($"{ticks,6}  {type}");
