using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics.Bench;

// Usage: dotnet run -c Release --project bench/Engine.Physics.Bench
// Frames of 1/60 s on the headless host over a board of walls and 36 static ninjas; chickens fly the
// game's constant-speed pattern. Allocation is per frame in steady state (after a warm-up).
const int Warmup = 600, Frames = 3000;
var hits = new List<RaycastHit2D>();

Console.WriteLine($"{Frames} frames of 1/60 s after {Warmup} warm-up frames");
Console.WriteLine();
Console.WriteLine("| chickens | µs/frame | bytes/frame | bounces/frame | RaycastAll bytes | OverlapPoint bytes |");
Console.WriteLine("|---:|---:|---:|---:|---:|---:|");
foreach (var chickens in new[] { 0, 1, 10, 40, 100 })
{
    using var host = new HeadlessHost(seed: 1);
    BoardScene.Build(chickens, seed: 1);
    host.StepFrames(Warmup);
    BoardScene.Bounces = 0;

    var allocated = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    host.StepFrames(Frames);
    watch.Stop();
    var frameBytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)Frames;

    var rayBytes = Measure(() => Physics2D.RaycastAll(new Vector2(0f, -4.6f), new Vector2(0.3f, 1f), hits));
    var pointBytes = Measure(() => Physics2D.OverlapPoint(new Vector2(0.35f, 0.3f)));
    Console.WriteLine($"| {chickens} | {watch.Elapsed.TotalMicroseconds / Frames:F1} | {frameBytes:F0} | {BoardScene.Bounces / (double)Frames:F2} | {rayBytes:F0} | {pointBytes:F0} |");
}

static double Measure(Action query)
{
    query();
    var before = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < 1000; i++) query();
    return (GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0;
}
