using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Xml;
using Playtown.Engine.Services;

namespace Playtown.Engine.Data;

/// <summary>
/// Reads a picture's native size without decoding it: an SVG's viewBox (else its width and height), a PNG's
/// header. The program rasterises the file itself; the engine only lays it out.
/// </summary>
public static class PictureSize
{
    /// <summary>The size in design pixels; throws <see cref="InvalidDataException"/> when the file does not tell it.</summary>
    public static Vector2 ReadSvg(string path)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };
        try
        {
            using var file = BoundedFile.OpenToRead(path);
            using var reader = XmlReader.Create(file, settings);
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg")
                throw new InvalidDataException("it is not an SVG picture");
            if (reader.GetAttribute("viewBox") is { } viewBox)
            {
                var parts = viewBox.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 4 && Number(parts[2]) is { } vw && Number(parts[3]) is { } vh) return new Vector2(vw, vh);
                throw new InvalidDataException($"its viewBox '{viewBox}' is not four numbers with a positive size");
            }
            if (Length(reader.GetAttribute("width")) is { } w && Length(reader.GetAttribute("height")) is { } h) return new Vector2(w, h);
            throw new InvalidDataException("it has no viewBox, nor a width and height in pixels");
        }
        catch (XmlException e)
        {
            throw new InvalidDataException($"it is not readable XML: {e.Message}", e);
        }
    }

    /// <summary>The PNG's width and height from its header; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static Vector2 ReadPng(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using (var f = BoundedFile.OpenToRead(path))
        {
            var read = 0;
            while (read < head.Length)
            {
                var n = f.Read(head[read..]);
                if (n == 0) break;
                read += n;
            }
            if (read < head.Length) throw new InvalidDataException("it is too short to be a PNG picture");
        }
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature) || !head[12..16].SequenceEqual("IHDR"u8))
            throw new InvalidDataException("it is not a PNG picture");
        var width = BinaryPrimitives.ReadUInt32BigEndian(head[16..20]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(head[20..24]);
        if (width == 0 || height == 0 || width > int.MaxValue || height > int.MaxValue)
            throw new InvalidDataException($"its size {width} × {height} is not usable");
        return new Vector2(width, height);
    }

    private static float? Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v > 0 ? v : null;

    // Only pixel lengths are a size in design pixels; "100%" or "20mm" say nothing about it.
    private static float? Length(string? text)
    {
        if (text is null) return null;
        var t = text.Trim();
        if (t.EndsWith("px", StringComparison.Ordinal)) t = t[..^2];
        return Number(t);
    }
}
