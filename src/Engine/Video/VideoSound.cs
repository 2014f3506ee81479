using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Decodes the first sound track of a video file beside its frames: ffmpeg runs as a second child process
/// writing stereo float samples to its output, which a thread of its own writes into <see cref="Feed"/>. The
/// feed's writer waits while it is full, so decoding keeps pace with playback. A file without sound ends the
/// feed at once.
/// </summary>
public sealed class VideoSound : IDisposable
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    private readonly Process _process;
    private readonly Thread _reader;

    private VideoSound(Process process)
    {
        _process = process;
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        _reader = new Thread(ReadSamples) { IsBackground = true, Name = "video sound" };
        _reader.Start();
    }

    /// <summary>Where the samples arrive, interleaved left, right.</summary>
    public SoundFeed Feed { get; } = new(Channels, SampleRate, seconds: 0.5);

    /// <summary>Starts decoding an MP4 or WebM file's sound; null when ffmpeg is missing or the file is no such video.</summary>
    public static VideoSound? Open(string file, bool loop)
    {
        if (VideoContainer.DemuxerOf(file) is not { } demuxer) return null;
        string[] output =
        [
            "-loglevel", "error", "-vn", "-map", "0:a:0", "-ac", "2", "-ar", "44100",
            "-f", BitConverter.IsLittleEndian ? "f32le" : "f32be", "pipe:1",
        ];
        var process = FfmpegTool.Start([.. FfmpegTool.LocalInput(file, demuxer, loop), .. output]);
        return process is null ? null : new VideoSound(process);
    }

    private void ReadSamples()
    {
        var output = _process.StandardOutput.BaseStream;
        var bytes = new byte[16 * 1024];
        var held = 0;
        const int frameBytes = Channels * sizeof(float);
        try
        {
            while (true)
            {
                var read = output.Read(bytes, held, bytes.Length - held);
                if (read == 0) return;
                held += read;
                var whole = held / frameBytes * frameBytes;
                if (!Feed.Write(MemoryMarshal.Cast<byte, float>(bytes.AsSpan(0, whole)))) return;
                bytes.AsSpan(whole, held - whole).CopyTo(bytes);
                held -= whole;
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The file ended, could not be decoded, or playing stopped: no more sound.
        }
        finally
        {
            Feed.Complete();
        }
    }

    public void Dispose()
    {
        Feed.Close();
        try
        {
            if (!_process.HasExited) _process.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // It ended on its own meanwhile.
        }
        _reader.Join(TimeSpan.FromSeconds(2));
        _process.Dispose();
    }
}
