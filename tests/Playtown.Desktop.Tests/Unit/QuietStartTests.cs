/*
 * Checks QuietStart through the runtime's own latency mode and collection count, both of which
 * belong to the whole process; a second End must change nothing.
 */
using System.Runtime;
using Playtown.Desktop.Hosting;

namespace Playtown.Desktop.Tests.Unit;

/// <summary>The collector held off while the program starts, and given back after its first frame.</summary>
public class QuietStartTests
{
    [Fact]
    public void The_collector_is_held_off_from_the_start_and_back_after_the_first_frame_even_when_ended_twice()
    {
        QuietStart.Begin();
        Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        var collections = GC.CollectionCount(0);
        // Forty arrays of 1 MiB allocate 40 MiB, which the no-collection region has to hold
        // without a single collection.
        for (var i = 0; i < 40; i++) GC.KeepAlive(new byte[1 << 20]);
        Assert.Equal(collections, GC.CollectionCount(0));

        QuietStart.End();
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        QuietStart.End();
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }
}
