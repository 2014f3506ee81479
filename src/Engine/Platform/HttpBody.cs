using System.Text;

namespace Engine;

/// <summary>
/// Reads an answer's body up to a size counted after decompression, so a small compressed answer cannot
/// grow into gigabytes, and so a broken compressed body is a failed answer, never a fault further on.
/// </summary>
public static class HttpBody
{
    /// <summary>The body's bytes, or why there are none: larger than <paramref name="maxBytes"/>, or not readable.</summary>
    public static async Task<(byte[]? Bytes, string? Failure)> ReadAsync(HttpContent content, long maxBytes, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(content);
        var tooLarge = "the answer is larger than " + Size(maxBytes);
        if (content.Headers.ContentLength > maxBytes) return (null, tooLarge);
        try
        {
            await using var body = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            var buffer = new byte[Math.Min(content.Headers.ContentLength ?? 16 * 1024, maxBytes) + 1];
            var length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > maxBytes) return (null, tooLarge);
                    Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1));
                }
                var read = await body.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false);
                if (read == 0) break;
                length += read;
            }
            if (length > maxBytes) return (null, tooLarge);
            Array.Resize(ref buffer, length);
            return (buffer, null);
        }
        catch (InvalidDataException e)
        {
            return (null, "the answer's compressed body is broken: " + e.Message);
        }
        catch (IOException e) when (e.InnerException is InvalidDataException broken)
        {
            return (null, "the answer's compressed body is broken: " + broken.Message);
        }
    }

    /// <summary>The body as UTF-8 text (bytes that are not UTF-8 read as U+FFFD), or why there is none.</summary>
    public static async Task<(string? Text, string? Failure)> ReadTextAsync(HttpContent content, long maxBytes, CancellationToken cancel)
    {
        var (bytes, failure) = await ReadAsync(content, maxBytes, cancel).ConfigureAwait(false);
        return (bytes is null ? null : Encoding.UTF8.GetString(bytes), failure);
    }

    private static string Size(long bytes) => bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? bytes / (1 << 20) + " MB"
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? bytes / (1 << 10) + " KB"
        : bytes + " bytes";
}
