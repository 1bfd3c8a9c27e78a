using System.Runtime.InteropServices;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// After a scene change the rasters of the scene before are garbage and its textures freed; both are given
/// back to the system at once, behind the loading screen, instead of whenever the collector and the C library
/// get round to it, so that a tour of the town does not pile up one location's pictures on the next. The
/// collections are aggressive: the collector also hands back the memory it would keep free for later (a
/// hundred megabytes after a start at 1920 × 1080), in 5 to 15 ms. The large objects are not moved: their
/// copies would stand beside them for a moment, the tour's peak 8 MB higher.
/// </summary>
internal static partial class MemoryGiveBack
{
    public static void AfterSceneChange()
    {
        Collect();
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

    /// <summary>A collection of the garbage rasters while a loading screen uploads, its memory given back.</summary>
    public static void Collect() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
