/*
 * Turns a whole WAV file held in memory into interleaved float samples, with full scale at -1 to 1
 * for integer formats. Decode walks the chunks in file order, remembers what the format chunk
 * says, skips chunks it doesn't know, and returns at the first data chunk, which ReadSamples
 * converts. The format chunk must therefore come before the data. Malformed or unsupported input
 * throws InvalidDataException.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, mono or stereo.</summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static (float[] Samples, int Channels, int SampleRate) Decode(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("Not a WAV file (no RIFF/WAVE header).");

        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        var haveFormat = false;
        var pos = 12;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(pos + 4, 4));
            var body = pos + 8;
            // The loop condition keeps body within the file, so the subtraction can't go negative.
            // Comparing unsigned before the casts to int rejects sizes above int.MaxValue, which
            // would otherwise turn negative.
            if (size > (uint)(wav.Length - body)) throw new InvalidDataException("WAV chunk runs past the end of the file.");
            var chunk = wav.Slice(body, (int)size);

            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16) throw new InvalidDataException("WAV format chunk is too short.");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // The extensible header carries the real format in the first two bytes of its sub-format GUID.
                if (format == FormatExtensible && chunk.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Without the format fields the bytes can't be interpreted, so the order is
                // enforced here.
                if (!haveFormat) throw new InvalidDataException("WAV data comes before its format chunk.");
                return (ReadSamples(chunk, format, channels, bits), channels, rate);
            }
            pos = body + (int)size + (int)(size & 1); // chunks are padded to an even size
        }
        throw new InvalidDataException(haveFormat ? "WAV file has no data chunk." : "WAV file has no format chunk.");
    }

    private static float[] ReadSamples(ReadOnlySpan<byte> data, ushort format, ushort channels, ushort bits)
    {
        // These checks run before the division below, so its divisor is never zero.
        if (channels is not (1 or 2)) throw new InvalidDataException($"WAV files with {channels} channels are not supported (mono or stereo only).");
        var supported = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!supported) throw new InvalidDataException($"WAV sample format {format} with {bits} bits is not supported.");

        var bytesPerSample = bits / 8;
        // For example, 10 bytes of 16-bit stereo make 10 / 4 = 2 frames, so 4 samples.
        var frames = data.Length / (bytesPerSample * channels); // a torn last frame is dropped
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Float samples pass through unscaled. 8-bit PCM is unsigned around 128, so 0 gives -1
            // and 128 gives 0. The 24-bit case fills the top three bytes of an int, so the shift
            // back down carries the sign: 00 00 80 becomes -8388608, hence -1.
            samples[i] = format == FormatFloat ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] << 8 | s[1] << 16 | s[2] << 24) >> 8) / 8388608f,
                _ => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
            };
        }
        return samples;
    }
}
