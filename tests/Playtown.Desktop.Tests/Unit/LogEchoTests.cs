/*
 * Drives a LogEcho over a real Log, with two string writers as its console output and error
 * streams and a temporary folder for its file, then compares what reached each. The echo is
 * attached to _log before the lines are logged, so it takes them from the log itself. Time stands
 * still until a test sets _now, and timed work happens when the test calls Tick. A repeat count
 * still pending is written when the echo is disposed, so tests of the final output leave the using
 * block first.
 */
using Playtown.Desktop.Hosting;
using Playtown.Engine.Services;

namespace Playtown.Desktop.Tests.Unit;

/// <summary>The log as the console and the log file show it, on a clock the test turns.</summary>
public sealed class LogEchoTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();
    private readonly Log _log = new();
    /// <summary>
    /// The lambda in Echo reads this field on each call, so a value set later is seen by an echo
    /// already running.
    /// </summary>
    private TimeSpan _now;

    public void Dispose() => _dir.Dispose();

    private LogEcho Echo(bool verbose = false, long cap = LogEcho.DefaultCapBytes) =>
        new(_log, _out, _err, _dir.Path, verbose, cap, () => _now);

    private string[] FileLines(string name = LogEcho.FileName) => File.ReadAllLines(_dir.File(name));

    [Fact]
    public void A_line_repeated_every_frame_is_written_once_and_counted_while_the_engine_log_keeps_them_all()
    {
        using (var echo = Echo(verbose: true))
        {
            // The first line is written and the other 59 are only counted; the count comes out
            // when Drop ends the run.
            for (var i = 0; i < 60; i++) _log.Info("Ground Req :Towel");
            _log.Info("Drop");
            // Only neighbouring lines are folded, so the same text after Drop starts a new run and
            // is written in full.
            _log.Info("Ground Req :Towel");
            _log.Error("Sound Pop not found");
            _log.Error("Sound Pop not found");
        }

        Assert.Equal(61, _log.Count("Ground Req :Towel"));
        Assert.Equal(
        [
            "frame 0 info: Ground Req :Towel",
            "frame 0 info: … repeated 59 times",
            "frame 0 info: Drop",
            "frame 0 info: Ground Req :Towel",
            "frame 0 error: Sound Pop not found",
            "frame 0 error: … repeated 1 time",
        ], FileLines());
        Assert.Equal(["Playtown: Ground Req :Towel", "Playtown: … repeated 59 times", "Playtown: Drop", "Playtown: Ground Req :Towel"], Lines(_out));
        Assert.Equal(["Playtown: error: Sound Pop not found", "Playtown: error: … repeated 1 time"], Lines(_err));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_information_only_when_verbose_and_errors_always(bool verbose)
    {
        using (Echo(verbose))
        {
            _log.Info("Starts in 5.School");
            _log.Error("Index Not Matched");
        }

        // The flag decides only whether information reaches the output writer; the file gets both
        // lines either way.
        Assert.Equal(verbose ? ["Playtown: Starts in 5.School"] : [], Lines(_out));
        Assert.Equal(["Playtown: error: Index Not Matched"], Lines(_err));
        Assert.Equal(["frame 0 info: Starts in 5.School", "frame 0 error: Index Not Matched"], FileLines());
    }

    [Fact]
    public void A_repeat_that_never_ends_is_reported_every_half_minute()
    {
        using var echo = Echo();
        _log.Info("Ground Req :Towel");
        for (var second = 1; second <= 65; second++)
        {
            _now = TimeSpan.FromSeconds(second);
            // Sixty lines a second over 31 seconds give the 1860 of each report. Seconds 63 to 65
            // add 180 more, still pending when the file is read because the echo is not yet
            // disposed.
            for (var i = 0; i < 60; i++) _log.Info("Ground Req :Towel");
            echo.Tick();
        }

        // Seconds 1 to 31 (half a minute after the first repeat), then 32 to 62; the last 3 wait for the end.
        Assert.Equal(["frame 0 info: Ground Req :Towel", "frame 0 info: … repeated 1860 times", "frame 0 info: … repeated 1860 times"], FileLines());
    }

    [Fact]
    public void The_file_is_flushed_on_an_error_and_once_a_second_not_on_every_line()
    {
        using var echo = Echo();
        _log.Info("one");
        // The clock still reads zero, so this Tick leaves the line unflushed and the file empty.
        echo.Tick();
        Assert.Empty(FileLines());

        _now = TimeSpan.FromSeconds(1);
        echo.Tick();
        Assert.Equal(["frame 0 info: one"], FileLines());

        _log.Info("two");
        // The clock has not moved since the last flush and no Tick follows, so it is the error
        // that brings "two" to the file with it.
        _log.Error("three");
        Assert.Equal(["frame 0 info: one", "frame 0 info: two", "frame 0 error: three"], FileLines());
    }

    [Fact]
    public void A_full_file_becomes_the_previous_one_so_two_capped_files_remain()
    {
        File.WriteAllText(_dir.File(LogEcho.FileName), "the run before\n");
        // A line is 47 characters plus its line end, so at most eight fit in 400 bytes. A hundred
        // lines therefore turn the file over many times, which pushes out the text of the run
        // before.
        using (Echo(cap: 400))
            for (var i = 0; i < 100; i++) _log.Info($"line {i:000} of a long and chatty run");

        Assert.Equal([LogEcho.FileName, LogEcho.PreviousFileName], Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.All(Directory.GetFiles(_dir.Path), f => Assert.InRange(new FileInfo(f).Length, 1, 400));
        Assert.Equal("frame 0 info: line 099 of a long and chatty run", FileLines()[^1]);
        var previous = FileLines(LogEcho.PreviousFileName);
        Assert.DoesNotContain("the run before", previous);
        // What the previous file ends with is what the current one goes on from.
        var last = int.Parse(previous[^1]["frame 0 info: line ".Length..][..3]);
        Assert.Equal($"frame 0 info: line {last + 1:000} of a long and chatty run", FileLines()[0]);
    }

    [Fact]
    public void Without_a_data_folder_there_is_no_file_and_the_console_still_has_the_errors()
    {
        using (new LogEcho(_log, _out, _err, null))
            _log.Error("Grid Not Match");

        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path));
        Assert.Equal(["Playtown: error: Grid Not Match"], Lines(_err));
    }

    private static string[] Lines(StringWriter w) => w.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
}
