using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Playtown.Desktop.Windowing;

/// <summary>
/// Every press and release of the window's left button, in order, where it happened. Raylib reads the
/// window's events once a frame and keeps only whether the button is down at the end: a tap quicker than a
/// frame (a trackpad's, a touch screen's, a few milliseconds) would leave no trace. Its window library
/// reports each event as it comes, though, to the callbacks Raylib gives it; here ours go in front of
/// Raylib's, note the event and hand it on, so Raylib sees exactly what it saw before.
/// <para>
/// The window library is built into Raylib's native library and exports none of its functions; the two we
/// need are found by name in the library's own symbol table (Linux builds keep it), at their place from
/// where the library was loaded. Where they cannot be found (another platform, a stripped build) nothing is
/// hooked and the window reads the button once a frame, as Raylib does.
/// </para>
/// </summary>
internal static unsafe class PointerEvents
{
    private const int LeftButton = 0;
    private const int Press = 1;

    // Callbacks run on the window's thread, inside Raylib's event polling: the frame's thread.
    private static readonly List<(bool Down, Vector2 At)> Seen = [];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_raylibButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> s_raylibCursor;
    private static Vector2 s_cursor;
    private static bool s_cursorKnown;

    // The callbacks are in place: every transition is seen.
    private static bool s_hooked;

    /// <summary>Puts the callbacks in front of Raylib's, once the window is open; the reason when it cannot.</summary>
    public static string? TryHook()
    {
        if (s_hooked) return null;
        if (!OperatingSystem.IsLinux()) return "the window's library is not searched for on this system";
        try
        {
            if (Find() is not var (buttonSetter, cursorSetter)) return "the window library's functions were not found in Raylib's library";
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return "there is no window";
            // Each setter gives back the callback it replaces: Raylib's, which ours then call.
            var setButton = (delegate* unmanaged[Cdecl]<nint, nint, nint>)buttonSetter;
            var setCursor = (delegate* unmanaged[Cdecl]<nint, nint, nint>)cursorSetter;
            s_raylibButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setButton(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
            s_raylibCursor = (delegate* unmanaged[Cdecl]<nint, double, double, void>)setCursor(window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnCursor);
            s_hooked = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            return e.Message;
        }
    }

    /// <summary>The presses and releases since the last call, oldest first, in window pixels (most frames, none).</summary>
    public static (bool Down, Vector2 At)[] Take()
    {
        if (Seen.Count == 0) return [];
        var taken = Seen.ToArray();
        Seen.Clear();
        return taken;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton) Seen.Add((action == Press, s_cursorKnown ? s_cursor : Raylib.GetMousePosition()));
        if (s_raylibButton != null) s_raylibButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursor(nint window, double x, double y)
    {
        s_cursor = new Vector2((float)x, (float)y);
        s_cursorKnown = true;
        if (s_raylibCursor != null) s_raylibCursor(window, x, y);
    }

    /// <summary>Where the two callback setters are in memory, when the loaded library's own table tells.</summary>
    private static (nint SetButton, nint SetCursor)? Find()
    {
        // An exported function tells where the library lies in memory and which file it was loaded from.
        var library = OwnNatives.Raylib();
        var exported = NativeLibrary.GetExport(library, "InitWindow");
        if (!Native.Where(exported, out var file, out var loadedAt)) return null;
        var symbols = ElfSymbols.Read(file, ["InitWindow", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback"]);
        if (!symbols.TryGetValue("InitWindow", out var initWindow) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var button)
            || !symbols.TryGetValue("glfwSetCursorPosCallback", out var cursor))
            return null;
        // The table must describe the library that is loaded: its exported function where the table says.
        if (loadedAt + (nint)initWindow != exported) return null;
        return (loadedAt + (nint)button, loadedAt + (nint)cursor);
    }

    private static class Native
    {
        [StructLayout(LayoutKind.Sequential)]
        private struct DlInfo
        {
            public nint FileName;
            public nint Base;
            public nint SymbolName;
            public nint SymbolAddress;
        }

        /// <summary>The file a loaded address belongs to, and where that file was loaded.</summary>
        public static bool Where(nint address, out string file, out nint loadedAt)
        {
            file = "";
            loadedAt = 0;
            DlInfo info;
            int found;
            try
            {
                found = dladdr(address, &info);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Before version 2.34 of the C library, the function lived in a library of its own.
                found = dladdrInDl(address, &info);
            }
            if (found == 0 || info.FileName == 0) return false;
            file = Marshal.PtrToStringUTF8(info.FileName) ?? "";
            loadedAt = info.Base;
            return file.Length > 0;
        }

        [DllImport("libc")]
        private static extern int dladdr(nint address, DlInfo* info);

        [DllImport("libdl.so.2", EntryPoint = "dladdr")]
        private static extern int dladdrInDl(nint address, DlInfo* info);
    }
}

/// <summary>The addresses of named functions in an ELF library's own symbol table (64-bit, little-endian).</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;
    private const int FunctionType = 2;

    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var elf = File.ReadAllBytes(path);
        // The magic number, then 64-bit (2) and little-endian (1).
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1)
            throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF library");
        var span = elf.AsSpan();
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var sections = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (var i = 0; i < sections; i++)
        {
            var header = Slice(span, sectionsAt + (long)i * sectionSize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            var table = Slice(span, (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            var entry = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            var stringsHeader = Slice(span, sectionsAt + BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]) * (long)sectionSize, 64);
            var strings = Slice(span, (long)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x18..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x20..]));
            if (entry < 24) throw new InvalidDataException($"{path}: its symbol table has entries of {entry} bytes");
            for (var at = 0; at + entry <= table.Length; at += entry)
            {
                var symbol = table.Slice(at, entry);
                if ((symbol[4] & 0xF) != FunctionType) continue;
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= strings.Length) continue;
                var end = strings[nameAt..].IndexOf((byte)0);
                if (end < 0) continue;
                var name = Encoding.UTF8.GetString(strings.Slice(nameAt, end));
                if (names.Contains(name)) found.TryAdd(name, BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]));
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> bytes, long start, long length)
    {
        if (start < 0 || length < 0 || start + length > bytes.Length) throw new InvalidDataException("the library's tables point outside it");
        return bytes.Slice((int)start, (int)length);
    }
}
