using System.Buffers.Binary;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// Whether a font file is whole enough to hand to Raylib's font reader, which trusts every offset it reads:
/// a file that is not a font, or one cut short, would have it read past the end of the bytes (a crash, or
/// a font made of whatever memory lies beyond).
/// </summary>
internal static class FontFile
{
    // The tables the reader looks up to lay out and draw a glyph.
    private static readonly string[] Needed = ["cmap", "head", "hhea", "hmtx"];

    public static bool LooksWhole(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return false;
        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        // TrueType outlines (1.0 or 'true') or CFF ones ('OTTO'): the only kinds the reader takes.
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12 + 16L * tables > data.Length) return false;

        var found = 0;
        var outlines = false;
        for (var i = 0; i < tables; i++)
        {
            var entry = data.Slice(12 + 16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > data.Length) return false;
            if (Array.IndexOf(Needed, tag) >= 0) found++;
            if (tag is "glyf" or "CFF ") outlines = true;
        }
        return found == Needed.Length && outlines;
    }
}
