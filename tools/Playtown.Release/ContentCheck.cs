using System.Buffers.Binary;
using System.Reflection.PortableExecutable;

namespace Playtown.Release;

/// <summary>
/// What a platform's folder must not hold before it is packed: debug files of any kind, and native code of
/// another platform (the shared libraries of another system, or of another processor). Files are judged by
/// what they hold, not by their names.
/// </summary>
public static class ContentCheck
{
    private static readonly string[] DebugEndings = [".pdb", ".dbg", ".debug", ".dwarf", ".dsym", ".mdb"];

    /// <summary>Every fault found under <paramref name="folder"/>, one line each; none when it may ship.</summary>
    public static List<string> Faults(string folder, Platform platform)
    {
        var faults = new List<string>();
        foreach (var path in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(folder, path);
            if (DebugEndings.Any(e => path.EndsWith(e, StringComparison.OrdinalIgnoreCase)))
            {
                faults.Add($"{name}: a debug file");
                continue;
            }
            if (Directory.Exists(path)) continue;
            var kind = Native(path);
            if (kind is null) continue;
            var (os, machines) = kind.Value;
            if (os != platform.Os) faults.Add($"{name}: native code for {os}, not {platform.Os}");
            else if (!machines.Contains(platform.Machine)) faults.Add($"{name}: native code for {string.Join(" and ", machines)}, not {platform.Machine}");
        }
        return faults;
    }

    /// <summary>The system and processors a file's native code is for; null for a file of no native code (managed assemblies included).</summary>
    public static (Os Os, Machine[] Machines)? Native(string path)
    {
        Span<byte> head = stackalloc byte[64];
        int read;
        using (var file = File.OpenRead(path)) read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        head = head[..read];
        if (read >= 20 && head[..4].SequenceEqual("\u007fELF"u8))
        {
            var machine = BinaryPrimitives.ReadUInt16LittleEndian(head[18..]);
            return (Os.Linux, machine switch { 0x3E => [Machine.X64], 0xB7 => [Machine.Arm64], _ => [Machine.Other] });
        }
        if (read >= 8 && MachO(head) is { } macho) return (Os.MacOS, macho);
        if (read >= 2 && head[0] == 'M' && head[1] == 'Z') return Pe(path);
        return null;
    }

    private const uint CpuX64 = 0x01000007, CpuArm64 = 0x0100000C;

    private static Machine[]? MachO(ReadOnlySpan<byte> head)
    {
        var magic = BinaryPrimitives.ReadUInt32BigEndian(head);
        // A thin 64-bit library, stored little-endian: its processor follows the magic.
        if (magic == 0xCFFAEDFE) return [Cpu(BinaryPrimitives.ReadUInt32LittleEndian(head[4..]))];
        if (magic == 0xCAFEBABE)
        {
            // A universal library: the count, then twenty bytes an architecture, the processor first. Java's
            // class files share the magic but say a version, far above any count of architectures, there.
            var count = BinaryPrimitives.ReadUInt32BigEndian(head[4..]);
            if (count is 0 or > 2) return null;
            var machines = new Machine[count];
            for (var i = 0; i < count; i++) machines[i] = Cpu(BinaryPrimitives.ReadUInt32BigEndian(head[(8 + 20 * i)..]));
            return machines;
        }
        return null;
    }

    private static Machine Cpu(uint cpu) => cpu switch
    {
        CpuX64 => Machine.X64,
        CpuArm64 => Machine.Arm64,
        _ => Machine.Other,
    };

    private static (Os, Machine[])? Pe(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            using var pe = new PEReader(file);
            // A managed assembly, compiled ahead of time or not, is the runtime's to load anywhere it may.
            if (pe.HasMetadata) return null;
            return (Os.Windows, pe.PEHeaders.CoffHeader.Machine switch
            {
                System.Reflection.PortableExecutable.Machine.Amd64 => [Machine.X64],
                System.Reflection.PortableExecutable.Machine.Arm64 => [Machine.Arm64],
                _ => [Machine.Other],
            });
        }
        catch (BadImageFormatException)
        {
            return null;
        }
    }
}
