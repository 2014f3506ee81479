using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Engine;
using Orvi.Sdk.Desktop;
using Orvi.Server.Hosting;
using Orvi.Server.Promotions;
using Orvi.Server.Storage;

namespace Roostwick.Desktop.Server;

/// <summary>
/// The first promotions of a fresh embedded backend: the maker's other apps as posters painted by the
/// game's art code, and one looping video with a short sound track, its frames painted the same way and
/// encoded with the system's ffmpeg. Painting takes seconds and the server must answer the game at once,
/// so the app is registered with an empty list, the seed is marked pending, and the promotions join the
/// list one by one once the server is up. A start that ends first leaves the seed pending: the next start
/// goes on, reusing the files already made, so however short the first session, the video is seeded. The
/// files are written to <c>seed/</c> in the server's folder; once the seed is done the list is the
/// operator's to edit (<c>Orvi.Server promotion ...</c>).
/// </summary>
public sealed class PromotionSeed(string folder, TextWriter log) : IPromotionSeed
{
    public const int PosterWidth = 540;
    public const int VideoWidth = 360;

    /// <summary>The game sound the video plays: a short fanfare.</summary>
    public const string SoundTrack = "takeovictorysound";

    private string PendingMark => Path.Combine(folder, "pending");

    /// <summary>Called when the app is registered for the first time: nothing yet, the promotions follow.</summary>
    public IReadOnlyList<PromotionDraft> Register()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(PendingMark, "");
        return [];
    }

    /// <summary>
    /// While a seed is pending (this start's, or one an earlier start left unfinished): makes each promotion
    /// the list does not hold yet, adds it to the running server's list, and ends the seed.
    /// </summary>
    public async Task AddAsync(RunningServer server, string appId, CancellationToken ct)
    {
        if (!File.Exists(PendingMark)) return;
        var store = (IOrviStore)server.Services.GetService(typeof(IOrviStore))!;
        var options = (OrviServerOptions)server.Services.GetService(typeof(OrviServerOptions))!;
        var catalog = new PromotionCatalog(store, options.ResolvedPromotionFilesFolder);
        try
        {
            var listed = (await catalog.NamesAsync(appId, ct).ConfigureAwait(false)).ToHashSet(StringComparer.Ordinal);
            foreach (var (name, make) in Recipes())
            {
                ct.ThrowIfCancellationRequested();
                if (listed.Contains(name)) continue;
                if (await Background(() => make(ct)).ConfigureAwait(false) is { } draft)
                    await catalog.PutAsync(appId, draft, ct).ConfigureAwait(false);
            }
            File.Delete(PendingMark);
        }
        catch (OperationCanceledException)
        {
            // The game ended first: the next start goes on.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or FormatException or System.Data.Common.DbException)
        {
            await log.WriteLineAsync("Roostwick.Desktop: the promotions are not all seeded: " + e.Message).ConfigureAwait(false);
        }
    }

    /// <summary>The promotions in the order they join the list, each made when it is its turn; null: it cannot be made here.</summary>
    private IEnumerable<(string Name, Func<CancellationToken, PromotionDraft?> Make)> Recipes() =>
    [
        ("Egg Tumble", _ => Promotion("Egg Tumble", "com.orvi.eggtumble", Picture("eggtumble.png", () => PromotionPainter.EggTumblePoster(PosterWidth)), "top-right")),
        ("Ninja Dash", _ => Promotion("Ninja Dash", "com.orvi.ninjadash", Picture("ninjadash.png", () => PromotionPainter.NinjaDashPoster(PosterWidth)), "top-left")),
        ("Hen Heroes", ct => Video(Path.Combine(folder, "henheroes.mp4"), ct) is { } video ? Promotion("Hen Heroes", "com.orvi.henheroes", video, "top-right") : null),
    ];

    private PromotionDraft Promotion(string name, string package, string asset, string closePosition) => new()
    {
        Name = name, PackageName = package, AssetFile = asset,
        InstallPosition = "bottom-center", CloseButtonFile = Picture("close.png", () => PromotionPainter.CloseBadge(96)), ClosePosition = closePosition,
    };

    /// <summary>The picture's file, painted unless an earlier start made it (files are written whole or not at all).</summary>
    private string Picture(string name, Func<Texture> paint)
    {
        var file = Path.Combine(folder, name);
        if (!File.Exists(file)) ImageCodec.SavePng(paint(), file);
        return file;
    }

    /// <summary>
    /// Runs the work on a thread of its own at low priority: the server beside it answers from the thread
    /// pool, which a long painting job must not take.
    /// </summary>
    private static Task<T> Background<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "promotion seed" };
        thread.Start();
        return done.Task;
    }

    /// <summary>The video file (made unless an earlier start made it), or null (said once in the log) when ffmpeg is missing or fails.</summary>
    private string? Video(string file, CancellationToken ct)
    {
        if (File.Exists(file)) return file;
        if (!FfmpegTool.IsAvailable)
        {
            log.WriteLine("Roostwick.Desktop: the video promotion is not seeded: ffmpeg is not installed");
            return null;
        }
        var frames = new Texture[PromotionPainter.VideoFrames];
        for (var i = 0; i < frames.Length; i++)
        {
            ct.ThrowIfCancellationRequested();
            frames[i] = PromotionPainter.HenHeroesFrame(VideoWidth, i);
        }
        // Encoded beside its place and moved in whole, so a start cut short leaves no half a video to reuse.
        var encoding = file + ".encoding.mp4";
        var error = Encode(frames, encoding, GameSounds.Render(SoundTrack), SynthBuffer.SampleRate);
        if (error is not null) return Failed(log, error);
        File.Move(encoding, file, overwrite: true);
        return file;
    }

    /// <summary>
    /// Encodes same-sized frames as an MP4 file at the player's frame rate, with a mono sound track when
    /// given (cut or padded with silence to the pictures' length); the failure's reason, or null.
    /// </summary>
    public static string? Encode(IReadOnlyList<Texture> frames, string file, float[]? sound = null, int sampleRate = 44100)
    {
        if (FfmpegTool.Path is not { } ffmpeg) return "ffmpeg is not installed";
        var (width, height) = (frames[0].Width, frames[0].Height);
        var soundFile = file + ".sound";
        if (sound is not null) File.WriteAllBytes(soundFile, MemoryMarshal.AsBytes(sound.AsSpan()).ToArray());
        try
        {
            return Run(ffmpeg, frames, EncodeArguments(file, width, height, sound is null ? null : soundFile, sampleRate));
        }
        finally
        {
            File.Delete(soundFile);
        }
    }

    private static string[] EncodeArguments(string file, int width, int height, string? soundFile, int sampleRate)
    {
        string[] pictures =
        [
            "-hide_banner", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", string.Create(CultureInfo.InvariantCulture, $"{width}x{height}"),
            "-r", VideoFrames.FramesPerSecond.ToString(CultureInfo.InvariantCulture), "-i", "pipe:0",
        ];
        string[] sound = soundFile is null
            ? ["-an"]
            : [
                "-f", BitConverter.IsLittleEndian ? "f32le" : "f32be", "-ar", sampleRate.ToString(CultureInfo.InvariantCulture), "-ac", "1", "-i", soundFile,
                "-af", "apad", "-shortest", "-c:a", "aac", "-b:a", "96k",
            ];
        return [.. pictures, .. sound, "-c:v", "mpeg4", "-q:v", "3", "-pix_fmt", "yuv420p", "-movflags", "+faststart", file];
    }

    private static string? Run(string ffmpeg, IReadOnlyList<Texture> frames, string[] args)
    {
        var info = new ProcessStartInfo(ffmpeg) { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardError = true, CreateNoWindow = true };
        foreach (var arg in args) info.ArgumentList.Add(arg);
        var file = args[^1];
        using var process = Process.Start(info);
        if (process is null) return "ffmpeg did not start";
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            using (var input = process.StandardInput.BaseStream)
                foreach (var frame in frames) input.Write(frame.Pixels);
        }
        catch (IOException e)
        {
            return e.Message;
        }
        process.WaitForExit();
        return process.ExitCode == 0 && File.Exists(file) ? null : errors.Result.Trim();
    }

    private static string? Failed(TextWriter log, string reason)
    {
        log.WriteLine("Roostwick.Desktop: the video promotion is not seeded: ffmpeg failed (" + reason + ")");
        return null;
    }
}
