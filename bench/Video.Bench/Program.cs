using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Orvi.Sdk;
using Orvi.Sdk.UI;
using Roostwick;
using Roostwick.Desktop.Server;

// Usage: xvfb-run -a dotnet run -c Release --project bench/Video.Bench
// The cross-promotion overlay in a real 540 × 960 window, unthrottled, in three cases: no overlay, the
// overlay with a still picture, and the overlay playing the seeded 360 × 640 looping video (decoded by
// ffmpeg on its own thread). Per frame, on the main thread: the world's frame (where the video frame is
// copied into the texture) plus the upload and the drawing. For the video, frames that took a new video
// frame are counted apart from those that did not. Bytes are those allocated on the main thread.
const int Warmup = 120, Frames = 1200;
if (!RaylibHost.CanOpenWindow(out var reason)) { Console.WriteLine("no window: " + reason); return 1; }
if (!FfmpegTool.IsAvailable) { Console.WriteLine("no ffmpeg: the video case needs it"); return 1; }

var folder = Directory.CreateTempSubdirectory("video-bench").FullName;
var clip = Path.Combine(folder, "henheroes.mp4");
var painted = Enumerable.Range(0, PromotionPainter.VideoFrames).Select(i => PromotionPainter.HenHeroesFrame(PromotionSeed.VideoWidth, i)).ToList();
if (PromotionSeed.Encode(painted, clip) is { } failure) { Console.WriteLine("encoding failed: " + failure); return 1; }
var poster = PromotionPainter.EggTumblePoster(540);
(double Copy, double Upload) parts = default;

Console.WriteLine($"{Frames} frames after {Warmup} warm-up frames, window 540 × 960, no frame cap; µs per frame on the main thread");
Console.WriteLine();
Console.WriteLine("| case | frames | median µs | 90th percentile µs | bytes/frame |");
Console.WriteLine("|---|---:|---:|---:|---:|");
foreach (var mode in new[] { "no overlay", "still picture", "video" })
{
    var samples = Run(mode);
    if (mode != "video") Report(mode, samples.All, samples.Bytes);
    else
    {
        Report("video, frames with a new video frame", samples.WithNewFrame, samples.Bytes);
        Report("video, frames without", samples.WithoutNewFrame, samples.Bytes);
        Console.WriteLine($"| video frames shown | {samples.Shown} of {samples.All.Count} frames | | | |");
    }
}
Console.WriteLine();
Console.WriteLine("The video's own main-thread work per new frame, timed alone over 300 repetitions in the window's GL context:");
Console.WriteLine($"copy of a decoded 360 × 640 frame into the texture: {parts.Copy:F0} µs; upload (glTexSubImage2D): {parts.Upload:F0} µs");
Directory.Delete(folder, recursive: true);
return 0;

// Runs inside the window's context: the two steps a new video frame costs the main thread.
static unsafe (double Copy, double Upload) TimeParts()
{
    const int Reps = 300;
    var decoded = new byte[PromotionSeed.VideoWidth * 640 * 4];
    var target = new Texture(PromotionSeed.VideoWidth, 640);
    var watch = Stopwatch.StartNew();
    for (var i = 0; i < Reps; i++) decoded.AsSpan().CopyTo(target.Pixels);
    var copy = watch.Elapsed.TotalMicroseconds / Reps;
    Raylib_cs.Texture2D gpu;
    fixed (byte* pixels = target.Pixels)
    {
        var image = new Raylib_cs.Image { Data = pixels, Width = target.Width, Height = target.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
    }
    watch.Restart();
    for (var i = 0; i < Reps; i++) Raylib_cs.Raylib.UpdateTexture(gpu, target.Pixels);
    var upload = watch.Elapsed.TotalMicroseconds / Reps;
    Raylib_cs.Raylib.UnloadTexture(gpu);
    return (copy, upload);
}

(List<double> All, List<double> WithNewFrame, List<double> WithoutNewFrame, long Shown, double Bytes) Run(string mode)
{
    using var world = new World(new WorldOptions { DataFolder = Path.Combine(folder, mode), IsHeadless = false, LogToConsole = false });
    EngineSystems.Install(world);
    world.Clock.TargetFrameRate = 0;
    VideoPlayer? player = null;
    world.LoadScene(() =>
    {
        World.Current.Templates.Register(OrviCrossPromo.TEMPLATE_NAME, () => CrossPromoTemplate.Build(GameAssets.Art));
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Background = Color.FromHex("#3d8fd1");
        if (mode == "no overlay") return;
        var overlay = World.Current.Templates.Spawn(OrviCrossPromo.TEMPLATE_NAME)!.GetComponent<OrviCrossPromotionUI>()!;
        overlay._bannerPanel!.SetActive(true);
        if (mode == "still picture")
        {
            overlay._crossPromoImage!.Texture = poster;
            return;
        }
        player = overlay.GameObject.AddComponent<VideoPlayer>();
        player.Url = clip;
        player.IsLooping = true;
        player.TargetTexture = overlay._videoTexture;
        overlay._crossPromoImage!.Texture = overlay._videoTexture;
        player.Play();
    });
    var watch = new Stopwatch();
    var all = new List<double>(Frames);
    var withNew = new List<double>(Frames);
    var without = new List<double>(Frames);
    long shownBefore = 0, shownAtStart = 0, bytes = 0, bytesBefore = 0;
    var host = new RaylibHost(new RaylibHostOptions
    {
        Frames = Warmup + Frames + 1,
        BeforeFrame = frame =>
        {
            // The time since the last frame began: that frame's update, upload, drawing and buffer swap.
            if (frame > Warmup + 1)
            {
                var us = watch.Elapsed.TotalMicroseconds;
                all.Add(us);
                var shown = player?.FramesShown ?? 0;
                (shown > shownBefore ? withNew : without).Add(us);
                shownBefore = shown;
                bytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            }
            else
            {
                shownBefore = shownAtStart = player?.FramesShown ?? 0;
                if (frame == Warmup && player is not null) parts = TimeParts();
            }
            bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
        },
    });
    host.Run(world);
    return (all, withNew, without, (player?.FramesShown ?? 0) - shownAtStart, bytes / (double)Math.Max(1, all.Count));
}

static void Report(string name, List<double> samples, double bytes)
{
    if (samples.Count == 0) { Console.WriteLine($"| {name} | 0 | | | |"); return; }
    samples.Sort();
    Console.WriteLine($"| {name} | {samples.Count} | {samples[samples.Count / 2]:F0} | {samples[samples.Count * 9 / 10]:F0} | {bytes:F0} |");
}
