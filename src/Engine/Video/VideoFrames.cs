using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Engine;

/// <summary>
/// Decodes a video file into RGBA frames of a fixed size, off the main thread: ffmpeg runs as a child
/// process writing raw frames to its output, looping the file when asked, at a constant frame rate. A
/// reader thread fills one back buffer at a time and waits while the last frame has not been taken, so
/// decoding never runs ahead of the screen and nothing is allocated per frame.
/// </summary>
public sealed partial class VideoFrames : IDisposable
{
    public const int FramesPerSecond = 30;

    private readonly object _gate = new();
    private readonly Process _process;
    private readonly Thread _reader;
    private byte[] _back;
    private byte[] _ready;
    private bool _hasReady;
    private Inbox.Exchange? _awaited;
    private bool _disposed;
    private long _decoded;
    private double _loopSeconds;

    private VideoFrames(Process process, int width, int height)
    {
        Width = width;
        Height = height;
        _back = new byte[width * height * 4];
        _ready = new byte[width * height * 4];
        _process = process;
        _process.ErrorDataReceived += (_, e) => ReadDiagnostic(e.Data);
        _process.BeginErrorReadLine();
        _reader = new Thread(ReadFrames) { IsBackground = true, Name = "video frames" };
        _reader.Start();
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The decoder stopped: the file ended (when not looping) or could not be read.</summary>
    public bool Ended { get; private set; }

    /// <summary>The length of one pass through the file, once ffmpeg has told it; 0 before.</summary>
    public double LoopSeconds => Volatile.Read(ref _loopSeconds);

    /// <summary>
    /// Starts decoding a local MP4 or WebM file (<see cref="VideoContainer"/>); only the file protocol is
    /// allowed and the demuxer is named, so neither the path nor the file can make ffmpeg read anything
    /// else. Null when ffmpeg is missing or does not start, or the file is no such video.
    /// </summary>
    public static VideoFrames? Open(string file, int width, int height, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (VideoContainer.DemuxerOf(file) is not { } demuxer) return null;
        var process = FfmpegTool.Start(Arguments(file, demuxer, width, height, loop));
        return process is null ? null : new VideoFrames(process, width, height);
    }

    private static IEnumerable<string> Arguments(string file, string demuxer, int width, int height, bool loop) =>
    [
        .. FfmpegTool.LocalInput(file, demuxer, loop), "-an",
        "-vf", string.Create(CultureInfo.InvariantCulture, $"scale={width}:{height}:flags=bilinear"),
        "-r", FramesPerSecond.ToString(CultureInfo.InvariantCulture),
        "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1",
    ];

    /// <summary>
    /// Copies the newest decoded frame into <paramref name="target"/> when there is one; false when the
    /// decoder has not produced another frame since the last one taken. Never blocks, never allocates.
    /// </summary>
    public bool TryTake(Span<byte> target)
    {
        lock (_gate)
        {
            if (!_hasReady) return false;
            _ready.AsSpan().CopyTo(target);
            _hasReady = false;
            Monitor.Pulse(_gate);
            return true;
        }
    }

    /// <summary>
    /// Has the inbox told when the next frame is decoded (or the decoder stops): an exchange, so a headless
    /// frame waits for the frame the video is due, as a window's real time would have.
    /// </summary>
    public void AwaitFrame(Inbox inbox)
    {
        lock (_gate)
        {
            if (_hasReady || Ended || _awaited is not null) return;
            _awaited = inbox.Begin("video frames", FramePatience);
        }
    }

    // A frame takes ffmpeg milliseconds; a crowded machine gets far more.
    private static readonly TimeSpan FramePatience = TimeSpan.FromSeconds(5);

    private void AnswerAwaited()
    {
        Inbox.Exchange? awaited;
        lock (_gate) (awaited, _awaited) = (_awaited, null);
        awaited?.Answer(static () => { });
    }

    /// <summary>Frames decoded so far (looping included).</summary>
    public long Decoded => Interlocked.Read(ref _decoded);

    private void ReadFrames()
    {
        var output = _process.StandardOutput.BaseStream;
        try
        {
            while (true)
            {
                output.ReadExactly(_back);
                lock (_gate)
                {
                    while (_hasReady && !_disposed) Monitor.Wait(_gate);
                    if (_disposed) return;
                    (_back, _ready) = (_ready, _back);
                    _hasReady = true;
                }
                Interlocked.Increment(ref _decoded);
                AnswerAwaited();
            }
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The file ended, could not be decoded, or the player stopped: no more frames.
        }
        finally
        {
            Ended = true;
            AnswerAwaited();
        }
    }

    [GeneratedRegex(@"Duration: (\d+):(\d\d):(\d\d(?:\.\d+)?)")]
    private static partial Regex DurationLine();

    private void ReadDiagnostic(string? line)
    {
        if (line is null || LoopSeconds > 0) return;
        var m = DurationLine().Match(line);
        if (!m.Success) return;
        var seconds = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) * 3600
            + int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) * 60
            + double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        Volatile.Write(ref _loopSeconds, seconds);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            Monitor.PulseAll(_gate);
        }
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
