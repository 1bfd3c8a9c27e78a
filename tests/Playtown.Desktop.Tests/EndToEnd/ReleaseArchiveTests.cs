using Playtown.Desktop.Tests.Unit;
using Playtown.Release;
using Playtown.Testing;
using SkiaSharp;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>
/// The Linux release as a family gets it: built by the release command, unpacked into an empty folder of a
/// home with no .NET anywhere on its path, run, and put in the desktop's menu. Slow (it builds the archive),
/// so it is one story.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
[Trait("Kind", "RealWindowStory")]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReleaseArchiveTests(VirtualScreen screen) : IDisposable
{
    private const long MaxArchiveBytes = 60_000_000;

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private static readonly string Checkout = Path.GetDirectoryName(ShippedAssets.Root)!;

    [Fact]
    public void The_Linux_archive_unpacked_into_an_empty_folder_runs_without_dotnet_and_draws_the_menu_in_its_own_font()
    {
        // The developer builds it with the one command.
        var built = ProgramRun.Command(Path.Combine(Checkout, "release.sh"), ["--only", "linux-x64", "--out", _dir.File("release")],
            Checkout, null, null, TimeSpan.FromMinutes(15));
        Assert.True(built.ExitCode == 0, built.ToString());
        var archive = new FileInfo(_dir.File($"release/Playtown-{VersionTests.Number}-linux-x64.tar.gz"));
        Assert.True(archive.Exists, built.ToString());
        Assert.True(archive.Length <= MaxArchiveBytes, $"the archive is {archive.Length / 1e6:0.0} MB");

        // The family unpacks it into an empty folder of their home.
        var home = _dir.File("home");
        Directory.CreateDirectory(Path.Combine(home, "Games"));
        var unpacked = ProgramRun.Command("tar", ["-xzf", archive.FullName], Path.Combine(home, "Games"), null, null, TimeSpan.FromMinutes(2));
        Assert.True(unpacked.ExitCode == 0, unpacked.ToString());
        var game = Path.Combine(home, "Games", $"Playtown-{VersionTests.Number}-linux-x64");
        Assert.True(File.GetUnixFileMode(Path.Combine(game, "Playtown")).HasFlag(UnixFileMode.UserExecute), "the program is not executable");
        foreach (var file in new[]
                 {
                     "assets/scenes/build-order.yaml", "assets/fonts/Quicksand-Bold.ttf", "assets/fonts/OFL.txt", "LICENSE", "THIRD-PARTY-NOTICES.md",
                     $"share/applications/{DesktopFiles.Id}.desktop", $"share/metainfo/{DesktopFiles.Id}.metainfo.xml",
                     $"share/icons/hicolor/scalable/apps/{DesktopFiles.Id}.svg",
                 })
            Assert.True(File.Exists(Path.Combine(game, file)), $"the archive has no {file}");
        foreach (var size in Icons.ThemeSizes)
        {
            using var icon = SKBitmap.Decode(Path.Combine(game, $"share/icons/hicolor/{size}x{size}/apps/{DesktopFiles.Id}.png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
        }
        // Nothing but Linux x64's natives, and no debug file.
        Assert.Empty(ContentCheck.Faults(game, Platform.All.Single(p => p.Rid == "linux-x64")));

        // They run it from where it lies, on a machine with no .NET: nothing of it on the path or in the environment.
        var noDotnet = new Dictionary<string, string?>
        {
            ["PATH"] = _dir.File("empty-bin"),
            ["HOME"] = home,
            ["DOTNET_ROOT"] = null,
            ["DOTNET_HOST_PATH"] = null,
            ["DOTNET_ROOT_X64"] = null,
            ["XDG_DATA_HOME"] = null,
            ["XDG_CACHE_HOME"] = null,
        };
        Directory.CreateDirectory(_dir.File("empty-bin"));
        var run = ProgramRun.Command(Path.Combine(game, "Playtown"),
            ["--frames", "300", "--mute", "--verbose", "--screenshot", _dir.File("menu.png"), "--dump", _dir.File("menu.json")],
            game, screen.Display, noDotnet, TimeSpan.FromMinutes(2));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"(assets {Path.Combine(game, "assets")}, data {Path.Combine(home, ".local", "share", "Playtown")})", run.Output);
        Assert.Contains($"Playtown: Text uses the font {Path.Combine(game, "assets", "fonts", "Quicksand-Bold.ttf")}", run.Output);
        Assert.Empty(DumpQuery.Read(_dir.File("menu.json")).Errors());

        // The menu is drawn, under the first run's note to the grown-ups and its words.
        using var menu = SKBitmap.Decode(_dir.File("menu.png"));
        var counts = menu.ColourCounts();
        Assert.True(counts.Count > 200, $"the menu shows only {counts.Count} colours");
        Assert.True(counts.Values.Max() < menu.Pixels.Length * 0.6, "one colour covers most of the menu");
        var dump = DumpQuery.Read(_dir.File("menu.json"));
        Assert.Equal("Hello, grown-ups!", dump.ObjectAt("Canvas/Consent/Box/Heading").Component("Text").GetProperty("Value").GetString());
        // The heading's letters, in the outline's plum, across its band of the screen (design y 305 to 375).
        var plum = 0;
        for (var y = menu.Height * 305 / 1080; y < menu.Height * 375 / 1080; y++)
            for (var x = menu.Width * 510 / 1920; x < menu.Width * 1410 / 1920; x++)
            {
                var c = menu.GetPixel(x, y);
                if (Math.Abs(c.Red - 0x4A) < 24 && Math.Abs(c.Green - 0x3B) < 24 && Math.Abs(c.Blue - 0x52) < 24) plum++;
            }
        Assert.True(plum > 500, $"only {plum} pixels of the heading's letters");

        // And they put it in the desktop's menu of applications.
        var data = Path.Combine(home, ".local", "share");
        var installed = ProgramRun.Command(Path.Combine(game, "install-desktop-entry.sh"), [], home, null,
            new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null }, TimeSpan.FromMinutes(1));
        Assert.True(installed.ExitCode == 0, installed.ToString());
        var entry = File.ReadAllLines(Path.Combine(data, "applications", $"{DesktopFiles.Id}.desktop"));
        Assert.Contains($"Exec=\"{Path.Combine(game, "Playtown")}\"", entry);
        Assert.Contains($"Icon={DesktopFiles.Id}", entry);
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "256x256", "apps", $"{DesktopFiles.Id}.png")));
    }
}
