using System.Runtime;
using System.Runtime.InteropServices;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// After a scene change the rasters of the scene before are garbage and its textures freed; both are given
/// back to the system at once, behind the loading screen, instead of whenever the collector and the C library
/// get round to it, so that a tour of the town does not pile up one location's pictures on the next.
/// </summary>
internal static partial class MemoryGiveBack
{
    public static void AfterSceneChange()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // The graphics driver's freed texture memory (software drivers keep textures in the process).
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own counsel.
        }
    }

    /// <summary>A quick collection without moving anything, for garbage rasters while a loading screen uploads.</summary>
    public static void Collect() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
