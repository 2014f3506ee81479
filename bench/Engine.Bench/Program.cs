/*
 * Every case gets its own host and a freshly built scene, and its script feeds touches in just
 * before each step. Run plays 300 unmeasured frames, then times the requested number with the
 * frame index starting again at 0, and adds one row to the Markdown table whose header is printed
 * first.
 */
using System.Diagnostics;
using Engine.Bench;
using Engine.Hosting;

// Usage: dotnet run -c Release --project bench/Engine.Bench [-- --frames N]
// Runs headless frames of a UI-heavy scene and reports time and managed bytes allocated per frame.
var frames = args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], out var n) && n > 0 ? n : 5000;

Console.WriteLine($"{frames} headless frames of 1/60 s per case, after 300 warm-up frames");
Console.WriteLine();
Console.WriteLine("| case | µs/frame | bytes allocated/frame | draw commands |");
Console.WriteLine("|---|---:|---:|---:|");
Run("UI idle, tweens playing", (_, _) => { });
Run("tapping a button every 10 frames", (host, f) =>
{
    if (f % 10 == 0) host.TouchDown(110, 760);
    if (f % 10 == 5) host.TouchUp(110, 760);
});
Run("dragging the list up and down", (host, f) =>
{
    // The finger climbs from y 200 to 400 at phase 50 and is back at 204 by phase 99; phases 101
    // to 119 send nothing.
    var phase = f % 120;
    if (phase == 0) host.TouchDown(270, 200);
    else if (phase < 100) host.TouchMove(270, 200 + (phase < 50 ? phase : 100 - phase) * 4);
    else if (phase == 100) host.TouchUp(270, 200);
});

void Run(string name, Action<HeadlessHost, int> script)
{
    using var host = new HeadlessHost();
    host.World.LoadScene(UIScene.Build);
    for (var f = 0; f < 300; f++) { script(host, f); host.Step(); }

    // This counter covers the calling thread only, so allocations made on other threads do not
    // show up.
    var before = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    for (var f = 0; f < frames; f++) { script(host, f); host.Step(); }
    watch.Stop();
    var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

    var draws = host.World.GetSystem<Engine.RenderSystem>().DrawList.Count;
    Console.WriteLine($"| {name} | {watch.Elapsed.TotalMicroseconds / frames:F1} | {(double)allocated / frames:F1} | {draws} |");
}
