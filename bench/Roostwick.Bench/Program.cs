using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Roostwick;
using Roostwick.Bench;

// Usage: dotnet run -c Release --project bench/Roostwick.Bench
// The game scene on the headless host at 60 frames a second, after the first turn; the board is then
// filled like a late run; two cases again with a house-ad banner up and the game laid out above it. Bytes are those allocated on the frame thread per frame, after a warm-up.
// With --trace, the allocating types of the busiest case's frames are listed by sampled ticks.
// After the table, the busiest case runs again with the world's frame profile on, section by section;
// then the bot plays headless (no draw list, as `--headless --autoplay`) and its speed is printed;
// last, the game's memory as its own process (--window-hour: the window for a game hour as well, an hour of wall time or more).
// With --frame-only, only the busiest case and its profile run (to compare one change to the frame);
// with --bot-only, only the bot.
const int Warmup = 3000, Frames = 3000, Block = 300, HitPoints = 4000;
var MinWarmup = TimeSpan.FromSeconds(2);
var tracing = args.Contains("--trace");
var frameOnly = args.Contains("--frame-only");
var botOnly = args.Contains("--bot-only");
var listBlocks = args.Contains("--blocks");
AllocationTrace? trace = null;
FrameProfile? profile = null;

if (!botOnly)
{
    Console.WriteLine($"{Frames} frames of 1/60 s after {Warmup} warm-up frames (a copy of each case run {MinWarmup.TotalSeconds:0} s before it); the real game scene; µs/frame over blocks of {Block} frames (median, best)");
    Console.WriteLine();
    Console.WriteLine("| ninjas | chickens | banner | µs/frame | best block | bytes/frame | draw commands |");
    Console.WriteLine("|---:|---:|:---:|---:|---:|---:|---:|");
}
foreach (var (ninjas, chickens, banner) in new[] { (0, 0, false), (0, 0, true), (60, 0, false), (60, 1, false), (60, 40, false), (60, 40, true), (60, 150, false) })
{
    if ((frameOnly && chickens != 150) || botOnly) continue;
    // The runtime optimises code by time as well as by calls: 3 000 frames of a light case pass in a tenth of a
    // second, and the first case that flies many chickens was measured while its code was still being optimised.
    // So a copy of the case runs for a while first and is thrown away; the measured one always starts from the
    // same board after the same frames, whatever the machine's speed.
    using (var warming = OpenCase(ninjas, chickens, banner))
    {
        var started = Stopwatch.StartNew();
        for (var i = 0; started.Elapsed < MinWarmup; i++) { warming.Step(); if (i % 30 == 0) Relaunch(); }
    }
    using var host = OpenCase(ninjas, chickens, banner);
    for (var i = 0; i < Warmup; i++) { host.Step(); if (i % 30 == 0) Relaunch(); }

    if (tracing && chickens == 150) trace = new AllocationTrace();
    long bytes = 0;
    var watch = new Stopwatch();
    var blocks = new List<double>();
    var allocatingFrames = new List<string>();
    for (var i = 0; i < Frames; i++)
    {
        if (i % 30 == 0) Relaunch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        host.Step();
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        bytes += allocated;
        if (allocated > 0 && listBlocks) allocatingFrames.Add($"{i}: {allocated} B");
        if ((i + 1) % Block != 0) continue;
        blocks.Add(watch.Elapsed.TotalMicroseconds / Block);
        watch.Reset();
    }
    if (listBlocks) Console.WriteLine($"blocks in order, µs/frame: {string.Join(" ", blocks.Select(b => b.ToString("F0")))}; frames that allocated: {string.Join(", ", allocatingFrames)}");
    blocks.Sort();
    var draws = host.World.GetSystem<RenderSystem>().DrawList.Count;
    if (!banner && chickens == (args.Contains("--empty") ? 0 : 150)) profile = Profile(host);
    Console.WriteLine($"| {ninjas} | {chickens} | {(banner ? "yes" : "no")} | {blocks[blocks.Count / 2]:F1} | {blocks[0]:F1} | {bytes / (double)Frames:F0} | {draws} |");
    if (tracing) foreach (var line in host.LogLines.TakeLast(3)) Console.WriteLine($"log: {line.Text}");
}

if (profile is not null) PrintProfile(profile, "60 ninjas and 150 chickens");
if (trace is not null)
{
    Console.WriteLine();
    foreach (var (type, ticks) in trace.Ticks.OrderByDescending(t => t.Value).Take(12)) Console.WriteLine($"{ticks,6}  {type}");
}
if (frameOnly) return;

