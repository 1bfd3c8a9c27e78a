/*
 * Checks two parts of the release tool. The first test draws the shipped icon at the sizes the ico
 * and icns containers need, then parses both containers and compares each PNG's real size with the
 * size its index claims. The second puts one file into a platform's folder and expects
 * ContentCheck to report the right fault, or none. Its native files are bare 64-byte headers that
 * state just a system and a processor.
 */
using System.Buffers.Binary;
using Playtown.Release;
using Playtown.Testing;

namespace Playtown.Desktop.Tests.Unit;

/// <summary>What the release tool makes and refuses: the icon containers, and the files no platform's archive may carry.</summary>
public sealed class ReleaseContentsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A PNG opens with an 8-byte signature, then the header chunk's length and type, so the
    /// big-endian width stands at 16 and the height at 20.
    /// </summary>
    private static (int Width, int Height) PngSize(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }

    [Fact]
    public void The_ico_and_the_icns_index_the_icon_drawn_at_each_of_their_sizes()
    {
        var svg = Path.Combine(ShippedAssets.Root, "icon", "playtown.svg");
        var pngs = Icons.Draw(svg, Icons.IcoSizes.Concat(Icons.IcnsTypes.Select(t => t.Size)));

        var ico = Icons.Ico(pngs.Where(p => Icons.IcoSizes.Contains(p.Key)).ToDictionary());
        int[] header = [0, 2, 4];
        // Three little-endian 16-bit fields: zero, the type 1 for icons, and the number of
        // entries.
        Assert.Equal([0, 1, Icons.IcoSizes.Length], header.Select(at => (int)BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(at))));
        var seen = new List<int>();
        for (var i = 0; i < Icons.IcoSizes.Length; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // Entries of 16 bytes follow the 6-byte header, so the third starts at 38. The width
            // is a single byte, which cannot hold 256, so zero stands for it.
            var size = entry[0] == 0 ? 256 : entry[0];
            var (length, offset) = (BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), BinaryPrimitives.ReadInt32LittleEndian(entry[12..]));
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            Assert.Equal((size, size), PngSize(ico.AsSpan(offset, length)));
            seen.Add(size);
        }
        Assert.Equal(Icons.IcoSizes, seen);

        var icns = Icons.Icns(pngs);
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        // Each entry's length counts its own 8-byte header, so the PNG takes length - 8 bytes and
        // adding the length lands on the next entry.
        for (var at = 8; at < icns.Length;)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            var size = Icons.IcnsTypes.Single(t => t.Type == type).Size;
            Assert.Equal((size, size), PngSize(icns.AsSpan(at + 8, length - 8)));
            types.Add(type);
            at += length;
        }
        Assert.Equal(Icons.IcnsTypes.Select(t => t.Type), types);
    }

    /// <summary>
    /// Only the magic and the machine field at offset 18 are filled in; the rest stays zero.
    /// </summary>
    private static byte[] Elf(ushort machine)
    {
        var bytes = new byte[64];
        "\u007fELF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(18), machine);
        return bytes;
    }

    /// <summary>
    /// One processor gives a plain 64-bit header, little-endian with the processor at 4. Otherwise
    /// it is a universal header, big-endian with the count at 4 and 20-byte records from 8, so a
    /// second processor stands at 28. The 64 bytes have room for three.
    /// </summary>
    private static byte[] MachO(params uint[] cpus)
    {
        var bytes = new byte[64];
        if (cpus.Length == 1)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(bytes, 0xFEEDFACF);
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), cpus[0]);
            return bytes;
        }
        BinaryPrimitives.WriteUInt32BigEndian(bytes, 0xCAFEBABE);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), (uint)cpus.Length);
        for (var i = 0; i < cpus.Length; i++) BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8 + 20 * i), cpus[i]);
        return bytes;
    }

    private const uint X64 = 0x01000007, Arm64 = 0x0100000C;

    /// <summary>
    /// The last value is the text expected after the file's path, or null where the file may ship.
    /// The universal file passes for osx-x64 because one of its two processors is X64.
    /// </summary>
    public static TheoryData<string, string, string?> Files => new()
    {
        // A platform's own natives ship; a managed assembly ships anywhere.
        { "linux-x64", "elf x64", null },
        { "osx-arm64", "mach-o arm64", null },
        { "osx-x64", "mach-o universal", null },
        { "win-x64", "managed", null },
        { "linux-x64", "managed", null },
        // Another system's or another processor's natives do not, and no debug file ships anywhere.
        { "osx-x64", "elf x64", "native code for Linux, not MacOS" },
        { "osx-x64", "mach-o arm64", "native code for Arm64, not X64" },
        { "linux-x64", "elf arm64", "native code for Arm64, not X64" },
        { "linux-x64", "mach-o arm64", "native code for MacOS, not Linux" },
        { "win-x64", "debug file", "a debug file" },
        { "linux-x64", "debug file", "a debug file" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_platform_s_folder_may_hold_its_own_natives_and_no_other_nor_any_debug_file(string rid, string file, string? fault)
    {
        var folder = _dir.File(rid);
        Directory.CreateDirectory(Path.Combine(folder, "sub"));
        // The name libthing has no extension to go by, so natives must be known by their bytes,
        // while the debug file holds plain text and must be known by its name.
        var path = Path.Combine(folder, "sub", file == "debug file" ? "libSkiaSharp.pdb" : "libthing");
        switch (file)
        {
            case "elf x64": File.WriteAllBytes(path, Elf(0x3E)); break;
            case "elf arm64": File.WriteAllBytes(path, Elf(0xB7)); break;
            case "mach-o arm64": File.WriteAllBytes(path, MachO(Arm64)); break;
            case "mach-o universal": File.WriteAllBytes(path, MachO(X64, Arm64)); break;
            case "managed": File.Copy(typeof(Icons).Assembly.Location, path); break;
            case "debug file": File.WriteAllText(path, "symbols"); break;
        }

        var faults = ContentCheck.Faults(folder, Platform.All.Single(p => p.Rid == rid));

        if (fault is null) Assert.Empty(faults);
        else Assert.Equal($"{Path.Combine("sub", Path.GetFileName(path))}: {fault}", Assert.Single(faults));
    }
}
