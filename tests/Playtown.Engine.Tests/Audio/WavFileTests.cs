/*
 * Checks that WavFile writes and reads sound files, turns each supported encoding into mono float
 * samples, and refuses broken files with a clear message. Most inputs come from the Wav helper,
 * which lays out the header and chunks by hand so that a single field can be wrong. Those bytes go
 * to WavFile.Read directly, or through a file in a temporary folder when the path matters.
 */
using System.Text;
using Playtown.Engine.Audio;

namespace Playtown.Engine.Tests.Audio;

public sealed class WavFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own
    /// folder and Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("playtown-wav-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The tolerance is one step of a 16-bit sample, 1/32768, for the integer form, and zero for
    /// floats, which must come back bit for bit.
    /// </summary>
    [Theory]
    [InlineData(false, 1f / 32768)]
    [InlineData(true, 0f)]
    public void A_written_file_reads_back_as_the_same_clip(bool asFloat, float tolerance)
    {
        var path = Path.Combine(_dir, "tone.wav");
        var samples = Enumerable.Range(0, 1000).Select(i => MathF.Sin(i * 0.05f) * 0.7f).ToArray();
        WavFile.Write(path, new AudioClip("Tone", samples, 22050), asFloat);

        // The clip takes its name from this argument, not from the file or from the clip that was
        // written.
        var clip = WavFile.Read(path, "Bell");

        Assert.Equal("Bell", clip.Name);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(samples.Length, clip.Samples.Length);
        for (var i = 0; i < samples.Length; i++) Assert.Equal(samples[i], clip.Samples[i], tolerance);
    }

    /// <summary>
    /// Bytes are little-endian. 8-bit samples are unsigned around 128, so 255 gives 127/128 and 0
    /// gives -1. For 16 bits, 0x4000 is 16384/32768 = 0.5. In 24 bits, 0xE00000 is negative and
    /// gives -0.25. Stereo frames are averaged: 0.5 and 0.25 make 0.375. Bytes that do not fill a
    /// whole frame are dropped.
    /// </summary>
    public static TheoryData<string, ushort, ushort, ushort, byte[], float[]> Encodings => new()
    {
        // name, format tag, channels, bits, sample bytes, expected mono samples
        { "8-bit mono", 1, 1, 8, [128, 255, 0], [0f, 127 / 128f, -1f] },
        { "16-bit mono, its extremes and a stray last byte", 1, 1, 16, [0x00, 0x80, 0xFF, 0x7F, 0x01, 0x00, 0x00, 0x00, 0x05], [-1f, 32767 / 32768f, 1 / 32768f, 0f] },
        { "16-bit stereo averaged", 1, 2, 16, [0x00, 0x40, 0x00, 0xC0, 0x00, 0x40, 0x00, 0x20], [0f, 0.375f] },
        { "24-bit mono", 1, 1, 24, [0x00, 0x00, 0x40, 0x00, 0x00, 0xE0], [0.5f, -0.25f] },
        { "32-bit int mono", 1, 1, 32, [0x00, 0x00, 0x00, 0x40], [0.5f] },
        { "32-bit float stereo", 3, 2, 32, [.. BitConverter.GetBytes(0.5f), .. BitConverter.GetBytes(-0.1f)], [0.2f] },
        { "extensible 16-bit", 0xFFFE, 1, 16, [0x00, 0x40], [0.5f] },
        { "partial last frame dropped", 1, 2, 16, [0x00, 0x40, 0x00, 0x40, 0x00], [0.5f] },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Each_encoding_is_read_and_mixed_to_mono(string name, ushort format, ushort channels, ushort bits, byte[] data, float[] expected)
    {
        var clip = WavFile.Read(Wav(format, channels, 8000, bits, data), name);

        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(expected.Length, clip.Samples.Length);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], clip.Samples[i], 1e-6f);
    }

    [Fact]
    public void Unknown_chunks_are_skipped_with_their_padding()
    {
        // The chunk has three bytes and so takes a fourth as padding. A reader that skipped only
        // the declared three would look for the data chunk one byte too early.
        var bytes = Wav(1, 1, 8000, 16, [0x00, 0x40], extraChunkBeforeData: [1, 2, 3]);

        Assert.Equal([0.5f], WavFile.Read(bytes, "x").Samples);
    }

    /// <summary>
    /// Each case names a part of the message to expect. The truncated file loses two of the four
    /// bytes its data chunk declares. The one without a data chunk is cut at 36 bytes: 12 of RIFF
    /// header, 8 of chunk header and 16 of format fields.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles => new()
    {
        { "empty", [], "not a WAV file" },
        { "text", Encoding.ASCII.GetBytes("hello, this is not a sound"), "not a WAV file" },
        { "ADPCM", Wav(2, 1, 8000, 4, [0, 0]), "format 2 is not PCM" },
        { "12-bit", Wav(1, 1, 8000, 12, [0, 0]), "12-bit integer samples" },
        { "no channels", Wav(1, 0, 8000, 16, [0, 0]), "no channels" },
        { "rate 0", Wav(1, 1, 0, 16, [0, 0]), "sample rate 0" },
        { "truncated data", Wav(1, 1, 8000, 16, [0, 0, 0, 0])[..^2], "declares 4 bytes" },
        { "no data chunk", Wav(1, 1, 8000, 16, [0, 0])[..36], "no data chunk" },
        { "no fmt chunk", [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8, .. "data"u8, 2, 0, 0, 0, 0, 0], "before the fmt chunk" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_throws_invalid_data_with_its_path_and_the_fault(string name, byte[] bytes, string fault)
    {
        var path = Path.Combine(_dir, name + ".wav");
        File.WriteAllBytes(path, bytes);

        var e = Assert.Throws<InvalidDataException>(() => WavFile.Read(path, name));

        // The path must come first, so that whoever reads the message knows which file to look at.
        Assert.StartsWith(path + ": ", e.Message);
        Assert.Contains(fault, e.Message);
    }

    /// <summary>A WAV file built byte by byte, so each field can be made wrong on purpose.</summary>
    private static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data, byte[]? extraChunkBeforeData = null)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is filled in at the end when the length is
        // known.
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        var extensible = format == 0xFFFE;
        // The extensible form adds 24 bytes to the basic 16: a size, the valid bits, a channel
        // mask, the real format tag and 14 bytes that complete the identifier.
        w.Write(extensible ? 40 : 16);
        w.Write(format);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write(bits);
            w.Write(4);
            // The real format, 1 for PCM, stands here because the main tag only says that the
            // format is extensible.
            w.Write((ushort)1);
            w.Write(new byte[14]);
        }
        if (extraChunkBeforeData is { } extra)
        {
            w.Write("LIST"u8);
            w.Write(extra.Length);
            w.Write(extra);
            // Chunks start at even offsets. The padding byte is not counted in the length written
            // above.
            if (extra.Length % 2 == 1) w.Write((byte)0);
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size at offset 4 leaves out the tag and the size field themselves, 8 bytes
        // together.
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }
}
