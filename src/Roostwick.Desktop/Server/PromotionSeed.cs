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
/// system's ffmpeg. The posters come with the app's registration; the video, slower to make, joins the
/// list once the server is up. The files are written to <c>seed/</c> in the server's folder; from then
/// on the list is the operator's to edit (<c>Orvi.Server promotion ...</c>).
/// </summary>
public sealed class PromotionSeed(string folder, TextWriter log)
{
    public const int PosterWidth = 540;
    public const int VideoWidth = 360;

    private bool _fresh;

    private string CloseBadge => Path.Combine(folder, "close.png");

    /// <summary>The posters; called only when the app is registered for the first time.</summary>
    public IReadOnlyList<PromotionDraft> Posters()
    {
        _fresh = true;
        Directory.CreateDirectory(folder);
        var close = Save(folder, "close.png", PromotionPainter.CloseBadge(96));
        return
        [
            new()
            {
                Name = "Egg Tumble", PackageName = "com.orvi.eggtumble",
                AssetFile = Save(folder, "eggtumble.png", PromotionPainter.EggTumblePoster(PosterWidth)),
                InstallPosition = "bottom-center", CloseButtonFile = close, ClosePosition = "top-right",
            },
            new()
            {
                Name = "Ninja Dash", PackageName = "com.orvi.ninjadash",
                AssetFile = Save(folder, "ninjadash.png", PromotionPainter.NinjaDashPoster(PosterWidth)),
                InstallPosition = "bottom-center", CloseButtonFile = close, ClosePosition = "top-left",
            },
        ];
    }

    /// <summary>After the posters were seeded: encodes the video and adds its promotion to the running server's list.</summary>
    public async Task AddVideoAsync(RunningServer server, string appId, CancellationToken ct)
    {
        if (!_fresh) return;
        try
        {
            var video = await Task.Run(() => EncodeVideo(Path.Combine(folder, "henheroes.mp4"), log), ct).ConfigureAwait(false);
            if (video is null) return;
            var store = (IOrviStore)server.Services.GetService(typeof(IOrviStore))!;
            var options = (OrviServerOptions)server.Services.GetService(typeof(OrviServerOptions))!;
            await new PromotionCatalog(store, options.ResolvedPromotionFilesFolder).PutAsync(appId, new PromotionDraft
            {
                Name = "Hen Heroes", PackageName = "com.orvi.henheroes", AssetFile = video,
                InstallPosition = "bottom-center", CloseButtonFile = CloseBadge, ClosePosition = "top-right",
            }, ct).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // The game ended first; a later start keeps the posters and no video.
        }
        catch (Exception e) when (e is IOException or ArgumentException or FormatException or System.Data.Common.DbException)
        {
            await log.WriteLineAsync("Roostwick.Desktop: the video promotion is not seeded: " + e.Message).ConfigureAwait(false);
        }
    }

    private static string Save(string folder, string name, Texture picture)
    {
        var file = Path.Combine(folder, name);
        ImageCodec.SavePng(picture, file);
        return file;
    }

    /// <summary>The video file, or null (said once in the log) when ffmpeg is missing or fails.</summary>
    private static string? EncodeVideo(string file, TextWriter log)
    {
        if (FfmpegTool.Path is not { } ffmpeg)
        {
            log.WriteLine("Roostwick.Desktop: the video promotion is not seeded: ffmpeg is not installed");
            return null;
        }
        var frames = new Texture[PromotionPainter.VideoFrames];
        Parallel.For(0, frames.Length, i => frames[i] = PromotionPainter.HenHeroesFrame(VideoWidth, i));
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
