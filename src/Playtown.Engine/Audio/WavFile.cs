using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Playtown.Engine.Services;

namespace Playtown.Engine.Audio;

/// <summary>
/// Reads and writes PCM WAV files: 8-, 16-, 24- and 32-bit integer or 32-bit float samples, any number of
/// channels, mixed down to one. The reader walks the chunks and skips the ones it does not need.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Our longest sound, the tune, is 3.4 MB; a file many times that is not one of ours.</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>
    /// The clip in the file, named <paramref name="name"/>. A broken file throws <see cref="InvalidDataException"/>
    /// with what is wrong; a file that cannot be opened throws the usual <see cref="IOException"/>.
    /// </summary>
    public static AudioClip Read(string path, string name)
    {
        var bytes = BoundedFile.ReadAtMost(path, MaxFileBytes)
            ?? throw new InvalidDataException($"{path}: it is larger than {MaxFileBytes >> 20} MB");
        try
        {
            return Read(bytes, name);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>The clip in the bytes of a WAV file.</summary>
    public static AudioClip Read(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
            throw new InvalidDataException("not a WAV file (no RIFF/WAVE header)");

        Format? format = null;
        var offset = 12;
        while (offset + 8 <= data.Length)
        {
            var id = Encoding.ASCII.GetString(data.Slice(offset, 4));
            var declared = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            var bodyStart = offset + 8;
            var remaining = data.Length - bodyStart;
            if (id == "data")
            {
                if (format is not { } f) throw new InvalidDataException("the data chunk comes before the fmt chunk");
                // Writers that stream often leave the size at 0 or all ones: the data runs to the end of the file.
                var size = declared is 0 or uint.MaxValue ? remaining : (long)declared;
                if (size > remaining)
                    throw new InvalidDataException($"the data chunk declares {size} bytes but the file ends after {remaining}");
                return new AudioClip(name, Decode(data.Slice(bodyStart, (int)size), f), f.SampleRate);
            }
            if (declared > remaining) throw new InvalidDataException($"the {id.Trim()} chunk runs past the end of the file");
            var body = data.Slice(bodyStart, (int)declared);
            if (id == "fmt ") format = ReadFormat(body);
            // Chunks are padded to an even length.
            offset = bodyStart + (int)declared + (int)(declared & 1);
        }
        throw new InvalidDataException(format is null ? "no fmt chunk" : "no data chunk");
    }

    /// <summary>Writes a mono clip as 16-bit integer or 32-bit float PCM.</summary>
    public static void Write(string path, AudioClip clip, bool asFloat = false)
    {
        using var file = File.Create(path);
        Write(file, clip, asFloat);
    }

    public static void Write(Stream stream, AudioClip clip, bool asFloat = false)
    {
        var bytesPerSample = asFloat ? 4 : 2;
        var dataSize = clip.Samples.Length * bytesPerSample;
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(36 + dataSize);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(asFloat ? FormatFloat : FormatPcm);
        w.Write((ushort)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * bytesPerSample);
        w.Write((ushort)bytesPerSample);
        w.Write((ushort)(bytesPerSample * 8));
        w.Write("data"u8);
        w.Write(dataSize);
        foreach (var s in clip.Samples)
        {
            var v = Math.Clamp(float.IsFinite(s) ? s : 0, -1f, 1f);
            if (asFloat) w.Write(v);
            else w.Write((short)Math.Clamp(MathF.Round(v * 32768f), short.MinValue, short.MaxValue));
        }
    }

    private readonly record struct Format(bool IsFloat, int Channels, int SampleRate, int BitsPerSample);

    private static Format ReadFormat(ReadOnlySpan<byte> body)
    {
        if (body.Length < 16) throw new InvalidDataException($"the fmt chunk is {body.Length} bytes, too short");
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(body);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
        if (tag == FormatExtensible)
        {
            // The real format tag is the first two bytes of the sub-format GUID.
            if (body.Length < 26) throw new InvalidDataException("the extensible fmt chunk is too short");
            tag = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
        }
        if (tag is not (FormatPcm or FormatFloat))
            throw new InvalidDataException($"format {tag} is not PCM (only integer or float PCM is read)");
        if (channels == 0) throw new InvalidDataException("the file has no channels");
        if (rate is <= 0 or > 384_000) throw new InvalidDataException($"sample rate {rate} is out of range");
        var isFloat = tag == FormatFloat;
        if (isFloat ? bits != 32 : bits is not (8 or 16 or 24 or 32))
            throw new InvalidDataException($"{bits}-bit {(isFloat ? "float" : "integer")} samples are not supported");
        return new Format(isFloat, channels, rate, bits);
    }

    private static float[] Decode(ReadOnlySpan<byte> data, Format f)
    {
        var bytesPerSample = f.BitsPerSample / 8;
        var frameSize = bytesPerSample * f.Channels;
        // A last partial frame is dropped rather than read past.
        var frames = data.Length / frameSize;
        if (!f.IsFloat && f.BitsPerSample == 16 && f.Channels == 1 && BitConverter.IsLittleEndian)
        {
            // The game's own sounds: one plain pass over the samples as they lie, as they are read at every
            // start (the music alone is seconds of them). The same values as the general loop: each is within
            // -1 to 1 already.
            var pcm = MemoryMarshal.Cast<byte, short>(data[..(frames * 2)]);
            var plain = GC.AllocateUninitializedArray<float>(frames);
            for (var i = 0; i < pcm.Length; i++) plain[i] = pcm[i] / 32768f;
            return plain;
        }
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var sum = 0f;
            var frame = data.Slice(i * frameSize, frameSize);
            for (var c = 0; c < f.Channels; c++)
                sum += Sample(frame.Slice(c * bytesPerSample, bytesPerSample), f);
            var mono = sum / f.Channels;
            samples[i] = float.IsFinite(mono) ? Math.Clamp(mono, -1f, 1f) : 0f;
        }
        return samples;
    }

    private static float Sample(ReadOnlySpan<byte> b, Format f)
    {
        if (f.IsFloat) return BinaryPrimitives.ReadSingleLittleEndian(b);
        return f.BitsPerSample switch
        {
            8 => (b[0] - 128) / 128f,
            16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
            24 => ((b[0] | (b[1] << 8) | ((sbyte)b[2] << 16))) / 8388608f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
        };
    }

    private static bool Tag(ReadOnlySpan<byte> data, int offset, string tag) =>
        data.Slice(offset, 4).SequenceEqual(Encoding.ASCII.GetBytes(tag));
}
