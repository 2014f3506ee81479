/*
 * Tests decoding WAV bytes into float samples, and the clips and registry built on them. Wav
 * assembles small files in memory, and the two data sets feed them to one test for good files and
 * one for broken ones. The broken files are mostly valid ones cut short or given an unsupported
 * header, so their offsets depend on the exact layout that Wav writes.
 */
using System.Text;
using Engine.Hosting;

namespace Engine.Tests.Audio;

public class AudioClipTests : SceneTest
{
    /// <summary>A WAV file written field by field, as an outside tool would.</summary>
    private static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data, bool extraChunk = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // A placeholder for the RIFF size, which is known only at the end and filled in at offset
        // 4 below.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        if (extraChunk)
        {
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            // The size field says 3 although 4 bytes follow, since chunks are padded to an even
            // length. A reader that ignores the padding would look for the next chunk one byte too
            // early.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 }); // odd size, padded
        }
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write(format);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself.
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    private static byte[] Int16s(params short[] v) => v.SelectMany(BitConverter.GetBytes).ToArray();

    /// <summary>
    /// Samples are divided by half their range: 16384 / 32768 = 0.5. Eight-bit samples are unsigned
    /// around 128, so 255 gives 127 / 128 and 0 gives -1. The 24-bit bytes are little-endian: 0, 0,
    /// 0x40 is 4194304 of 8388608, again 0.5.
    /// </summary>
    public static TheoryData<string, byte[], int, float[]> Files => new()
    {
        { "16-bit mono", Wav(1, 1, 8000, 16, Int16s(0, 16384, -32768, 32767)), 1, [0f, 0.5f, -1f, 32767 / 32768f] },
        { "16-bit stereo", Wav(1, 2, 22050, 16, Int16s(16384, -16384)), 2, [0.5f, -0.5f] },
        { "8-bit", Wav(1, 1, 8000, 8, [128, 255, 0]), 1, [0f, 127 / 128f, -1f] },
        { "24-bit", Wav(1, 1, 8000, 24, [0, 0, 0x40, 0, 0, 0x80]), 1, [0.5f, -1f] },
        { "float", Wav(3, 1, 8000, 32, BitConverter.GetBytes(0.25f).Concat(BitConverter.GetBytes(-0.75f)).ToArray()), 1, [0.25f, -0.75f] },
        { "extra chunk first", Wav(1, 1, 8000, 16, Int16s(8192), extraChunk: true), 1, [0.25f] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Wav_files_decode_to_float_samples(string kind, byte[] file, int channels, float[] expected)
    {
        var clip = AudioClip.FromWav(kind, file);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(expected, clip.Samples.ToArray());
        // Length counts frames, not samples: the stereo case has two samples but lasts 1 / 22050
        // seconds.
        Assert.Equal(expected.Length / channels / (double)clip.SampleRate, clip.Length, 9);
    }

    /// <summary>
    /// The header takes 44 bytes. Cutting at 36 drops the data chunk entirely, and cutting at 46
    /// leaves 2 of the 6 bytes it announces.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "not a WAV", Encoding.ASCII.GetBytes("ID3 this is an mp3 file") },
        { "no data", Wav(1, 1, 8000, 16, [])[..36] },
        { "truncated chunk", Wav(1, 1, 8000, 16, Int16s(1, 2, 3))[..46] },
        { "six channels", Wav(1, 6, 8000, 16, Int16s(1, 2, 3, 4, 5, 6)) },
        { "compressed", Wav(2, 1, 8000, 4, [1, 2]) },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_wav_files_give_a_clear_error(string kind, byte[] file)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(kind, file));
        Assert.Contains("WAV", e.Message);
    }

    [Fact]
    public void Clips_are_found_by_name_and_listed_in_registration_order()
    {
        var first = AudioClip.Create("Poop", new float[10], 1, 8000);
        var second = AudioClip.Create("Poop", new float[20], 1, 8000);
        var other = AudioClip.Create("NextTurn", new float[4], 2, 8000);
        AudioClips.Register(first);
        AudioClips.Register(other);
        AudioClips.Register(second);
        AudioClips.Register(first);

        // The first clip registered under a name wins, the lookup is case-sensitive, and
        // registering the same clip again adds no second entry.
        Assert.Same(first, AudioClips.Load("Poop"));
        Assert.Null(AudioClips.Load("poop"));
        Assert.Equal([first, other, second], AudioClips.All);
        Assert.Equal(2, other.Frames);
    }

    [Fact]
    public void A_clip_keeps_its_own_copy_of_the_samples()
    {
        var samples = new float[] { 0.1f, 0.2f };
        var clip = AudioClip.Create("c", samples, 1, 8000);
        samples[0] = 9f;
        Assert.Equal(0.1f, clip.Samples[0]);
        // Three samples cannot be divided into whole frames of two channels.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[3], 2, 8000));
    }
}
