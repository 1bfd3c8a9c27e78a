/*
 * Pins down the WAV format from both sides: the header bytes the writer produces, the rounding of
 * samples to 16 bits, and the reader's handling of good and truncated data. The round trip joins
 * writer and reader, while the header test reads raw offsets, so a mistake shared by both would
 * still be noticed.
 */
using System.Buffers.Binary;
using System.Text;
using Playtown.SoundMaker.Wav;

namespace Playtown.SoundMaker.Tests;

public class WavTests
{
    [Fact]
    public void Header_is_canonical_mono_16_bit_pcm()
    {
        var bytes = WavWriter.Encode(new double[1000], 44100);

        // A 44-byte header, then 1000 samples of two bytes each.
        Assert.Equal(44 + 2000, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own tag and size field: 2044 - 8 = 2036.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));      // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28))); // byte rate
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(32)));      // block align
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(2000, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
    }

    [Fact]
    public void Samples_round_trip_within_quantisation()
    {
        var rng = new Synth.Rng(7);
        var samples = Enumerable.Range(0, 5000)
            .Select(i => 0.9 * Math.Sin(i * 0.013) * Math.Cos(i * 0.0007) + 0.05 * rng.Bipolar())
            .ToArray();

        var decoded = WavReader.Decode(WavWriter.Encode(samples, 44100));

        Assert.Equal(44100, decoded.SampleRate);
        Assert.Equal(1, decoded.Channels);
        Assert.Equal(16, decoded.BitsPerSample);
        Assert.Equal(samples.Length, decoded.Samples.Length);
        // Rounding to the nearest of 32767 steps errs by at most half a step, about 0.000015; the
        // extra 1e-12 below allows for floating-point error.
        double halfStep = 0.5 / short.MaxValue;
        for (int i = 0; i < samples.Length; i++)
        {
            Assert.True(Math.Abs(samples[i] - decoded.Samples[i]) <= halfStep + 1e-12, $"sample {i}: {samples[i]} came back as {decoded.Samples[i]}");
        }
    }

    /// <summary>
    /// The scale is 32767 on both sides, so -1 gives -32767 and not -32768. 0.25 becomes 8191.75
    /// and rounds up to 8192; -0.00001 becomes -0.33 and rounds to 0.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(1.0, 32767)]
    [InlineData(-1.0, -32767)]
    [InlineData(1.7, 32767)]     // beyond full scale clamps instead of wrapping around
    [InlineData(-3.0, -32767)]
    [InlineData(0.25, 8192)]
    [InlineData(-0.00001, 0)]
    public void Quantise_rounds_and_clamps(double sample, short expected)
        => Assert.Equal(expected, WavWriter.Quantise(sample));

    [Fact]
    public void Reader_rejects_a_file_whose_sizes_do_not_add_up()
    {
        var bytes = WavWriter.Encode(new double[100], 44100);
        // The header still promises 200 data bytes, but only 190 are left.
        Assert.Throws<InvalidDataException>(() => WavReader.Decode(bytes.AsSpan(0, bytes.Length - 10)));
    }
}
