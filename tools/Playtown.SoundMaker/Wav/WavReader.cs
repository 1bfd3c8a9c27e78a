/*
 * Turns the bytes of a 16-bit PCM WAV file into a WavData, throwing InvalidDataException when one
 * of its checks fails. Read loads the file and hands it to Decode, which checks the RIFF header
 * and then steps from chunk to chunk. The format chunk has to come before the data chunk, because
 * its channel count sets how samples are laid out. Decoding ends at the first data chunk.
 */
using System.Buffers.Binary;
using System.Text;

namespace Playtown.SoundMaker.Wav;

/// <summary>Reads back 16-bit PCM WAV, walking the chunks rather than assuming a fixed header, so it checks what we write honestly.</summary>
public static class WavReader
{
    public static WavData Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || Tag(bytes, 0) != "RIFF" || Tag(bytes, 8) != "WAVE")
            throw new InvalidDataException("Not a RIFF/WAVE file.");
        int riffSize = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]);
        // The RIFF size leaves out the 8 bytes of its own tag and size field, so a 1044-byte file
        // must declare 1036.
        if (riffSize != bytes.Length - 8)
            throw new InvalidDataException($"RIFF size {riffSize} does not match the file ({bytes.Length - 8}).");

        int? sampleRate = null, channels = null, bits = null;
        int position = 12;
        while (position + 8 <= bytes.Length)
        {
            string id = Tag(bytes, position);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(position + 4)..]);
            var body = bytes.Slice(position + 8, size);
            if (id == "fmt ")
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1)
                    throw new InvalidDataException("Only PCM is supported.");
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                int byteRate = BinaryPrimitives.ReadInt32LittleEndian(body[8..]);
                int blockAlign = BinaryPrimitives.ReadInt16LittleEndian(body[12..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                if (bits != 16) throw new InvalidDataException($"Only 16-bit samples are supported, not {bits}.");
                if (blockAlign != channels * 2 || byteRate != sampleRate * blockAlign)
                    throw new InvalidDataException("Inconsistent block align or byte rate.");
            }
            else if (id == "data")
            {
                if (sampleRate is null || channels is null || bits is null)
                    throw new InvalidDataException("The data chunk comes before the format chunk.");
                // A frame holds one 2-byte sample per channel; the integer division drops an
                // incomplete last frame.
                int frames = size / (2 * channels.Value);
                var samples = new double[frames];
                for (int i = 0; i < frames; i++)
                {
                    // Stepping by whole frames picks out the first channel, and dividing by 32767
                    // undoes the scaling in WavWriter.Quantise.
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * channels.Value * i)..]) / (double)short.MaxValue;
                }
                return new WavData(sampleRate.Value, channels.Value, bits.Value, samples);
            }
            // Chunks are padded to an even length that size does not count: a 5-byte body moves
            // position on by 8 + 5 + 1 = 14.
            position += 8 + size + (size & 1);
        }
        throw new InvalidDataException("No data chunk.");
    }

    public static WavData Read(string path) => Decode(File.ReadAllBytes(path));

    private static string Tag(ReadOnlySpan<byte> bytes, int at) => Encoding.ASCII.GetString(bytes.Slice(at, 4));
}
