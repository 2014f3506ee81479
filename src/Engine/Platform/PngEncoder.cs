/*
 * Builds a complete PNG in memory as a signature followed by IHDR, a single IDAT and IEND chunks.
 * Encode walks the rows from first to last, has BestFiltered choose a filtered form of each, and
 * feeds it to one zlib stream whose output becomes the IDAT data. WriteChunk frames every chunk.
 * Working buffers belong to one call, so calls share no state.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>
/// Writes 8-bit RGBA PNG files. Each row takes the filter (none, sub, up, average, Paeth) whose
/// output has the smallest sum of magnitudes, the usual heuristic for small files.
/// </summary>
internal static class PngEncoder
{
    private const int Bpp = 4;
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var stride = width * Bpp;
        if (rgba.Length != stride * height) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));

        using var png = new MemoryStream();
        png.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type RGBA; compression, filter and interlace stay 0
        WriteChunk(png, "IHDR"u8, header);

        using var compressed = new MemoryStream();
        // Disposing the zlib stream flushes its last block and checksum, so this scope must end
        // before compressed is read; leaveOpen keeps that stream usable.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var candidates = new byte[5][];
            // The extra byte holds the filter number that precedes each row.
            for (var f = 0; f < 5; f++) candidates[f] = new byte[stride + 1];
            var previous = new byte[stride]; // the row above the first is all zero
            for (var y = 0; y < height; y++)
            {
                var row = rgba.Slice(y * stride, stride);
                zlib.Write(BestFiltered(row, previous, candidates));
                // Keeps the unfiltered bytes, because the next row is predicted from real pixel
                // values.
                row.CopyTo(previous);
            }
        }
        WriteChunk(png, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    /// <summary>
    /// Returns one of the candidates, not a copy: the next call overwrites it, so write it out
    /// first.
    /// </summary>
    private static byte[] BestFiltered(ReadOnlySpan<byte> row, ReadOnlySpan<byte> up, byte[][] candidates)
    {
        var best = candidates[0];
        var bestScore = long.MaxValue;
        for (byte filter = 0; filter < 5; filter++)
        {
            var output = candidates[filter];
            output[0] = filter;
            long score = 0;
            for (var i = 0; i < row.Length; i++)
            {
                var left = i >= Bpp ? row[i - Bpp] : 0;
                var upLeft = i >= Bpp ? up[i - Bpp] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up[i],
                    3 => (left + up[i]) >> 1,
                    _ => Paeth(left, up[i], upLeft),
                };
                // Wraps modulo 256, which decoding undoes: 3 - 5 is stored as 254 and scores 2.
                var value = (byte)(row[i] - predicted);
                output[i + 1] = value;
                score += value < 128 ? value : 256 - value; // magnitude as a signed byte
            }
            // On a tie the lower filter number stays.
            if (score < bestScore) { bestScore = score; best = output; }
        }
        return best;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b, as decoders expect. For
    /// 10, 20, 12 the estimate is 18, the distances 8, 2, 6, so 20 wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream png, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        png.Write(type);
        png.Write(data);
        // The checksum covers type and data but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Append(Crc32.Append(Crc32.Start, type), data) ^ Crc32.Start);
        png.Write(word);
    }
}
