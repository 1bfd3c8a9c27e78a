/*
 * Writes timing and garbage collection figures to standard error, measured from the process start.
 */
namespace Playtown.Desktop.Hosting;
internal static class Probe
{
    private static readonly DateTime Start = System.Diagnostics.Process.GetCurrentProcess().StartTime;
    /// <summary>
    /// Read once at type initialisation; later changes to the variable have no effect.
    /// </summary>
    private static readonly bool On = Environment.GetEnvironmentVariable("PT_PROBE") == "1";
    public static void M(string what)
    {
        if (On) Console.Error.WriteLine($"PROBE {(DateTime.Now - Start).TotalMilliseconds,7:0.0} t{Environment.CurrentManagedThreadId} {what} gc{GC.CollectionCount(0)}/{GC.CollectionCount(2)} pause{GC.GetTotalPauseDuration().TotalMilliseconds:0.0}");
    }
}
