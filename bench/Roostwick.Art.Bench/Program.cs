using System.Diagnostics;
using Roostwick;

// Usage: dotnet run -c Release --project bench/Roostwick.Art.Bench [-- --runs N]
// Times the start-up work of painting every sprite and synthesizing every sound: the first call
// (with the code not yet compiled, as at start-up) and the median of later calls.
var runs = args.Length == 2 && args[0] == "--runs" && int.TryParse(args[1], out var n) && n > 0 ? n : 9;

Console.WriteLine($"{Environment.ProcessorCount} processors; first call, then the median of {runs} calls");
Console.WriteLine();
Console.WriteLine("| work | first call ms | median ms | allocated MB | result |");
Console.WriteLine("|---|---:|---:|---:|---|");
Measure("GameArt.Create", () =>
{
    var art = GameArt.Create();
    var sheet = art.Chicken.Texture;
    return $"{art.Sprites.Count} sprites, sheet {sheet.Width} × {sheet.Height}, backdrop {art.Background.Texture.Width} × {art.Background.Texture.Height}";
});
Measure("GameSounds.CreateAll", () =>
{
    var clips = GameSounds.CreateAll();
    return $"{clips.Count} clips, {clips.Values.Sum(c => c.Length):F1} s of sound";
});

void Measure(string name, Func<string> work)
{
    var watch = Stopwatch.StartNew();
    var result = work();
    var first = watch.Elapsed.TotalMilliseconds;
    var times = new double[runs];
    var allocated = 0L;
    for (var i = 0; i < runs; i++)
    {
        var before = GC.GetTotalAllocatedBytes(precise: true);
        watch.Restart();
        work();
        times[i] = watch.Elapsed.TotalMilliseconds;
        allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
    }
    Array.Sort(times);
    Console.WriteLine($"| {name} | {first:F0} | {times[runs / 2]:F0} | {allocated / 1e6:F1} | {result} |");
}
