/*
 * Encodes test videos by piping raw RGBA frames at 30 a second into an ffmpeg process, with an
 * optional sine tone as a second input. Callers must make sure ffmpeg is available first, as its
 * path is used unchecked.
 */
using System.Diagnostics;
using Engine;

namespace Engine.Tests.Video;

/// <summary>Small videos made with ffmpeg for the tests: solid colours, a run of frames each.</summary>
internal static class TestVideo
{
    public static string Encode(string file, int width, int height, int framesEach, params Color[] colours) =>
        Encode(file, width, height, framesEach, toneHertz: null, colours);

    /// <summary>With a tone: a sine sound track of that pitch, as long as the pictures.</summary>
    public static string Encode(string file, int width, int height, int framesEach, int? toneHertz, params Color[] colours)
    {
        var info = new ProcessStartInfo(FfmpegTool.Path!) { RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
        // Ten frames of each of three colours make 30 / 30 = 1 second. The invariant culture keeps
        // a decimal point in the argument under any locale.
        var seconds = (framesEach * colours.Length / 30.0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string[] tone = toneHertz is { } hz ? ["-f", "lavfi", "-i", $"sine=frequency={hz}:duration={seconds}", "-c:a", "aac"] : [];
        // Order matters to ffmpeg: options ahead of an input describe that input. Raw frames carry
        // no header, so format, size and rate must be given before the pipe.
        foreach (var arg in new[] { "-hide_banner", "-loglevel", "error", "-y", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}", "-r", "30", "-i", "pipe:0" }.Concat(tone).Concat(["-c:v", "mpeg4", "-q:v", "2", "-pix_fmt", "yuv420p", file]))
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        var frame = new byte[width * height * 4];
        foreach (var colour in colours)
        {
            for (var i = 0; i < frame.Length; i += 4)
                (frame[i], frame[i + 1], frame[i + 2], frame[i + 3]) = ((byte)(colour.R * 255), (byte)(colour.G * 255), (byte)(colour.B * 255), 255);
            for (var n = 0; n < framesEach; n++) process.StandardInput.BaseStream.Write(frame);
        }
        // Closing the pipe marks the end of the pictures; without it ffmpeg would go on waiting
        // for frames and the next line would not return.
        process.StandardInput.Close();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, process.StandardError.ReadToEnd());
        return file;
    }
}
