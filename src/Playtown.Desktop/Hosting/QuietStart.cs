using System.Runtime;

namespace Playtown.Desktop.Hosting;

/// <summary>
/// No collection while the window opens and the first scene is read: the start allocates tens of megabytes
/// of large arrays (the sounds, the pictures' rasters) within a few hundred milliseconds, and every few
/// megabytes of them would stop all threads for a full collection, the worker reading the first scene
/// included. After the first frame the collector works as usual, and its first collection takes what the
/// start left behind.
/// </summary>
internal static class QuietStart
{
    // Well above what a start allocates (about 45 MB for the main menu); past it the collector simply
    // collects again.
    private const long Budget = 192L << 20;

    public static void Begin()
    {
        try
        {
            GC.TryStartNoGCRegion(Budget);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // A runtime that cannot promise as much starts as it always did.
        }
    }

    public static void End()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The start allocated more than it was given, and the collector has run already.
        }
    }
}
