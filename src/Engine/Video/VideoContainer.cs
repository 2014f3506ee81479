namespace Engine;

/// <summary>
/// Which of the two video containers a file is, read from its first bytes, and the ffmpeg demuxer that reads
/// it. ffmpeg left to guess would also take a playlist or a concat list, which name other files to open.
/// </summary>
public static class VideoContainer
{
    private static ReadOnlySpan<byte> Matroska => [0x1A, 0x45, 0xDF, 0xA3];
    private static ReadOnlySpan<byte> FileType => "ftyp"u8;

    /// <summary>"mov" for MP4 (an "ftyp" box first), "matroska" for WebM and Matroska (an EBML header), else null.</summary>
    public static string? DemuxerOf(string file)
    {
        Span<byte> head = stackalloc byte[8];
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            if (!stream.CanSeek || stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
        if (head[4..].SequenceEqual(FileType)) return "mov";
        if (head.StartsWith(Matroska)) return "matroska";
        return null;
    }
}
