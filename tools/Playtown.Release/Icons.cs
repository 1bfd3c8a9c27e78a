using System.Buffers.Binary;
using Playtown.Desktop.Rendering;
using SkiaSharp;

namespace Playtown.Release;

/// <summary>
/// The game's icon, drawn from its one SVG (assets/icon/playtown.svg) by the game's own picture code into PNGs
/// of the usual sizes, and those PNGs packed into the two container formats the desktops want: a Windows
/// .ico and a macOS .icns. Both are simple: a small index of the images, then the PNGs themselves.
/// </summary>
public static class Icons
{
    /// <summary>The sizes a Linux desktop's icon theme has folders for.</summary>
    public static readonly int[] ThemeSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes a Windows icon carries (256 is the largest an .ico entry can say).</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The PNG of the picture at each size; throws with the reason when it cannot be drawn.</summary>
    public static Dictionary<int, byte[]> Draw(string svgPath, IEnumerable<int> sizes)
    {
        using var picture = Picture.Load(svgPath);
        var pngs = new Dictionary<int, byte[]>();
        foreach (var size in sizes.Distinct())
        {
            var image = SvgRasterizer.Rasterize(picture, size, size, mipmaps: false, out var error)
                ?? throw new InvalidOperationException($"the icon {svgPath} cannot be drawn at {size} px: {error}");
            pngs[size] = Png(image);
        }
        return pngs;
    }

    private static byte[] Png(RasterImage image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(image.Pixels.AsSpan(0, image.Width * image.Height * 4));
        using var picture = SKImage.FromPixels(info, data, info.RowBytes);
        using var png = picture.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    /// <summary>
    /// A Windows icon: a six-byte header (0, type 1, the count), a sixteen-byte entry for each image (its width
    /// and height, 0 for 256, the colour planes and bits, its length and where it starts), then the PNGs.
    /// </summary>
    public static byte[] Ico(IReadOnlyDictionary<int, byte[]> pngs)
    {
        var sizes = pngs.Keys.Order().ToList();
        if (sizes.Any(s => s is < 1 or > 256)) throw new ArgumentException("an .ico image is 1 to 256 pixels a side");
        var headerBytes = 6 + 16 * sizes.Count;
        var output = new byte[headerBytes + sizes.Sum(s => pngs[s].Length)];
        var span = output.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)sizes.Count);
        var offset = headerBytes;
        for (var i = 0; i < sizes.Count; i++)
        {
            var entry = span.Slice(6 + 16 * i, 16);
            var png = pngs[sizes[i]];
            entry[0] = (byte)(sizes[i] % 256);
            entry[1] = (byte)(sizes[i] % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return output;
    }

    /// <summary>The PNG types of an .icns, each with the pixels it holds (the "@2x" ones are for fine screens).</summary>
    public static readonly (string Type, int Size)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>
    /// A macOS icon: "icns" and the file's length, then for each image its four-letter type, its length with
    /// these eight bytes, and the PNG; every number big-endian. Types whose size is missing are left out.
    /// </summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngs)
    {
        var entries = IcnsTypes.Where(t => pngs.ContainsKey(t.Size)).ToList();
        var output = new byte[8 + entries.Sum(e => 8 + pngs[e.Size].Length)];
        var span = output.AsSpan();
        "icns"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)output.Length);
        var offset = 8;
        foreach (var (type, size) in entries)
        {
            var png = pngs[size];
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(span[offset..]);
            BinaryPrimitives.WriteUInt32BigEndian(span[(offset + 4)..], (uint)(8 + png.Length));
            png.CopyTo(span[(offset + 8)..]);
            offset += 8 + png.Length;
        }
        return output;
    }
}