// The bot, as a headless run of the game plays: ten minutes of game time per seed.
const int PlayFrames = 36_000;
Console.WriteLine();
Console.WriteLine($"The bot headless, {PlayFrames} frames (10 min of game time) per seed:");
Console.WriteLine();
Console.WriteLine("| seed | × real time |");
Console.WriteLine("|---:|---:|");
AutoplayRun.Play(1, 3_000); // warm-up
foreach (var seed in new[] { 1, 2, 3 }) Console.WriteLine($"| {seed} | {AutoplayRun.Play(seed, PlayFrames):F0} |");
var playProfile = new FrameProfile();
AutoplayRun.Play(1, PlayFrames, playProfile);
PrintProfile(playProfile, "the bot's frames, seed 1");
if (botOnly) return;

// The game's own process, offline and on its embedded backend; a window only where there is a display.
const int GameHour = 216_000;
Console.WriteLine();
Console.WriteLine("The game's memory at the end of a run (its own process; headless frames take no real time, a window's 1/60 s each):");
Console.WriteLine();
Console.WriteLine("| run | frames | working set MB | managed heap MB | wall s |");
Console.WriteLine("|---|---:|---:|---:|---:|");
(string, int, string[])[] runs =
[
    ("headless, offline", 600, ["--headless", "--server", "none"]),
    ("headless, offline", GameHour, ["--headless", "--server", "none"]),
    ("headless, embedded backend", 600, ["--headless"]),
    ("headless, embedded backend", GameHour, ["--headless"]),
    ("headless bot, embedded backend", GameHour, ["--headless", "--autoplay", "--seed", "1"]),
    ("window, embedded backend", 600, []),
];
if (args.Contains("--window-hour")) runs = [.. runs, ("window, embedded backend", GameHour, [])];
foreach (var (what, frames, gameArgs) in runs)
{
    var memory = GameMemory.Measure([.. gameArgs, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
    Console.WriteLine(memory is { } m ? $"| {what} | {frames} | {m.WorkingSet:F0} | {m.ManagedHeap:F0} | {m.Wall.TotalSeconds:F0} |" : $"| {what} | {frames} | no report (no display?) | | |");
}


static void PrintProfile(FrameProfile profile, string what)
{
    Console.WriteLine();
    Console.WriteLine($"Where a frame goes, {what} ({profile.Frames} frames, profiled):");
    Console.WriteLine();
    Console.WriteLine("| section | µs/frame |");
    Console.WriteLine("|---|---:|");
    // Sections named "a › b" are parts of the section before them; the empty hooks of systems go together.
    var sections = profile.Ticks.Keys.OrderBy(k => k.Contains('›')).ThenByDescending(profile.MicrosecondsPerFrame).ToList();
    foreach (var section in sections.Where(k => profile.MicrosecondsPerFrame(k) >= 1))
        Console.WriteLine($"| {section} | {profile.MicrosecondsPerFrame(section):F1} |");
    Console.WriteLine($"| every other section (under 1 µs each) | {sections.Where(k => profile.MicrosecondsPerFrame(k) < 1).Sum(profile.MicrosecondsPerFrame):F1} |");
}

static FrameProfile Profile(HeadlessHost host)
{
    var profile = new FrameProfile();
    host.World.Profile = profile;
    for (var i = 0; i < Frames; i++)
    {
        if (i % 30 == 0) Relaunch();
        host.Step();
    }
    host.World.Profile = null;
    return profile;
}

// The real scene in a data folder of its own (the host's), its run started as a player starts it and its board filled.
static HeadlessHost OpenCase(int ninjas, int chickens, bool banner)
{
    var host = new HeadlessHost(seed: 1);
    if (banner) HouseAdBanner.Configure();
    host.World.LoadScene(GameScene.Build);
    host.Step();
    if (banner) HouseAdBanner.WaitUntilShown(host);
    if (Engine.UI.UISystem.For(host.World)?.Click("ButStart") != true) throw new InvalidOperationException("no start button");
    host.StepSeconds(1.5f);
    // Hit points in the game's range keep the labels in their cache; topped up with every relaunch.
    LateGameBoard.Fill(ninjas, chickens, HitPoints);
    return host;
}

static void Relaunch()
{
    LateGameBoard.Relaunch();
    LateGameBoard.Heal(HitPoints);
}
