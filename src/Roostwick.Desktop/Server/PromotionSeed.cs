using System.Diagnostics;
using System.Globalization;
using Engine;
using Orvi.Server.Hosting;
using Orvi.Server.Promotions;
using Orvi.Server.Storage;

namespace Roostwick.Desktop.Server;

/// <summary>
/// The first promotions of a fresh embedded backend: the maker's other apps as posters painted by the
/// game's art code, and one looping video whose frames are painted the same way and encoded with the
/// system's ffmpeg. Painting takes seconds, and the server must answer the game at once, so the app is
/// registered with an empty list and the promotions join it one by one once the server is up (a game
/// that quits first keeps those made so far). The files are written to <c>seed/</c> in the server's
/// folder; from then on the list is the operator's to edit (<c>Orvi.Server promotion ...</c>).
/// </summary>
public sealed class PromotionSeed(string folder, TextWriter log)
{
    public const int PosterWidth = 540;
    public const int VideoWidth = 360;

    private bool _fresh;

    /// <summary>Called when the app is registered for the first time: nothing yet, the promotions follow.</summary>
    public IReadOnlyList<PromotionDraft> Register()
    {
        _fresh = true;
        return [];
    }

    /// <summary>After a first registration: paints the promotions and adds them to the running server's list.</summary>
    public async Task AddAsync(RunningServer server, string appId, CancellationToken ct)
    {
        if (!_fresh) return;
        var store = (IOrviStore)server.Services.GetService(typeof(IOrviStore))!;
        var options = (OrviServerOptions)server.Services.GetService(typeof(OrviServerOptions))!;
        var catalog = new PromotionCatalog(store, options.ResolvedPromotionFilesFolder);
        try
        {
            foreach (var draft in await Background(Posters).ConfigureAwait(false))
                await catalog.PutAsync(appId, draft, ct).ConfigureAwait(false);
            if (await Background(() => EncodeVideo(Path.Combine(folder, "henheroes.mp4"), log, ct)).ConfigureAwait(false) is not { } video) return;
            ct.ThrowIfCancellationRequested();
            await catalog.PutAsync(appId, Promotion("Hen Heroes", "com.orvi.henheroes", video, "top-right"), ct).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // The game ended first.
        }
        catch (Exception e) when (e is IOException or ArgumentException or FormatException or System.Data.Common.DbException)
        {
            await log.WriteLineAsync("Roostwick.Desktop: the promotions are not all seeded: " + e.Message).ConfigureAwait(false);
        }
    }

    private string CloseBadge => Path.Combine(folder, "close.png");

    private PromotionDraft Promotion(string name, string package, string asset, string closePosition) => new()
    {
        Name = name, PackageName = package, AssetFile = asset,
        InstallPosition = "bottom-center", CloseButtonFile = CloseBadge, ClosePosition = closePosition,
    };

    private IReadOnlyList<PromotionDraft> Posters()
    {
        Directory.CreateDirectory(folder);
        Save(folder, "close.png", PromotionPainter.CloseBadge(96));
        return
        [
            Promotion("Egg Tumble", "com.orvi.eggtumble", Save(folder, "eggtumble.png", PromotionPainter.EggTumblePoster(PosterWidth)), "top-right"),
            Promotion("Ninja Dash", "com.orvi.ninjadash", Save(folder, "ninjadash.png", PromotionPainter.NinjaDashPoster(PosterWidth)), "top-left"),
        ];
    }

    private static string Save(string folder, string name, Texture picture)
    {
        var file = Path.Combine(folder, name);
        ImageCodec.SavePng(picture, file);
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

    /// <summary>The video file, or null (said once in the log) when ffmpeg is missing or fails.</summary>
    private static string? EncodeVideo(string file, TextWriter log, CancellationToken ct)
    {
        if (FfmpegTool.Path is not { } ffmpeg)
        {
            log.WriteLine("Roostwick.Desktop: the video promotion is not seeded: ffmpeg is not installed");
            return null;
        }
        var frames = new Texture[PromotionPainter.VideoFrames];
        for (var i = 0; i < frames.Length; i++)
        {
            if (ct.IsCancellationRequested) return null;
            frames[i] = PromotionPainter.HenHeroesFrame(VideoWidth, i);
        }
        var error = Encode(frames, file);
        return error is null ? file : Failed(log, error);
    }

    /// <summary>Encodes same-sized frames as an MP4 file at the player's frame rate; the failure's reason, or null.</summary>
    public static string? Encode(IReadOnlyList<Texture> frames, string file)
    {
        if (FfmpegTool.Path is not { } ffmpeg) return "ffmpeg is not installed";
        var (width, height) = (frames[0].Width, frames[0].Height);
        var info = new ProcessStartInfo(ffmpeg) { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardError = true, CreateNoWindow = true };
        string[] args =
        [
            "-hide_banner", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", string.Create(CultureInfo.InvariantCulture, $"{width}x{height}"),
            "-r", VideoFrames.FramesPerSecond.ToString(CultureInfo.InvariantCulture), "-i", "pipe:0",
            "-an", "-c:v", "mpeg4", "-q:v", "3", "-pix_fmt", "yuv420p", "-movflags", "+faststart", file,
        ];
        foreach (var arg in args) info.ArgumentList.Add(arg);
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
