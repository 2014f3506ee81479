using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Engine;
using Orvi.Server.Promotions;

namespace Roostwick.Desktop.Server;

/// <summary>
/// The first promotions of a fresh embedded backend: the maker's other apps as posters painted by the
/// game's art code, and one looping video with a short sound track, its frames painted the same way and
/// encoded with the system's ffmpeg. They are made while the app is registered for the first time, before
/// the server answers, so the very first promotion list of the very first start holds all three, however
/// short that session is (a start that makes them takes about a second longer, once). The files are written
/// to <c>seed/</c> in the server's folder; from then on the list is the operator's to edit
/// (<c>Orvi.Server promotion ...</c>).
/// </summary>
public sealed class PromotionSeed(string folder, TextWriter log)
{
    public const int PosterWidth = 540;
    public const int VideoWidth = 360;

    /// <summary>The game sound the video plays: a short fanfare.</summary>
    public const string SoundTrack = "takeovictorysound";

    /// <summary>Called when the app is registered for the first time: the promotions, painted and encoded now.</summary>
    public IReadOnlyList<PromotionDraft> Register()
    {
        try
        {
            var posters = Posters();
            return EncodeVideo(Path.Combine(folder, "henheroes.mp4"), log) is { } video
                ? [.. posters, Promotion("Hen Heroes", "com.orvi.henheroes", video, "top-right")]
                : posters;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteLine("Roostwick.Desktop: the promotions are not seeded: " + e.Message);
            return [];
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

    /// <summary>The video file, or null (said once in the log) when ffmpeg is missing or fails.</summary>
    private static string? EncodeVideo(string file, TextWriter log)
    {
        if (!FfmpegTool.IsAvailable)
        {
            log.WriteLine("Roostwick.Desktop: the video promotion is not seeded: ffmpeg is not installed");
            return null;
        }
        // Each frame on a thread of its own: the server is not answering yet, so nothing waits for the pool.
        var frames = new Texture[PromotionPainter.VideoFrames];
        Parallel.For(0, frames.Length, i => frames[i] = PromotionPainter.HenHeroesFrame(VideoWidth, i));
        var error = Encode(frames, file, GameSounds.Render(SoundTrack), SynthBuffer.SampleRate);
        return error is null ? file : Failed(log, error);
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
