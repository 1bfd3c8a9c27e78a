using System.Xml.Linq;
using Playtown.Desktop.Tests.Unit;
using Playtown.Testing;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>One version number, set in one place, is the one the program prints and the settings panel shows.</summary>
public sealed class VersionTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>The number set in the build settings, the only place it is written.</summary>
    public static string Number
    {
        get
        {
            var props = XDocument.Load(Path.Combine(Path.GetDirectoryName(ShippedAssets.Root)!, "Directory.Build.props"));
            return Assert.Single(props.Descendants("Version")).Value;
        }
    }

    [Fact]
    public void The_version_set_once_is_printed_by_the_program_and_shown_small_in_the_menu_s_settings()
    {
        Assert.Matches(@"^\d+\.\d+\.\d+$", Number);

        var printed = ProgramRun.Start(null, _dir.Path, "--version");
        Assert.True(printed.ExitCode == 0, printed.ToString());
        Assert.StartsWith($"Playtown {Number}", printed.Output);

        // The grown-up opens the menu's settings.
        _dir.Write("data/store.txt", "PolicyDone=100\n");
        var run = ProgramRun.Start(null, _dir.Path, "--headless", "--fixed-step", "0.02", "--data-dir", _dir.File("data"),
            "--script", _dir.Write("script.txt", "wait 0.5\ntap 300 960\nwait 0.5\n"), "--dump", _dir.File("final.json"));
        Assert.True(run.ExitCode == 0, run.ToString());

        var text = DumpQuery.Read(_dir.File("final.json")).ObjectAt("Canvas/Settings Panel/Box/Version").Component("Text");
        Assert.Equal($"Playtown {Number}", text.GetProperty("Value").GetString());
        Assert.True(text.GetProperty("FontSize").GetDouble() <= 32, "the version is small print");
    }
}
