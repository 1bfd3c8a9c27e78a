/*
 * Feeds argument arrays to OptionsParser.Parse and checks both of its results: a filled Options
 * with a null error, or null with a message that names the bad option.
 */
using Playtown.Desktop.CommandLine;

namespace Playtown.Desktop.Tests.Unit;

public class OptionsParserTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = OptionsParser.Parse(
            ["--scene", "5.School", "--script", "s.txt", "--frames", "30", "--fixed-step", "0.0166667", "--screenshot", "a.png",
             "--dump", "d.json", "--headless", "--data-dir", "data", "--mute", "--assets", "fixture"], out var error);

        Assert.Null(error);
        // The two objects are compared by value, so an option that is parsed but stored wrongly
        // fails here as well.
        Assert.Equal(new Options
        {
            Scene = "5.School", ScriptPath = "s.txt", Frames = 30, FixedStep = 0.0166667f, ScreenshotPath = "a.png",
            DumpPath = "d.json", Headless = true, DataDir = "data", Mute = true, AssetsDir = "fixture",
        }, o);
    }

    [Fact]
    public void No_options_is_a_normal_start()
    {
        Assert.Equal(new Options(), OptionsParser.Parse([], out _));
    }

    [Theory]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--frames", "ten", "--frames")]
    [InlineData("--frames", "-3", "--frames")]
    [InlineData("--fixed-step", "0", "--fixed-step")]
    [InlineData("--fixed-step", "NaN", "--fixed-step")]
    [InlineData("--fixed-step", "2", "--fixed-step")]
    [InlineData("--scene", null, "--scene needs a value")]
    [InlineData("--dump", "--headless", "--dump needs a value")]
    [InlineData("--fullscreen", null, "unknown option '--fullscreen'")]
    [InlineData("scene", "1", "unknown option 'scene'")]
    public void A_bad_option_is_named_in_the_message(string name, string? value, string expected)
    {
        // A null value stands for an option given as the last argument with nothing after it. In
        // the --dump row the next argument is itself an option, and it is not swallowed as the
        // file name.
        string[] args = value is null ? [name] : [name, value];
        Assert.Null(OptionsParser.Parse(args, out var error));
        Assert.Contains(expected, error);
    }
}
