/*
 * Builds a complete mono 16-bit WAV file in memory from samples and a sample rate. Encode lays
 * down a 44-byte header, then stores each sample through Quantise; Write saves the result to a
 * path, replacing a file already there. Header fields sit at fixed offsets in little-endian order,
 * and their sizes have to agree with the checks in WavReader.Decode.
 */
using System.Buffers.Binary;

namespace Playtown.SoundMaker.Wav;

/// <summary>Writes mono 16-bit PCM WAV: the plainest format every engine and editor reads.</summary>
public static class WavWriter
{
    public const short BitsPerSample = 16;
    public const short Channels = 1;
    public const int HeaderSize = 44;

    /// <summary>The 16-bit value a sample in [-1, 1] is stored as (rounded, clamped to full scale).</summary>
    public static short Quantise(double sample)
        => (short)Math.Round(Math.Clamp(sample, -1.0, 1.0) * short.MaxValue);

    public static byte[] Encode(IReadOnlyList<double> samples, int sampleRate)
    {
        int dataSize = samples.Count * sizeof(short);
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        int blockAlign = Channels * BitsPerSample / 8;

        "RIFF"u8.CopyTo(span[0..]);
        // The 36 is the header less the 8 bytes of the RIFF tag and this field: 100 samples give
        // 36 + 200 = 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        // Size of the format chunk's body, which fills offsets 20 to 35.
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], BitsPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);

        for (int i = 0; i < samples.Count; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + 2 * i)..], Quantise(samples[i]));
        }
        return bytes;
    }

    public static void Write(string path, IReadOnlyList<double> samples, int sampleRate)
        => File.WriteAllBytes(path, Encode(samples, sampleRate));
}
